using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Rooms;

// The camera locations: one button per location object of the room, named in the stored language.
public sealed partial class SceneUserInterface
{
    /// <summary>
    /// Makes the location buttons of the room in list order; the scene loader calls it for each room, so the
    /// room's state starts clean here too, and the new room's main camera takes the slider values.
    /// </summary>
    public void InstantiateLocationButtons()
    {
        PrepareForRoom();
        string? language = PreferenceStore.GetString("Language");
        ClearContent(LocationContent);
        // In a right-to-left language the layout reads the strip from the right: the first location is the rightmost button.
        foreach (var location in LocationObjects)
        {
            if (location == null || location.IsDestroyed) continue;
            var point = location.GetComponent<LocationPoint>();
            if (point == null) { Log.Warning($"location {location.Name} has no location point; it gets no button"); continue; }
            var button = LocationTemplate.Clone(LocationContent, "Location_" + location.Name);
            var props = button.GetComponent<LocationProperties>() ?? button.AddComponent<LocationProperties>();
            props.LocationName = point.LocationName;
            props.LocationNameEN = point.LocationNameEN;
            props.LocationObject = location.Transform;
            props.SceneUserInterface = this;
            props.LocationButton = button.GetComponent<Button>();
            props.LocationButton?.Clicked.AddListener(props.MoveToLocation);
            if (button.FindDescendant("Name")?.GetComponent<Text>() is { } name) name.Value = LocationText(props, language);
            button.SetActive(true);
        }
        ChangeBlend();
        ChangeExposure();
    }

    /// <summary>
    /// A location's name in a language: the Turkish name in "TR", the English one in "EN"; in any other
    /// language the text whose number is the Turkish name's position among the Turkish texts. A name the
    /// Turkish texts do not hold (or a language without that text) shows the English name.
    /// </summary>
    public string LocationText(LocationProperties location, string? language)
    {
        if (language == "TR") return location.LocationName;
        if (language == "EN") return location.LocationNameEN;
        var translation = Translation ?? Translation.Find(Loop);
        int id = translation?.ListOf("TR")?.LanguageFields.IndexOf(location.LocationName) ?? -1;
        string text = id >= 0 ? translation!.Translate(id) : "";
        return string.IsNullOrEmpty(text) ? location.LocationNameEN : text;
    }
}
