using System.Globalization;
using Decorview.Platform;

namespace Decorview.Viewer;

// The rendering settings of the product view: how glossy and how deep the decor looks on the board, the
// sharpness of the picture, the light and the anti-aliasing. Each control acts at once and shows its value.
public sealed partial class ProductScene
{
    public Slider Smoothness = null!, NormalMap = null!, Sharpness = null!, Lighting = null!;
    public Text SmoothnessValue = null!, NormalMapValue = null!, SharpnessValue = null!, LightingValue = null!;
    /// <summary>The lights whose intensity the light slider sets.</summary>
    public List<Light> Lightings = new();

    public void OpenSettingsPanel() => SettingsPanel.SetActive(true);

    public void CloseSettingsPanel()
    {
        Orbit.UnlockCamera();
        SettingsPanel.SetActive(false);
    }

    /// <summary>The settings button: opens the panel, or closes it when it is open.</summary>
    public void ToggleSettingsPanel()
    {
        if (SettingsPanel.ActiveSelf) CloseSettingsPanel();
        else OpenSettingsPanel();
    }

    /// <summary>Only the board's own material: the furniture, floor and door keep theirs.</summary>
    public void ChangeSmoothness(float value)
    {
        ModelRenderer.SharedMaterial?.SetFloat("_GlossMapScale", value);
        foreach (var m in CompareMaterials()) m.SetFloat("_GlossMapScale", value);
        SmoothnessValue.Value = "Smoothness : " + TwoDecimals(value);
    }

    public void ChangeNormalMap(float value)
    {
        ModelRenderer.SharedMaterial?.SetFloat("_DetailNormalMapScale", value);
        foreach (var m in CompareMaterials()) m.SetFloat("_DetailNormalMapScale", value);
        NormalMapValue.Value = "NormalMap : " + TwoDecimals(value);
    }

    public void ChangeSharpness(float value)
    {
        MainCamera.Effects.Sharpness = value;
        SharpnessValue.Value = "Sharpness : " + TwoDecimals(value);
    }

    public void ChangeLightings(float value)
    {
        foreach (var light in Lightings) light.Intensity = value;
        LightingValue.Value = "Light Intensity : " + TwoDecimals(value);
    }

    /// <summary>The next multisample count up (0, 2, 4, 8); at 8 it stays.</summary>
    public void IncAntiAliasing()
    {
        int count = Device.MultisampleCount;
        SetAntiAliasing(count >= 4 ? 8 : count >= 2 ? 4 : 2);
    }

    /// <summary>The next multisample count down (8, 4, 2, 0); at 0 it stays.</summary>
    public void DecAntiAliasing()
    {
        int count = Device.MultisampleCount;
        SetAntiAliasing(count > 4 ? 4 : count > 2 ? 2 : 0);
    }

    // The label shows what the platform reports, which the quality level may hold below what was asked for.
    void SetAntiAliasing(int count)
    {
        Device.MultisampleCount = count;
        ShowAntiAliasing();
    }

    int _shownMultisampleCount = -1;

    /// <summary>
    /// Writes the count in effect into the label. A change of the quality level changes it too, so the viewer
    /// calls this every frame while the settings show; the text is rebuilt only when the count changed.
    /// </summary>
    public void ShowAntiAliasing()
    {
        int count = Device.EffectiveMultisampleCount();
        if (count == _shownMultisampleCount) return;
        _shownMultisampleCount = count;
        AntiAliasingText.Value = "Anti Aliasing : " + count;
    }

    /// <summary>A value as the labels show it: two decimals, a point as separator.</summary>
    public static string TwoDecimals(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
