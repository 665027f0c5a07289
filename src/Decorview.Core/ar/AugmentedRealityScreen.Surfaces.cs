using System.Globalization;
using Decorview.Controls;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Surfaces;

namespace Decorview.AR;

// The overlay's parts for the decor on the photo's own surfaces: the "surfaces" button (without a photo it
// lists the saved projects) and, opened by it over a photo, the surface panel: new floor, wall or front; the corner, brush and eraser tools;
// remove, turn and planks; the real length; the light's strength; the before/after slider; the
// project's save and the list of saved projects; the marking strip with its "done". Its places per orientation come from SurfacePanelLayout.
public static partial class AugmentedRealityScreen
{
    public const float SurfacePanelWidth = 300;

    /// <summary>The decor's name and size at the bottom (design units): its height and its distance from the bottom edge.</summary>
    public const float SizeBarHeight = 84, SizeBarGap = 20;
    const float SurfaceRow = 44, SurfaceGap = 6, SurfacePad = 10, SurfaceSliderHeight = 56, MarkingBarWidth = 640;

    static void BuildSurfaces(Node canvas, AugmentedRealityScript c)
    {
        var bar = Ui.Node(canvas, "SurfaceBar");
        bar.Rect!.Place(new(1, 0), new(SurfacePanelWidth, ToolHeight), new(-24, 316));
        var open = Ui.Button(bar, "SurfacesButton", SurfaceCaptions.Of("surfaces"), c.OpenCloseSurfaces, Theme.Panel, Theme.Text, 20);
        open.Node.Rect!.Place(new(0, 0), new(SurfacePanelWidth, ToolHeight));
        c.SurfacesButton = open.Node;
        c.SurfaceBar = bar;

        var panel = Ui.Panel(canvas, "SurfacePanel", Theme.Panel, 12);
        float y = SurfacePad;
        float inner = SurfacePanelWidth - 2 * SurfacePad;
        Node Row(int count, params (string Name, string Caption, Action Click)[] buttons)
        {
            float w = (inner - (count - 1) * SurfaceGap) / count;
            Node first = null!;
            for (int i = 0; i < buttons.Length; i++)
            {
                var b = Ui.Button(panel, buttons[i].Name, SurfaceCaptions.Of(buttons[i].Caption), buttons[i].Click, Theme.Field, Theme.Text, 17);
                b.Node.Rect!.Place(new(0, 0), new(w, SurfaceRow), new(SurfacePad + i * (w + SurfaceGap), y));
                b.Node.FindChild("Text")!.GetComponent<Text>()!.MinFontSize = 12;
                first ??= b.Node;
            }
            y += SurfaceRow + SurfaceGap;
            return first;
        }
        Row(3, ("NewFloorButton", "floor", () => c.NewSurface(SurfaceKind.Floor)), ("NewWallButton", "wall", () => c.NewSurface(SurfaceKind.Wall)), ("NewFrontButton", "front", () => c.NewSurface(SurfaceKind.Front)));
        Row(3, ("CornerToolButton", "corners", () => c.SelectTool(SurfaceTool.Corners)), ("BrushButton", "brush", () => c.SelectTool(SurfaceTool.Brush)), ("EraserButton", "eraser", () => c.SelectTool(SurfaceTool.Eraser)));
        Row(3, ("RemoveSurfaceButton", "remove", c.RemoveSurface), ("TurnDecorButton", "turn", c.TurnDecor), ("PlanksButton", "planks", c.TogglePlanks));

        Ui.Label(panel, "SurfaceLengthCaption", SurfaceCaptions.Of("length"), 17, TextAnchor.MiddleLeft, Theme.Text)
            .Node.Rect!.Place(new(0, 0), new(inner - 120, SurfaceRow), new(SurfacePad, y));
        var length = Ui.Input(panel, "SurfaceLength", "cm", ContentType.DecimalNumber, 17);
        length.Node.Rect!.Place(new(0, 0), new(120, SurfaceRow), new(SurfacePad + inner - 120, y));
        length.EndEdit.AddListener(c.SetSurfaceLength);
        c.SurfaceLength = length;
        y += SurfaceRow + SurfaceGap;

        c.LightStrength = SurfaceSlider(panel, "LightStrengthSlider", SurfaceCaptions.Of("light"), 1, v => c.SetLightStrength(v), ref y);
        c.CompareSlider = SurfaceSlider(panel, "CompareSlider", SurfaceCaptions.Of("before"), 0, v => c.SetBeforeSplit(v), ref y);
        Row(2, ("SaveProjectButton", "save project", c.SaveProject), ("ProjectsButton", "projects", c.OpenProjects));
        y += SurfacePad - SurfaceGap;

        panel.Rect!.Place(new(1, 0), new(SurfacePanelWidth, y), new(-24, 380));
        panel.SetActive(false);
        c.SurfacePanel = panel;

        // While corners are marked the panel steps aside for the photo: a strip at the top says what to do, with "done".
        var marking = Ui.Panel(canvas, "MarkingBar", Theme.Panel, 12);
        marking.Rect!.Place(new(0.5f, 0), new(MarkingBarWidth, 64), new(0, 24));
        c.SurfaceStatus = Ui.Label(marking, "SurfaceStatus", "", 18, TextAnchor.MiddleLeft, Theme.Text);
        c.SurfaceStatus.MinFontSize = 13;
        c.SurfaceStatus.Node.Rect!.Place(new(0, 0), new(MarkingBarWidth - 200, 48), new(16, 8));
        var done = Ui.Button(marking, "FinishSurfaceButton", SurfaceCaptions.Of("done"), c.FinishSurface, Theme.Accent, Theme.TextOnAccent, 18);
        done.Node.Rect!.Place(new(1, 0), new(160, 48), new(-12, 8));
        marking.SetActive(false);
        c.MarkingBar = marking;

        var projects = Ui.Panel(canvas, "ProjectListPanel", Theme.Panel, 12);
        projects.Rect!.Place(new(0.5f, 0.5f), new(560, 520));
        Ui.Label(projects, "ProjectListTitle", SurfaceCaptions.Of("projects"), 22, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold)
            .Node.Rect!.Place(new(0, 0), new(440, 44), new(20, 10));
        var close = Ui.Button(projects, "ProjectListCloseButton", "✕", c.CloseProjects, Theme.Field, Theme.Text, 22);
        close.Node.Rect!.Place(new(1, 0), new(44, 44), new(-12, 10));
        var (_, content) = Ui.ScrollList(projects, "ProjectList", "Content", new Vector2(520, 56), new Vector2(0, 8), 1);
        content.Parent!.Rect!.Place(new(0, 0), new(520, 440), new(20, 64));
        c.ProjectListContent = content;
        EscapeLayer.On(projects, c.CloseProjects);
        projects.SetActive(false);
        c.ProjectListPanel = projects;

        c.SurfaceLayout = canvas.AddComponent(new SurfacePanelLayout { Bar = bar.Rect, Panel = panel.Rect, Marking = marking.Rect, SlidersShown = () => c.BackdropControls.ActiveSelf });
    }

    /// <summary>A slider from 0 to 1, its caption and its value in percent above the track.</summary>
    static Slider SurfaceSlider(Node parent, string name, string caption, float start, Action<float> moved, ref float y)
    {
        float inner = SurfacePanelWidth - 2 * SurfacePad;
        var box = Ui.Node(parent, name);
        box.Rect!.Place(new(0, 0), new(inner, SurfaceSliderHeight), new(SurfacePad, y));
        Ui.Label(box, name + "Caption", caption, 17, TextAnchor.MiddleLeft, Theme.Text).Node.Rect!.Place(new(0, 0), new(inner - 80, 28));
        var value = Ui.Label(box, name + "Value", "", 17, TextAnchor.MiddleRight, Theme.TextMuted);
        value.Node.Rect!.Place(new(1, 0), new(80, 28));
        var track = Ui.Panel(box, name + "Track", Theme.Field, 6);
        track.Rect!.AnchorMin = new(0, 1); track.Rect.AnchorMax = new(1, 1); track.Rect.Pivot = new(0.5f, 1);
        track.Rect.SizeDelta = new(-22, 12); track.Rect.AnchoredPosition = new(0, -8);
        var slider = track.AddComponent<Slider>();
        slider.MinValue = 0; slider.MaxValue = 1;
        slider.SetValueWithoutNotify(start);
        var handle = Ui.Panel(track, "Handle", Theme.Accent, 11);
        handle.GetComponent<Image>()!.RaycastTarget = false;
        void Show(float v)
        {
            handle.Rect!.AnchorMin = handle.Rect.AnchorMax = new(slider.NormalizedValue, 0.5f);
            handle.Rect.Pivot = new(0.5f, 0.5f);
            handle.Rect.SizeDelta = new(22, 22);
            handle.Rect.AnchoredPosition = Vector2.Zero;
            value.Value = (v * 100).ToString("0", CultureInfo.InvariantCulture) + " %";
        }
        Show(start);
        slider.ValueChanged.AddListener(Show);
        slider.ValueChanged.AddListener(v => moved(v));
        y += SurfaceSliderHeight + SurfaceGap;
        return slider;
    }
}

/// <summary>
/// The places of the surfaces button and panel at the right edge (in landscape under the ground sliders while
/// they show, else in their place under the tool bar's column; in portrait at the bottom) and of the marking
/// strip at the top in the middle.
/// </summary>
public sealed class SurfacePanelLayout : LayoutAdapter
{
    public RectTransform? Bar, Panel, Marking;
    /// <summary>Whether the ground sliders stand at the right edge under the tool bar (a photo on show, the surfaces closed).</summary>
    public Func<bool>? SlidersShown;

    /// <summary>The orientation applied last.</summary>
    public bool Landscape { get; private set; }

    /// <summary>The top of the marking strip (design units) in the orientation applied last.</summary>
    public float MarkingTop { get; private set; } = 24;

    protected override void Apply()
    {
        bool landscape = Landscape = IsLandscapeNow();
        if (landscape)
        {
            // Under the sliders while they show, else in their place.
            float top = SlidersShown?.Invoke() == true ? 492 : 316;
            if (Bar != null) Pin(Bar, new(1, 0), new(-24, top));
            if (Panel != null) Pin(Panel, new(1, 0), new(-24, top + 56 + 8));
        }
        else
        {
            // At the bottom right above the decor's name, the button above the open panel: the photo has the width
            // of the view above them.
            float height = Panel?.SizeDelta.Y ?? 0, bottom = AugmentedRealityScreen.SizeBarHeight + AugmentedRealityScreen.SizeBarGap + 12;
            bool open = Panel?.Node.ActiveSelf == true;
            if (Panel != null) Pin(Panel, new(1, 1), new(-24, -bottom));
            // Closed, the button stands above "Reset view" (at the bottom right, 124 up, 56 high), which hides while the panel is open.
            if (Bar != null) Pin(Bar, new(1, 1), new(-24, open ? -bottom - height - 8 : -124 - 56 - 8));
        }
        // Landscape: where the photo field opens; portrait: under the top row (the sliders step aside while the surfaces are open).
        MarkingTop = landscape ? 24 : 104;
        if (Marking != null) Pin(Marking, new(0.5f, 0), new(0, MarkingTop));
    }

    static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }
}

/// <summary>The captions of the surface tools in the app's five languages (English for any other).</summary>
public static class SurfaceCaptions
{
    static readonly Dictionary<string, Dictionary<string, string>> Texts = new()
    {
        ["TR"] = new()
        {
            ["surfaces"] = "Yüzeyler", ["floor"] = "Zemin", ["wall"] = "Duvar", ["front"] = "Kapak", ["corners"] = "Köşeler", ["brush"] = "Fırça",
            ["eraser"] = "Silgi", ["done"] = "Bitti", ["remove"] = "Kaldır", ["length"] = "Uzunluk (cm)", ["turn"] = "Döndür 90°", ["planks"] = "Parke",
            ["light"] = "Işık", ["before"] = "Önce / sonra", ["save project"] = "Projeyi kaydet", ["projects"] = "Projeler",
            ["mark"] = "{0} köşelerine tıklayın; bitince «Bitti».", ["saved"] = "Proje kaydedildi: {0}",
            ["no projects"] = "Kayıtlı proje yok.", ["not saved"] = "Proje kaydedilemedi: {0}",
        },
        ["DE"] = new()
        {
            ["surfaces"] = "Flächen", ["floor"] = "Boden", ["wall"] = "Wand", ["front"] = "Front", ["corners"] = "Ecken", ["brush"] = "Pinsel",
            ["eraser"] = "Radierer", ["done"] = "Fertig", ["remove"] = "Entfernen", ["length"] = "Länge (cm)", ["turn"] = "Drehen 90°", ["planks"] = "Dielen",
            ["light"] = "Licht", ["before"] = "Vorher / nachher", ["save project"] = "Projekt sichern", ["projects"] = "Projekte",
            ["mark"] = "Ecken der Fläche ({0}) anklicken, dann «Fertig».", ["saved"] = "Projekt gesichert: {0}",
            ["no projects"] = "Keine gesicherten Projekte.", ["not saved"] = "Projekt nicht gesichert: {0}",
        },
        ["FA"] = new()
        {
            ["surfaces"] = "سطح‌ها", ["floor"] = "کف", ["wall"] = "دیوار", ["front"] = "نما", ["corners"] = "گوشه‌ها", ["brush"] = "قلم‌مو",
            ["eraser"] = "پاک‌کن", ["done"] = "تمام", ["remove"] = "حذف", ["length"] = "طول (سانتی‌متر)", ["turn"] = "چرخش ۹۰°", ["planks"] = "تخته‌ها",
            ["light"] = "نور", ["before"] = "قبل / بعد", ["save project"] = "ذخیرهٔ پروژه", ["projects"] = "پروژه‌ها",
            ["mark"] = "روی گوشه‌های {0} کلیک کنید، سپس «تمام».", ["saved"] = "پروژه ذخیره شد: {0}",
            ["no projects"] = "پروژهٔ ذخیره‌شده‌ای نیست.", ["not saved"] = "پروژه ذخیره نشد: {0}",
        },
        ["RU"] = new()
        {
            ["surfaces"] = "Поверхности", ["floor"] = "Пол", ["wall"] = "Стена", ["front"] = "Фасад", ["corners"] = "Углы", ["brush"] = "Кисть",
            ["eraser"] = "Ластик", ["done"] = "Готово", ["remove"] = "Удалить", ["length"] = "Длина (см)", ["turn"] = "Повернуть на 90°", ["planks"] = "Доски",
            ["light"] = "Свет", ["before"] = "До / после", ["save project"] = "Сохранить проект", ["projects"] = "Проекты",
            ["mark"] = "Щёлкните по углам поверхности ({0}), затем «Готово».", ["saved"] = "Проект сохранён: {0}",
            ["no projects"] = "Сохранённых проектов нет.", ["not saved"] = "Проект не сохранён: {0}",
        },
        ["EN"] = new()
        {
            ["surfaces"] = "Surfaces", ["floor"] = "Floor", ["wall"] = "Wall", ["front"] = "Front", ["corners"] = "Corners", ["brush"] = "Brush",
            ["eraser"] = "Eraser", ["done"] = "Done", ["remove"] = "Remove", ["length"] = "Length (cm)", ["turn"] = "Turn 90°", ["planks"] = "Planks",
            ["light"] = "Light", ["before"] = "Before / after", ["save project"] = "Save project", ["projects"] = "Projects",
            ["mark"] = "Click the corners of the {0}, then Done.", ["saved"] = "Project saved: {0}",
            ["no projects"] = "No saved projects.", ["not saved"] = "The project could not be saved: {0}",
        },
    };

    public static string Of(string key, params object[] values)
    {
        var language = PreferenceStore.GetString("Language")?.ToUpperInvariant() ?? "EN";
        var table = Texts.TryGetValue(language, out var t) && t.ContainsKey(key) ? t : Texts["EN"];
        var text = string.Format(CultureInfo.InvariantCulture, table[key], values);
        var culture = language == "TR" ? CultureInfo.GetCultureInfo("tr-TR") : CultureInfo.InvariantCulture;
        return text.Length > 0 ? char.ToUpper(text[0], culture) + text[1..] : text;
    }
}
