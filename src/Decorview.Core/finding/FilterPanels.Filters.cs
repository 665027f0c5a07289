using Decorview.Catalogue;
using Decorview.Platform;

namespace Decorview.Finding;

// The filters of the decor list. They only show and hide the tiles that exist; the flags and values belong to
// the viewer, so the board and the floor panel share the colour filter.
public sealed partial class FilterPanels
{
    public bool ThicknessFiltered, UsageFiltered, ColorFiltered, GroupFiltered, JointFiltered, StripFiltered;
    public string? ThicknessFilter, UsageFilter, ColorFilter, GroupFilter;
    public bool JointFilter, StripFilter;

    enum FilterKind { Thickness, Usage, Color, Joint, Strip }

    // The order in which a change of one filter applies the others again.
    static readonly FilterKind[] ReapplyOrder = [FilterKind.Thickness, FilterKind.Usage, FilterKind.Color, FilterKind.Joint, FilterKind.Strip];

    // The floor panel's filters besides the group.
    static readonly FilterKind[] FloorFilters = [FilterKind.Color];

    const string GroupName = "Group";

    static string NameOf(FilterKind kind) => kind switch
    {
        FilterKind.Thickness => "Thickness",
        FilterKind.Usage => "Usage",
        FilterKind.Color => "Color",
        FilterKind.Joint => "Joint",
        _ => "Strip",
    };

    bool IsApplied(FilterKind kind) => kind switch
    {
        FilterKind.Thickness => ThicknessFiltered,
        FilterKind.Usage => UsageFiltered,
        FilterKind.Color => ColorFiltered,
        FilterKind.Joint => JointFiltered,
        _ => StripFiltered,
    };

    void SetApplied(FilterKind kind, bool applied)
    {
        switch (kind)
        {
            case FilterKind.Thickness: ThicknessFiltered = applied; break;
            case FilterKind.Usage: UsageFiltered = applied; break;
            case FilterKind.Color: ColorFiltered = applied; break;
            case FilterKind.Joint: JointFiltered = applied; break;
            default: StripFiltered = applied; break;
        }
    }

    bool Matches(FilterKind kind, IDecorTile tile) => kind switch
    {
        FilterKind.Thickness => TileFilters.Thickness(tile, ThicknessFilter),
        FilterKind.Usage => TileFilters.Usage(tile, UsageFilter),
        FilterKind.Color => TileFilters.ColorTone(tile, ColorFilter),
        FilterKind.Joint => TileFilters.Joint(tile, JointFilter),
        _ => TileFilters.Strip(tile, StripFilter),
    };

    public void FilterThickness(string Filtration) { ThicknessFilter = Filtration; Apply(FilterKind.Thickness, ReapplyOrder); }

    /// <summary>Filters by usage: "Home", "Work" or "HardWork".</summary>
    public void FilterUsage(string Filtration) { UsageFilter = Filtration; Apply(FilterKind.Usage, ReapplyOrder); }

    /// <summary>Filters by colour tone; with the reduced filters it shows exactly that tone over the whole list.</summary>
    public void FilterColorTone(string Filtration)
    {
        if (Variant.Filters == FilterSet.Reduced) { ShowMatching(tile => TileFilters.ColorTone(tile, Filtration)); return; }
        ColorFilter = Filtration;
        Apply(FilterKind.Color, ReapplyOrder);
    }

    /// <summary>Keeps the decors whose joint flag is <paramref name="Filtration"/>: switched off, only those without joint.</summary>
    public void FilterJoint(bool Filtration) { JointFilter = Filtration; Apply(FilterKind.Joint, ReapplyOrder); }

    public void FilterJoint(Toggle Filtration) => FilterJoint(Filtration.IsOn);

    /// <summary>Keeps the decors whose strip flag is <paramref name="Filtration"/>.</summary>
    public void FilterStrip(bool Filtration) { StripFilter = Filtration; Apply(FilterKind.Strip, ReapplyOrder); }

    public void FilterStrip(Toggle Filtration) => FilterStrip(Filtration.IsOn);

    /// <summary>The colour filter of the floor panel: as <see cref="FilterColorTone"/>, with colour as the only other filter.</summary>
    public void FilterColorTone02(string Filtration) { ColorFilter = Filtration; Apply(FilterKind.Color, FloorFilters); }

    /// <summary>
    /// A first choice narrows what is shown; a changed value tests the whole list again against it and the
    /// other applied filters of the panel (<paramref name="others"/>), so the result is what matches every
    /// applied filter: what showing the matches of the changed one and narrowing by the others in turn
    /// (<see cref="FilterCategory01"/>, <see cref="FilterCategory02"/>) leaves, in one pass that shows or
    /// hides each tile once.
    /// </summary>
    void Apply(FilterKind kind, FilterKind[] others)
    {
        if (!IsApplied(kind)) Narrow(kind);
        else
        {
            var applied = others.Where(k => k != kind && IsApplied(k)).ToArray();
            ShowMatching(tile => Matches(kind, tile) && MatchesEvery(applied, tile));
        }
        ScrollFilteredList(NameOf(kind));
    }

    bool MatchesEvery(FilterKind[] kinds, IDecorTile tile)
    {
        foreach (var kind in kinds)
            if (!Matches(kind, tile)) return false;
        return true;
    }

    /// <summary>Hides the shown tiles that do not match; the filter counts as applied from now on.</summary>
    void Narrow(FilterKind kind)
    {
        var tiles = List.MaterialContent.Children;
        for (int i = 0; i < tiles.Count; i++)
        {
            var node = tiles[i];
            if (node.IsDestroyed || !node.ActiveSelf || node.GetComponent<Properties>() is not { } tile) continue;
            if (!Matches(kind, tile)) node.SetActive(false);
        }
        SetApplied(kind, true);
    }

    /// <summary>Shows exactly the tiles that match, hidden ones included.</summary>
    public void ShowMatching(Func<IDecorTile, bool> match)
    {
        var tiles = List.MaterialContent.Children;
        for (int i = 0; i < tiles.Count; i++)
        {
            var node = tiles[i];
            if (node.IsDestroyed || node.GetComponent<Properties>() is not { } tile) continue;
            node.SetActive(match(tile));
        }
    }

    /// <summary>Applies every applied board filter but <paramref name="FilterName"/> again, in a fixed order.</summary>
    public void FilterCategory01(string FilterName)
    {
        foreach (var kind in ReapplyOrder)
        {
            if (NameOf(kind) == FilterName || !IsApplied(kind)) continue;
            SetApplied(kind, false);
            Narrow(kind);
        }
    }

    /// <summary>The floor panel's re-application: colour is its only filter besides the group.</summary>
    public void FilterCategory02(string FilterName)
    {
        if (FilterName == "Color" || !ColorFiltered) return;
        ColorFiltered = false;
        Narrow(FilterKind.Color);
    }

    /// <summary>
    /// A group choice is a new base: the board filters are cleared and exactly the group is shown. With the
    /// reduced filters it only shows the group.
    /// </summary>
    public void FilterGroup(string Filtration)
    {
        // The reduced filters: exactly the group over the whole list, nothing else changes.
        if (Variant.Filters == FilterSet.Reduced) { ShowMatching(tile => TileFilters.Group(tile, Filtration)); return; }
        Joint.SetIsOnWithoutNotify(false);
        Strip.SetIsOnWithoutNotify(false);
        JointFiltered = false;
        StripFiltered = false;
        ColorFiltered = false; ColorFilter = null;
        ThicknessFiltered = false; ThicknessFilter = null;
        UsageFiltered = false; UsageFilter = null;
        SetTextColor(ColorToneButtons, Color.White);
        SetTextColor(ThicknessButtons, Color.White);
        SetTextColor(UsageButtons, Color.White);
        ShowMatching(tile => TileFilters.Group(tile, Filtration));
        ScrollFilteredList(GroupName);
    }

    /// <summary>The floor panel's group choice: clears the colour filter and shows exactly the group.</summary>
    public void FilterGroup02(string Filtration)
    {
        SetTextColor(ColorToneButtons02, Color.White);
        ColorFiltered = false; ColorFilter = null;
        ShowMatching(tile => TileFilters.Group(tile, Filtration));
        ScrollFilteredList(GroupName);
    }

    /// <summary>The decorative panel's group choice: shows exactly the group.</summary>
    public void FilterGroup03(string Filtration)
    {
        ShowMatching(tile => TileFilters.Group(tile, Filtration));
        ScrollFilteredList(GroupName);
    }

    // Beyond the top end: the list settles at its top. Which filters do this is the viewer's choice.
    void ScrollFilteredList(string filterName)
    {
        if (Variant.FilterScrolls(filterName)) List.MaterialScrollView.VerticalNormalizedPosition = 2;
    }
}
