/*
 * Builds the controls a user needs to put the models on a photo of their own, and stores them in
 * the AugmentedRealityScript that handles their clicks. BuildTools makes the buttons and the
 * hidden slider box, BuildBackdropPanel the hidden path field. Both must run before AddLayout,
 * which reads the stored nodes and finds the tool bar and sliders by their node names. Sizes given
 * here are starting values that the layout replaces or repeats per orientation.
 */
using System.Globalization;
using Decorview.Foundation;
using Decorview.Platform;
using Caption = Decorview.Foundation.Captions.Caption;

namespace Decorview.AR;

// The overlay's parts for the user's own photo: the tool bar (photo, save picture, logo), the photo field and
// the two ground sliders. Their places per orientation are set in AugmentedRealityScreen.Layout.
public static partial class AugmentedRealityScreen
{
    /// <summary>
    /// The layout computes its landscape and portrait sizes from these too, so a change here moves
    /// both.
    /// </summary>
    const float ToolWidth = 220, ToolHeight = 56, SliderWidth = 268, SliderHeight = 60;

    static Text Captioned(Text text, Caption caption)
    {
        text.Node.AddComponent(new CaptionText { Caption = caption });
        return text;
    }

    /// <summary>
    /// With a caption, the label is passed empty and CaptionText supplies the text; with null, the
    /// label stays as the fixed text.
    /// </summary>
    static Button Tool(Node bar, string name, Caption? caption, string label, Action click, Color textColor)
    {
        var b = Ui.Button(bar, name, label, click, Theme.Panel, textColor, 20);
        // Each button starts in the bar's corner, on top of the others; the layout's position
        // entries spread them out.
        b.Node.Rect!.Place(new(0, 0), new(ToolWidth, ToolHeight));
        var text = b.Node.FindChild("Text")!.GetComponent<Text>()!;
        text.MinFontSize = 14;
        if (caption is { } cap) Captioned(text, cap);
        return b;
    }

    static void BuildTools(Node canvas, AugmentedRealityScript c)
    {
        var bar = Ui.Node(canvas, "ToolBar");
        // Three buttons and two gaps of 12 make 192, so the bar spans 104 to 296 from the top and
        // the slider box at 316 follows 20 below.
        bar.Rect!.Place(new(1, 0), new(ToolWidth, ToolHeight * 3 + 24), new(-24, 104));
        c.PhotoButton = Tool(bar, "PhotoButton", Caption.Photo, "", c.OpenBackdropPanel, Theme.Text).Node;
        c.SavePictureButton = Tool(bar, "SavePictureButton", Caption.SavePicture, "", c.SavePicture, Theme.Text).Node;
        // The lambda reads LogoURL at the click, so an address set after building is still used.
        c.LogoButton = Tool(bar, "LogoButton", null, "Decorview ↗", () => c.DownloadLogoWithURL(c.LogoURL), Theme.Accent).Node;

        var controls = Ui.Panel(canvas, "BackdropControls", Theme.Panel, 12);
        // The height of 156 is two sliders of 60 with 12 above, between and below; the width
        // leaves 16 on either side.
        controls.Rect!.Place(new(1, 0), new(SliderWidth + 32, SliderHeight * 2 + 36), new(-24, 316));
        // The three format sections are for positive, negative and zero: 5 shows "+5°", -5 shows
        // "−5°", and 0.3 rounds to zero and shows "0°" without a sign.
        c.Tilt = GroundSlider(controls, "TiltSlider", Caption.Tilt, AugmentedRealityScript.MaxTilt, v => v.ToString("+0;−0;0", CultureInfo.InvariantCulture) + "°", c.PlaceGround);
        c.GroundHeight = GroundSlider(controls, "HeightSlider", Caption.GroundHeight, AugmentedRealityScript.MaxGroundHeight, v => v.ToString("+0.00;−0.00;0.00", CultureInfo.InvariantCulture) + " m", c.PlaceGround);
        controls.SetActive(false);
        c.BackdropControls = controls;
    }

    /// <summary>A slider from −max to max starting at 0, its caption and its value above the track; moving it calls <paramref name="moved"/>.</summary>
    static Slider GroundSlider(Node parent, string name, Caption caption, float max, Func<float, string> show, Action moved)
    {
        var box = Ui.Node(parent, name);
        box.Rect!.Place(new(0, 0), new(SliderWidth, SliderHeight));
        Captioned(Ui.Label(box, name + "Caption", "", 18, TextAnchor.MiddleLeft, Theme.Text), caption)
            .Node.Rect!.Place(new(0, 0), new(SliderWidth - 90, 28));
        var value = Ui.Label(box, name + "Value", show(0), 18, TextAnchor.MiddleRight, Theme.TextMuted);
        value.Node.Rect!.Place(new(1, 0), new(90, 28));
        var track = Ui.Panel(box, name + "Track", Theme.Field, 6);
        track.Rect!.AnchorMin = new(0, 1); track.Rect.AnchorMax = new(1, 1); track.Rect.Pivot = new(0.5f, 1);
        // The track is 22 narrower than the box, 246 of 268, because the 22 wide handle is centred
        // on its ends and stands out by 11 on each side.
        track.Rect.SizeDelta = new(-22, 12); track.Rect.AnchoredPosition = new(0, -8);
        var slider = track.AddComponent<Slider>();
        slider.MinValue = -max; slider.MaxValue = max;
        slider.SetValueWithoutNotify(0);
        var handle = Ui.Panel(track, "Handle", Theme.Accent, 11);
        // Pointer hits pass through the handle to the track, which carries the Slider.
        handle.GetComponent<Image>()!.RaycastTarget = false;
        void Show(float v)
        {
            // The handle's anchor is the value's share of the range, so it follows the track's
            // width without knowing it: 0 lies midway between −max and max, at 0.5.
            float t = slider.NormalizedValue;
            handle.Rect!.AnchorMin = handle.Rect.AnchorMax = new(t, 0.5f);
            handle.Rect.Pivot = new(0.5f, 0.5f);
            handle.Rect.SizeDelta = new(22, 22);
            handle.Rect.AnchoredPosition = Vector2.Zero;
            value.Value = show(v);
        }
        // Only the display is set up here. Calling moved now would run PlaceGround before the
        // caller has stored the returned slider.
        Show(0);
        slider.ValueChanged.AddListener(Show);
        // Added after Show and without the value, so the handler has to read the sliders itself.
        slider.ValueChanged.AddListener(_ => moved());
        return slider;
    }

    /// <summary>The photo field: there is no file dialog, so the path is typed or pasted; Enter opens, Escape closes.</summary>
    static void BuildBackdropPanel(Node canvas, AugmentedRealityScript c)
    {
        var panel = Ui.Panel(canvas, "BackdropPanel", Theme.Panel, 12);
        // The field spans 20 to 560 and the open button 576 to 700 of the 720 width, so widening
        // either one uses up the gap of 16.
        panel.Rect!.Place(new(0.5f, 0), new(720, 136), new(0, 24));
        Captioned(Ui.Label(panel, "BackdropTitle", "", 22, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold), Caption.Photo)
            .Node.Rect!.Place(new(0, 0), new(560, 40), new(20, 10));
        var close = Ui.Button(panel, "BackdropCloseButton", "✕", c.CloseBackdropPanel, Theme.Field, Theme.Text, 22);
        close.Node.Rect!.Place(new(1, 0), new(44, 44), new(-12, 10));
        var field = Ui.Input(panel, "BackdropPath", "", ContentType.Standard, 18);
        field.Node.Rect!.Place(new(0, 0), new(540, 56), new(20, 62));
        field.Placeholder!.Node.AddComponent(new CaptionText { Caption = Caption.PhotoPathHint });
        // Enter and the open button share one handler; the submitted text is ignored here because
        // the field is kept in BackdropPath.
        field.Submit.AddListener(_ => c.OpenBackdropFromField());
        c.BackdropPath = field;
        var open = Ui.Button(panel, "BackdropOpenButton", "", c.OpenBackdropFromField, Theme.Accent, Theme.TextOnAccent, 20);
        open.Node.Rect!.Place(new(1, 0), new(124, 56), new(-20, 62));
        Captioned(open.Node.FindChild("Text")!.GetComponent<Text>()!, Caption.OpenPhoto);
        EscapeLayer.On(panel, c.CloseBackdropPanel);
        // Hidden until the photo button's OpenBackdropPanel is used; the layout still places it
        // through the stored node.
        panel.SetActive(false);
        c.BackdropPanel = panel;
    }
}
