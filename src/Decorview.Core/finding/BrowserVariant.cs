namespace Decorview.Finding;

/// <summary>How a viewer's search writes its result line.</summary>
public enum ResultLineFormat
{
    /// <summary>Text 83 for no result, otherwise the count in the reader's digits directly followed by text 84.</summary>
    CountThenText,
    /// <summary>No result line at all.</summary>
    None,
}

/// <summary>Which filters of the decor list a viewer offers.</summary>
public enum FilterSet
{
    /// <summary>Four panels with applied flags, narrowing and re-application.</summary>
    Full,
    /// <summary>Group and colour tone only, each over the whole list, without combination.</summary>
    Reduced,
}

/// <summary>Which filters move the decor list back to its top after they ran.</summary>
public enum FilterScrolling
{
    /// <summary>Every filter and every group choice.</summary>
    All,
    /// <summary>Only the strip filter.</summary>
    StripOnly,
    /// <summary>None.</summary>
    None,
}

/// <summary>
/// What distinguishes one viewer's copy of the shared finding features from the others': one record per
/// viewer holding its rows of the tables of differences. The shared implementation reads these and nothing
/// else about the viewer it serves, so a difference between the viewers lives in exactly one place.
/// </summary>
public sealed record BrowserVariant
{
    /// <summary>A short name for logs and tests.</summary>
    public required string Name { get; init; }

    // Category panel

    /// <summary>Appended to the panel's animation state names ("OpenLeftPanel" + suffix).</summary>
    public string AnimationSuffix { get; init; } = "";
    /// <summary>Choosing an entry first lists its own category with the plain listing, whatever its top-level id.</summary>
    public bool SelectionListsFirst { get; init; }
    /// <summary>
    /// At the viewer's start, with a catalogue that has not exactly four top-level categories, the first category is
    /// listed and a task opens its filter panel at the end of the frame (<see cref="CategoryPanel.OpenFirstCategory"/>).
    /// </summary>
    public bool StartTaskOpensFirstCategory { get; init; } = true;
    /// <summary>The last animation state played is remembered and replayed when the panel opens again.</summary>
    public bool RemembersLastPanelState { get; init; } = true;

    // Listing, search and filters

    /// <summary>Tiles read their usage flags when they start.</summary>
    public bool TilesReadUsage { get; init; } = true;
    /// <summary>Opening a category's list also shows the material panel.</summary>
    public bool ListingShowsPanel { get; init; } = true;
    /// <summary>Opening category "33" also chooses the wood group and titles the third panel "Levha".</summary>
    public bool BoardCategoryChoosesWood { get; init; }
    /// <summary>Opening filter panel N stores N as the active filter panel.</summary>
    public bool RemembersActiveFilter { get; init; }
    /// <summary>The extra groups of one country are handled when panel 03 opens.</summary>
    public bool CountryGroupsOnPanel03 { get; init; } = true;
    /// <summary>Opening an option list of panel 01 closes an open one with the close-everything operation.</summary>
    public bool OptionListClosesAll { get; init; }
    public FilterSet Filters { get; init; } = FilterSet.Full;
    public FilterScrolling Scrolling { get; init; } = FilterScrolling.All;
    public ResultLineFormat ResultLine { get; init; } = ResultLineFormat.CountThenText;
    /// <summary>A search shows the material panel when it has listed its results.</summary>
    public bool SearchShowsPanel { get; init; } = true;

    // Model sizes

    /// <summary>Floor scale at 390 × 220 cm.</summary>
    public float FloorScale { get; init; } = 5f;
    /// <summary>Panel scale at 130 × 60 cm.</summary>
    public float PanelScale { get; init; } = 0.5f;
    /// <summary>What a board showing a large picture is divided by, after its depth took the picture's proportions (<see cref="PictureFit"/>).</summary>
    public float PictureBoardShrink { get; init; } = 2f;

    // Favorites and customers

    /// <summary>A new customer gets an SMS before the password mail.</summary>
    public bool SendsSms { get; init; } = true;
    /// <summary>The customer record carries the viewer's language; otherwise it is written as null.</summary>
    public bool CustomerCarriesLanguage { get; init; } = true;
    /// <summary>Seconds the success text shows before the customer form closes after handing a list over.</summary>
    public float WaitAfterAddMany { get; init; } = 2f;
    /// <summary>A failed hand-over is written to the log as well as shown.</summary>
    public bool LogsHandOverFailure { get; init; } = true;
    /// <summary>The favorites list has its own panel instead of taking over the decor list.</summary>
    public bool FavoritesInOwnPanel { get; init; }
    /// <summary>A failed star change is written to the log (as "Error: " and the text) as well as shown.</summary>
    public bool LogsTileFailures { get; init; }

    /// <summary>The product viewer.</summary>
    public static readonly BrowserVariant Product = new() { Name = "product" };

    /// <summary>The display viewer: its own panel states, listing first, no start task, smaller models.</summary>
    public static readonly BrowserVariant Display = new()
    {
        Name = "display",
        AnimationSuffix = "AR",
        SelectionListsFirst = true,
        StartTaskOpensFirstCategory = false,
        RemembersLastPanelState = false,
        ListingShowsPanel = false,
        BoardCategoryChoosesWood = true,
        RemembersActiveFilter = true,
        CountryGroupsOnPanel03 = false,
        OptionListClosesAll = true,
        Scrolling = FilterScrolling.StripOnly,
        SearchShowsPanel = false,
        FloorScale = 0.5f,
        PanelScale = 0.195f,
        PictureBoardShrink = 3f,
        SendsSms = false,
        CustomerCarriesLanguage = false,
        WaitAfterAddMany = 0f,
        LogsHandOverFailure = false,
    };

    /// <summary>The room user interface: reduced filters, no result line, the favorites in their own panel.</summary>
    public static readonly BrowserVariant Room = new()
    {
        Name = "room",
        StartTaskOpensFirstCategory = false,
        TilesReadUsage = false,
        Filters = FilterSet.Reduced,
        Scrolling = FilterScrolling.None,
        ResultLine = ResultLineFormat.None,
        SearchShowsPanel = false,
        FavoritesInOwnPanel = true,
        LogsTileFailures = true,
    };

    /// <summary>Whether the filter of this name moves the list back to its top.</summary>
    public bool FilterScrolls(string filterName) => Scrolling switch
    {
        FilterScrolling.All => true,
        FilterScrolling.StripOnly => filterName == "Strip",
        _ => false,
    };
}
