/*
 * Builds the rendering settings panel inside the product view and stores its controls in the
 * ProductScene. BuildSettingsPanel fills the left column by passing a running y through
 * SettingSlider, which titles each slider with Heading and moves y on, then leaves the right
 * column to BuildQualityPanel. Slider moves call the ProductScene, while the quality controls call
 * a Settings component that holds them. The camera and the lights must be in the ProductScene
 * beforehand, because start values are read from them.
 */
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Viewer;

// The rendering settings of the product view: the sliders and anti-aliasing on the left, the quality panel on the right.
public static partial class ProductScreen
{
    /// <summary>
    /// The sliders start at y 72, 144, 216 and 288, the anti-aliasing heading follows at 360, and
    /// its buttons run from 396 to 440 of the panel's 470. One more setting of 72 needs a taller
    /// panel.
    /// </summary>
    static void BuildSettingsPanel(Node info, ProductScene c)
    {
        var settings = Ui.Panel(info, "SettingsPanel", Theme.Panel, 14);
        settings.Rect!.Place(new(1, 0), new(700, 470), new(-24, 100));
        var title = Ui.Label(settings, "SettingsTitle", "Ayarlar", 24, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        title.Node.Rect!.Place(new(0, 0), new(400, 48), new(24, 12));
        title.Node.AddComponent(new TranslateText { ID = 71 });
        var close = Ui.Button(settings, "CloseSettingsButton", "✕", () => c.CloseSettingsPanel(), Theme.Field, Theme.Text, 22);
        close.Node.Rect!.Place(new(1, 0), new(44, 44), new(-14, 14));

        // Ranges and start values: the shader's and the scene's own, so that nothing changes until a slider moves.
        float y = 72;
        (c.Smoothness, c.SmoothnessValue) = SettingSlider(settings, "Smoothness", Captions.Caption.Gloss, 0, 1, 1, ref y, v => c.ChangeSmoothness(v), "Smoothness : ");
        (c.NormalMap, c.NormalMapValue) = SettingSlider(settings, "NormalMap", Captions.Caption.Relief, 0, 2, 1, ref y, v => c.ChangeNormalMap(v), "NormalMap : ");
        (c.Sharpness, c.SharpnessValue) = SettingSlider(settings, "Sharpness", Captions.Caption.Sharpness, 0, 1, c.MainCamera.Effects.Sharpness, ref y, v => c.ChangeSharpness(v), "Sharpness : ");
        // An empty light list has no first entry to read, so the slider then starts at 1. With the
        // lights set up in Build it starts at the key light's 2.4, inside the range of 0 to 4.
        float light = c.Lightings.Count > 0 ? c.Lightings[0].Intensity : 1;
        (c.Lighting, c.LightingValue) = SettingSlider(settings, "Lighting", Captions.Caption.Light, 0, 4, light, ref y, v => c.ChangeLightings(v), "Light Intensity : ");
        Heading(settings, "AntiAliasingCaption", Captions.Caption.AntiAliasing, y);
        y += 32;

        var dec = Ui.Button(settings, "DecAntiAliasingButton", "−", () => c.DecAntiAliasing(), Theme.Field, Theme.Text, 26);
        dec.Node.Rect!.Place(new(0, 0), new(48, 44), new(24, y + 4));
        c.AntiAliasingText = Ui.Label(settings, "AntiAliasingText", "", 19, TextAnchor.MiddleCenter);
        c.AntiAliasingText.Node.Rect!.Place(new(0, 0), new(224, 52), new(76, y));
        var inc = Ui.Button(settings, "IncAntiAliasingButton", "+", () => c.IncAntiAliasing(), Theme.Field, Theme.Text, 26);
        inc.Node.Rect!.Place(new(0, 0), new(48, 44), new(304, y + 4));

        var divider = Ui.Panel(settings, "SettingsDivider", Theme.Border);
        divider.Rect!.Place(new(0, 0), new(1, 370), new(376, 72));
        BuildQualityPanel(settings, c);

        settings.SetActive(false);
        c.SettingsPanel = settings;
    }

    /// <summary>A translated heading of one setting, on the reading side of the panel's left column.</summary>
    static Text Heading(Node parent, string name, Captions.Caption caption, float y)
    {
        var heading = Ui.Label(parent, name, "", 19, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        heading.Node.Rect!.Place(new(0, 0), new(328, 28), new(24, y));
        heading.Node.AddComponent(new CaptionText { Caption = caption });
        // The box already spans the column's width, so a right-to-left language needs another
        // alignment here, not another place.
        heading.Node.AddComponent<MirrorRightToLeft>().MovePlace = false;
        return heading;
    }

    /// <summary>
    /// A translated heading and the value line above a slider; moving the slider calls <paramref name="change"/>.
    /// The value line keeps its own wording (<paramref name="caption"/> and two decimals).
    /// </summary>
    static (Slider, Text) SettingSlider(Node parent, string name, Captions.Caption heading, float min, float max, float start, ref float y, Action<float> change, string caption)
    {
        // Heading and value take the same 328 by 28 box, one aligned left and the other right, so
        // they read as one line. A long translation would run into the value.
        Heading(parent, name + "Caption", heading, y);
        var label = Ui.Label(parent, name + "Value", caption + ProductScene.TwoDecimals(start), 15, TextAnchor.MiddleRight, Theme.TextMuted);
        label.Node.Rect!.Place(new(0, 0), new(328, 28), new(24, y));
        label.Node.AddComponent<MirrorRightToLeft>().MovePlace = false;
        var slider = BrowserScreen.SliderTrack(parent, name, min, max, start, new(24, y + 38), 328);
        // Added after the track has its start value, so building the panel does not call change
        // through this listener; the label above is therefore given the start value directly.
        slider.ValueChanged.AddListener(change);
        // For the first slider the heading is at 72, the track at 110 and the next heading at 144.
        y += 72;
        return (slider, label);
    }

    /// <summary>The quality panel: quality level, picture effects, the frame counter and the link to the service's page.</summary>
    static void BuildQualityPanel(Node settings, ProductScene c)
    {
        var panel = Ui.Node(settings, "QualityPanel");
        // Insets of 400 and 24 leave 276 of the panel's 700, the width given to the controls
        // below.
        panel.Rect!.Stretch(400, 72, 24, 24);
        // Created first so that the listeners can capture it, and put on the panel last, when its
        // control fields are set. The listeners drop the event's value because the methods they
        // call take none.
        var s = new Settings { MainCamera = c.MainCamera, QualityCaption = Captions.QualityLevel, QualityShows = Captions.QualityLevelShows };
        var caption = Ui.Label(panel, "QualityCaption", "Görüntü Kalitesi", 19);
        caption.Node.Rect!.Place(new(0, 0), new(276, 28), new(0, 0));
        caption.Node.AddComponent(new TranslateText { ID = 73 });
        s.quality = Ui.Dropdown(panel, "Quality", 19);
        s.quality.Node.Rect!.Place(new(0, 0), new(276, 48), new(0, 34));
        s.quality.ValueChanged.AddListener(_ => s.SetQuality());
        s.qualityShows = Ui.Label(panel, "QualityShows", "", 15, TextAnchor.UpperLeft, Theme.TextMuted);
        s.qualityShows.Node.Rect!.Place(new(0, 0), new(276, 56), new(0, 88));
        s.qualityShows.Node.AddComponent<MirrorRightToLeft>().MovePlace = false;
        s.bloom = Ui.Toggle(panel, "Bloom", "");
        Caption(s.bloom, Captions.Caption.Glow);
        s.bloom.Node.Rect!.Place(new(0, 0), new(276, 40), new(0, 146));
        s.bloom.ValueChanged.AddListener(_ => s.SetBloom());
        s.effect = Ui.Toggle(panel, "Effect", "");
        Caption(s.effect, Captions.Caption.ColourGrading);
        s.effect.Node.Rect!.Place(new(0, 0), new(276, 40), new(0, 194));
        s.effect.ValueChanged.AddListener(_ => s.SetEffect());
        s.showFPS = Ui.Toggle(panel, "ShowFPS", "");
        Caption(s.showFPS, Captions.Caption.FrameRate);
        s.showFPS.Node.Rect!.Place(new(0, 0), new(276, 40), new(0, 242));
        s.showFPS.ValueChanged.AddListener(_ => s.SetFPS());
        // The address is put together at the click, so a loginURL set after the build still
        // counts.
        var link = Ui.Button(panel, "ServiceLink", "Decorview ↗", () => s.LoadURL(LoginConfiguration.loginURL + "/"), Theme.Field, Theme.Accent, 18);
        link.Node.Rect!.Place(new(0, 0), new(276, 44), new(0, 300));
        panel.AddComponent(s);
    }

    /// <summary>
    /// The toggle must have a child named "Label"; without one the lookup fails while the screen is
    /// being built.
    /// </summary>
    static void Caption(Toggle toggle, Captions.Caption caption) =>
        toggle.Node.FindChild("Label")!.AddComponent(new CaptionText { Caption = caption });
}
