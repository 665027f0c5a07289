using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

// The four filter panels of the decor list. Each panel's title sits in the header's title row, its controls in
// the filter row beneath; option lists drop down over the tiles.
public static partial class BrowserScreen
{
    /// <summary>Background of the value buttons: white text and the black text of a chosen value both read on it.</summary>
    /// <summary>A filter value's button: white text on wood brown; the chosen one is light with dark bold text.</summary>
    internal static readonly Color ValueButtonColor = Color.FromHex("#A0703F"), ChosenValueColor = Color.FromHex("#F3E4CF");

    const float RowY = TitleRow + 13, RowHeight = 44, OptionStep = 46;

    // The catalogue's own texts: tones as in the colour tone member, thicknesses as in the dimensions.
    static readonly (int Label, string Value)[] Tones = [(54, "Açık"), (55, "Orta"), (56, "Koyu")];
    static readonly string[] Thicknesses = ["18 mm", "25 mm", "38 mm"];
    static readonly (int Label, string Value)[] Usages = [(51, "Home"), (52, "Work"), (53, "HardWork")];
    static readonly (int Label, string Value)[] Groups = [(57, TileFilters.Wood), (59, TileFilters.Fancy), (58, TileFilters.Plain)];
    // Offered by the catalogue of one country only, which names them in its own language.
    static readonly (string Label, string Value)[] CountryGroups = [("Камень", "Taş"), ("Бетон", "Beton")];

    /// <summary>Builds the four filter panels, their option lists and backgrounds on the decor list's panel.</summary>
    public static void BuildFilterPanels(Node material, FilterPanels c)
    {
        c.BackgroundFilter01 = OptionBlocker(material, "BackgroundFilter01", c);
        c.BackgroundFilter03 = OptionBlocker(material, "BackgroundFilter03", c);

        // Boards: two groups, colour, thickness, usage or edge strip, joint.
        var p1 = FilterPanel(material, 1, out c.CategoryName01);
        c.GroupButtons =
        [
            ValueButton(p1, "GroupButton01Other", 81, null, 24, 108, () => { c.CloseFiltrationOptions(); c.FilterGroup(TileFilters.NotWood); c.ChangeFilterGroupButton(0); }),
            ValueButton(p1, "GroupButton01Wood", 57, null, 136, 108, () => { c.CloseFiltrationOptions(); c.FilterGroup(TileFilters.Wood); c.ChangeFilterGroupButton(1); }),
        ];
        c.ColorToneButtons = OptionList(p1, "ColorFilter01", 47, new(256, RowY), 164, 170, first: true, c,
            Tones.Select((t, i) => Option(t.Label, null, () => { c.FilterColorTone(t.Value); c.ChangeFilterColorButton(i); })).ToArray());
        c.ThicknessButtons = OptionList(p1, "ThicknessFilter01", 45, new(430, RowY), 140, 150, first: true, c,
            Thicknesses.Select((t, i) => Option(-1, t, () => { c.FilterThickness(t); c.ChangeFilterThicknessButton(i); })).ToArray());
        var usage = Ui.Node(p1, "Category01Usage");
        c.UsageButtons = OptionList(usage, "UsageFilter01", 46, new(580, RowY), 180, 280, first: true, c,
            Usages.Select((u, i) => Option(u.Label, null, () => { c.FilterUsage(u.Value); c.ChangeFilterUsageButton(i); })).ToArray());
        c.Category01Usage = usage;
        var strip = Ui.Node(p1, "Category01Strip");
        c.Strip = FilterToggle(strip, "Strip", 50, 580, 180, t => c.FilterStrip(t));
        strip.SetActive(false);
        c.Category01Strip = strip;
        c.Joint = FilterToggle(p1, "Joint", 49, 772, 160, t => c.FilterJoint(t));
        c.FilterCategoryPanel01 = p1;

        // Floors: wood, fancy and plain (and two more for one country), colour with the wood group.
        // A row that closes up, so that the colour filter follows the last group button shown.
        var p2 = FilterPanel(material, 2, out c.CategoryName02);
        var row = Ui.Node(p2, "FilterRow02");
        row.Rect!.AnchorMin = new(0, 0); row.Rect.AnchorMax = new(1, 0); row.Rect.Pivot = new(0, 0);
        row.Rect.SizeDelta = new(-48, RowHeight); row.Rect.AnchoredPosition = new(24, RowY);
        row.AddComponent(new StackLayoutGroup { Horizontal = true, Spacing = 4, ControlCrossSize = true });
        c.GroupButtons02 = Groups.Select((g, i) => GroupButton02(row, c, i, g.Label, null, g.Value))
            .Concat(CountryGroups.Select((g, i) => GroupButton02(row, c, Groups.Length + i, -1, g.Label, g.Value))).ToList();
        foreach (var extra in c.GroupButtons02.Skip(Groups.Length)) extra.Node.SetActive(false);
        var set = Ui.Node(row, "FilterSet0301");
        set.Rect!.SizeDelta = new(182, RowHeight);
        c.ColorToneButtons02 = OptionList(set, "ColorFilter02", 47, new(12, 0), 170, 170, first: false, c,
            Tones.Select((t, i) => Option(t.Label, null, () => { c.FilterColorTone02(t.Value); c.ChangeFilterColorButton02(i); })).ToArray());
        set.SetActive(false);
        c.FilterSet0301 = set;
        c.FilterCategoryPanel02 = p2;

        // Decorative panels: wood, fancy and plain.
        var p3 = FilterPanel(material, 3, out c.CategoryName03);
        c.GroupButtons03 = Groups.Select((g, i) =>
            ValueButton(p3, "GroupButton03_" + i, g.Label, null, 24 + i * 116, 112, () => { c.FilterGroup03(g.Value); c.ChangeFilterGroupButton03(i); })).ToList();
        c.FilterCategoryPanel03 = p3;

        // Doors: a plain listing under its title.
        c.FilterCategoryPanel04 = FilterPanel(material, 4, out c.CategoryName04);
    }

    static Button GroupButton02(Node row, FilterPanels c, int i, int label, string? text, string value)
    {
        var b = ValueButton(row, "GroupButton02_" + i, label, text, 0, 112,
            () => { c.CloseFiltrationOptions(); c.FilterGroup02(value); c.ChangeFilterGroupButton02(i); });
        b.Node.Rect!.AnchoredPosition = new(i * 116, 0);
        return b;
    }

    /// <summary>A filter panel spread over the header: its title in the title row, its controls in the filter row.</summary>
    static Node FilterPanel(Node material, int n, out Text title)
    {
        var panel = Ui.Node(material, "FilterCategoryPanel0" + n);
        title = Ui.Label(panel, "CategoryName0" + n, "", 26, TextAnchor.MiddleLeft, Theme.Text, FontStyle.Bold);
        var r = title.Node.Rect!;
        r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 0); r.Pivot = new(0, 0);
        r.SizeDelta = new(-(152 + 470), TitleRow); r.AnchoredPosition = new(152, 0);
        title.Wrap = false;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A value button of the filter row; its label is text number <paramref name="label"/>, or <paramref name="text"/>.</summary>
    static Button ValueButton(Node parent, string name, int label, string? text, float x, float width, Action onClick)
    {
        var b = Ui.Button(parent, name, text ?? "", onClick, ValueButtonColor, Color.White, 17);
        b.Node.Rect!.Place(new(0, 0), new(width, RowHeight), new(x, RowY));
        if (label >= 0) b.Node.FindChild("Text")!.AddComponent(new TranslateText { ID = label });
        return b;
    }

    static (int Label, string? Text, Action Pick) Option(int label, string? text, Action pick) => (label, text, pick);

    /// <summary>
    /// A filter element: child 0 the header that opens and closes the list, then one button per option below it.
    /// Choosing an option filters, marks it and closes the list. Returns the option buttons.
    /// </summary>
    static List<Button> OptionList(Node parent, string name, int title, Vector2 at, float width, float optionWidth, bool first, FilterPanels c,
        (int Label, string? Text, Action Pick)[] options) =>
        OptionList(parent, name, title, at, width, optionWidth, options,
            first ? c.OpenFiltrationOptions01 : c.OpenFiltrationOptions02,
            first ? c.CloseFiltrationOptions01 : c.CloseFiltrationOptions02);

    /// <summary>A filter element whose list opens with <paramref name="open"/> (the element) and closes with <paramref name="close"/> (one of its children).</summary>
    static List<Button> OptionList(Node parent, string name, int title, Vector2 at, float width, float optionWidth,
        (int Label, string? Text, Action Pick)[] options, Action<Node> open, Action<Node> close)
    {
        var filter = Ui.Node(parent, name);
        filter.Rect!.Place(new(0, 0), new(width, RowHeight), at);
        var header = Ui.Button(filter, name + "Header", "", null, Theme.Field, Theme.Text, 17);
        header.Node.Rect!.Stretch();
        var caption = header.Node.FindChild("Text")!.GetComponent<Text>()!;
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.Node.Rect!.Stretch(12, 0, 30, 0);
        caption.Node.AddComponent(new TranslateText { ID = title, DefaultAligment = TextAnchor.MiddleLeft });
        var value = Ui.Label(header.Node, "Value", "", 17, TextAnchor.LowerLeft, Theme.Accent, FontStyle.Bold);
        value.Node.Rect!.Stretch(12, 18, 30, 3);
        value.Wrap = false;
        value.Node.SetActive(false);
        Ui.Label(header.Node, "Arrow", "▾", 18, TextAnchor.MiddleCenter, Theme.TextMuted).Node.Rect!.Place(new(1, 0.5f), new(28, 28), new(-4, 0));
        header.Node.AddComponent(new FilterCaption { Title = caption, Value = value, Filter = filter });
        header.Clicked.AddListener(() =>
        {
            if (FilterPanels.OptionsShown(filter)) close(header.Node); else open(filter);
        });

        var buttons = new List<Button>();
        for (int i = 0; i < options.Length; i++)
        {
            var (label, text, pick) = options[i];
            var b = Ui.Button(filter, name + "Option" + i, text ?? "", null, ValueButtonColor, Color.White, 17);
            b.Node.Rect!.Place(new(0, 0), new(optionWidth, RowHeight), new(0, (i + 1) * OptionStep));
            if (label >= 0) b.Node.FindChild("Text")!.AddComponent(new TranslateText { ID = label });
            var node = b.Node;
            b.Clicked.AddListener(() =>
            {
                pick();
                close(node);
            });
            node.SetActive(false);
            buttons.Add(b);
        }
        return buttons;
    }

    /// <summary>A switch of the filter row; switching it filters by its state.</summary>
    static Toggle FilterToggle(Node parent, string name, int label, float x, float width, Action<Toggle> onChange)
    {
        var t = Ui.Toggle(parent, name, "");
        t.Node.Rect!.Place(new(0, 0), new(width, RowHeight), new(x, RowY));
        var caption = t.Node.FindChild("Label")!;
        caption.AddComponent(new TranslateText { ID = label });
        caption.GetComponent<Text>()!.MinFontSize = 11;
        // Read from the right in a right-to-left language: the box goes to the right of its caption.
        caption.AddComponent<MirrorRightToLeft>();
        t.Node.FindChild("Background")!.AddComponent<MirrorRightToLeft>();
        t.ValueChanged.AddListener(_ => onChange(t));
        return t;
    }
}
