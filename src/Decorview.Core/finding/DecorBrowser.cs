using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// The finding features of one viewer: task queue, decor list, search, filter panels and category panel,
/// each one shared implementation, all reading the viewer's <see cref="BrowserVariant"/> for what differs.
/// The viewer owns one browser, builds its elements with the shared builders and calls it from its own
/// operations.
/// </summary>
public sealed class DecorBrowser
{
    /// <param name="owner">The viewer controller: tasks run on it and end with it.</param>
    /// <param name="variant">The viewer's rows of the tables of differences.</param>
    /// <param name="bindTile">Binds a freshly made tile to the viewer (the tile kind's own reference to it).</param>
    public DecorBrowser(Behaviour owner, BrowserVariant variant, Action<Properties> bindTile)
    {
        Owner = owner;
        Variant = variant;
        BindTile = bindTile;
        Queue = new ViewerTaskQueue(owner);
        List = new DecorList(this);
        Filters = new FilterPanels(this);
        Search = new DecorSearch(this);
        Categories = new CategoryPanel(this);
        Favorites = new DecorFavorites(this);
        Customers = new CustomerForm(this);
        Compare = new DecorCompare(this);
    }

    public Behaviour Owner { get; }
    public BrowserVariant Variant { get; }
    internal Action<Properties> BindTile { get; }

    public ViewerTaskQueue Queue { get; }
    public DecorList List { get; }
    public FilterPanels Filters { get; }
    public DecorSearch Search { get; }
    public CategoryPanel Categories { get; }
    public DecorFavorites Favorites { get; }
    public CustomerForm Customers { get; }
    public DecorCompare Compare { get; }

    /// <summary>The viewer's warning strip (also the waiting display of the customer form).</summary>
    public WarningStrip Warning { get; set; } = null!;

    /// <summary>The viewer's language (the stored preference "Language"), carried by the customer record where the variant says so.</summary>
    public Func<string?> ViewerLanguage { get; set; } = () => PreferenceStore.GetString("Language");

    /// <summary>Shows a text on the viewer's warning strip for 2 seconds; the handle ends when the strip hides.</summary>
    public StepTask ShowWarning(string text) => Owner.StartTask(Warning.DisplayWarningMessage(text), nameof(WarningStrip.DisplayWarningMessage));

    /// <summary>The panel of the decor list (the material view).</summary>
    public Node MaterialPanel { get; set; } = null!;

    /// <summary>Names of the favorites buttons that every listing hides.</summary>
    public static readonly string[] FavoritesButtons = ["ShareFavoritesButton", "EmptyFavoritesButton", "ShareButton", "CompareTheseButton"];

    /// <summary>Text number <paramref name="id"/> of the current language; empty before the translations arrived.</summary>
    public string T(int id) => Translation.Find(Owner.Loop)?.Translate(id) ?? "";

    /// <summary>The current translation list, if one is chosen.</summary>
    public TranslationList? CurrentTranslationList => Translation.Find(Owner.Loop)?.CurrentTranslationList;

    /// <summary>Hides the three favorites buttons wherever the screen has them.</summary>
    public void HideFavoritesButtons()
    {
        foreach (var name in FavoritesButtons)
            Owner.Node.Parent?.FindDescendant(name)?.SetActive(false);
    }
}
