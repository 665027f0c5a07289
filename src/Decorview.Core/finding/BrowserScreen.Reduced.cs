using Decorview.Platform;

namespace Decorview.Finding;

// The reduced filters of a list that holds the decors of one kind: a row of group buttons for panel decors and
// a colour tone list for floor decors, in the filter row of the decor list's header.
public static partial class BrowserScreen
{
    /// <summary>
    /// Builds the two rows of the reduced filters on the decor list's panel, with the background that catches
    /// taps beside an open option list over the panel. Both rows start hidden; the listing opens the one that fits.
    /// </summary>
    public static void BuildReducedFilters(Node material, FilterPanels c)
    {
        c.BackgroundLeftPanel = OptionBlocker(material, "BackgroundLeftPanel", c);

        var plate = Ui.Node(material, "PlateFiltration");
        c.GroupButtons = Groups.Select((g, i) =>
            ValueButton(plate, "GroupButton_" + i, g.Label, null, 24 + i * 116, 112, () =>
            {
                c.CloseFiltrationOptions();
                c.FilterGroup(g.Value);
                c.ChangeFilterGroupButton(i);
            })).ToList();
        plate.SetActive(false);
        c.PlateFiltration = plate;

        var floor = Ui.Node(material, "FloorFiltration");
        c.ColorToneButtons = OptionList(floor, "ColorFilter", 47, new(24, RowY), 164, 170,
            Tones.Select((t, i) => Option(t.Label, null, () => { c.FilterColorTone(t.Value); c.ChangeFilterColorButton(i); })).ToArray(),
            c.OpenFiltrationOptions, _ => c.CloseFiltrationOptions());
        floor.SetActive(false);
        c.FloorFiltration = floor;
    }
}
