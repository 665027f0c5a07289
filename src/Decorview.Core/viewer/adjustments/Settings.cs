using System.Collections;
using Decorview.Platform;

namespace Decorview.Viewer;

/// <summary>
/// The quality panel: the platform's quality level, the bloom effect and the frame counter of the main
/// camera, a switch that shows or hides an element, and links that open in the browser.
/// </summary>
public sealed class Settings : Behaviour
{
    /// <summary>The platform's quality levels, in the platform's order.</summary>
    public Dropdown quality = null!;
    /// <summary>Switches the colour grading of the picture; nothing in the application reads it.</summary>
    public Toggle effect = null!;
    public Toggle bloom = null!;
    public Toggle showFPS = null!;
    public Camera? MainCamera;
    /// <summary>How a quality level is named in the list (the platform's names by default).</summary>
    public Func<string, string> QualityCaption = name => name;
    /// <summary>The line under the level choice that says what the chosen level shows.</summary>
    public Text? qualityShows;
    /// <summary>What a quality level shows, in words (nothing by default).</summary>
    public Func<string, string> QualityShows = _ => "";
    /// <summary>Buttons of the texture demo, hidden with the element that <see cref="ToggleObject"/> hides.</summary>
    public List<Node> DemoButtons = new();

    Camera? Camera => MainCamera ??= FindMainCamera();

    FPS? Counter => Camera?.Node.GetComponent<FPS>();

    protected internal override void Start() => StartTask(Begin(), nameof(Begin));

    IEnumerator Begin()
    {
        if (Camera is { } cam) cam.Effects.Bloom = false;
        if (Counter is { } fps) fps.Enabled = false;
        bloom.SetIsOnWithoutNotify(false);
        showFPS.SetIsOnWithoutNotify(false);
        quality.ClearOptions();
        quality.AddOptions(Device.QualityNames.Select(QualityCaption).ToList());
        quality.SetValueWithoutNotify(Device.QualityLevel);
        ShowWhatTheLevelShows();
        yield return Wait.EndOfFrame;
    }

    // In the language of the moment whenever the panel opens.
    protected internal override void OnEnable() => ShowWhatTheLevelShows();

    public void SetQuality()
    {
        Device.QualityLevel = quality.Value;
        ShowWhatTheLevelShows();
    }

    void ShowWhatTheLevelShows()
    {
        if (qualityShows == null) return;
        var names = Device.QualityNames;
        int level = Device.QualityLevel;
        qualityShows.Value = level >= 0 && level < names.Count ? QualityShows(names[level]) : "";
    }

    public void SetEffect()
    {
        if (Camera is { } cam) cam.Effects.ColorGrading = effect.IsOn;
    }

    public void SetBloom()
    {
        if (Camera is { } cam) cam.Effects.Bloom = bloom.IsOn;
    }

    public void SetFPS()
    {
        if (Counter is { } fps) fps.Enabled = showFPS.IsOn;
    }

    /// <summary>Shows a hidden element and hides a shown one; hiding it hides the demo buttons too.</summary>
    public void ToggleObject(Node target)
    {
        target.SetActive(!target.ActiveSelf);
        if (!target.ActiveSelf)
            foreach (var b in DemoButtons) b.SetActive(false);
    }

    /// <summary>Opens a web address in the browser; anything but an absolute http or https address is refused.</summary>
    public void LoadURL(string name)
    {
        if (Uri.TryCreate(name, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            Device.OpenUrl(uri.AbsoluteUri);
        else Log.Warning($"not opened, not a web address: {name}");
    }

    Camera? FindMainCamera()
    {
        foreach (var root in Loop.Roots)
            foreach (var cam in root.GetComponentsInChildren<Camera>(true))
                if (cam.Node.Tag == "MainCamera") return cam;
        return null;
    }
}
