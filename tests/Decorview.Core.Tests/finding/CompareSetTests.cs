/*
 * Checks CompareSet on its own and then through the two viewers that share it. The plain tests
 * fill a fresh set with decors made by D and read back codes, results and the version. The last
 * test starts a service and a host, marks tiles by clicking, and follows the choice through tile
 * marks, the compare bar and the display viewer. That choice lives in the static
 * CompareSet.Session, so it outlasts a scene change and has to be emptied between tests, which
 * Dispose does.
 */
using Decorview.AR;
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Finding;

/// <summary>The decors chosen for a comparison: at most four, in the order chosen, one set for every viewer, guests too.</summary>
public class CompareSetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes of it afterwards. Without this reset
    /// the decors left in CompareSet.Session would count towards the limit of four in the next
    /// test.
    /// </summary>
    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// The other values are derived from the code so that a test needs to give only that: D("A1")
    /// has the name "Decor A1" and the fourth value "m_A1".
    /// </summary>
    static CompareDecor D(string code, int type = 0) => new(code, "Decor " + code, type, "m_" + code, 1);

    [Fact]
    public void Keeps_the_order_of_choice_refuses_a_fifth_and_a_second_of_the_same_code()
    {
        var set = new CompareSet();
        Assert.Equal(CompareAddResult.Added, set.Add(D("D164")));
        Assert.Equal(CompareAddResult.Added, set.Add(D("T304")));
        Assert.True(set.CanCompare, "two decors make a comparison");
        // A code with its variant suffix is the same decor.
        Assert.Equal(CompareAddResult.AlreadyChosen, set.Add(D("D164_2")));
        // The refused D164_2 took no place, so this is the third decor and D149 the fourth.
        Assert.Equal(CompareAddResult.Added, set.Add(D("D111")));
        Assert.Equal(CompareAddResult.Added, set.Add(D("D149")));
        Assert.True(set.IsFull);
        // D107 is a new code, so the answer is Full and not AlreadyChosen. The list read next
        // shows that the refusal pushed nobody out.
        Assert.Equal(CompareAddResult.Full, set.Add(D("D107")));
        Assert.Equal(["D164", "T304", "D111", "D149"], set.Decors.Select(d => d.Code));
        Assert.False(set.Contains("D107"));
    }

    [Fact]
    public void Removing_keeps_the_others_in_order_and_toggling_takes_out_or_adds()
    {
        var set = new CompareSet();
        foreach (var c in new[] { "A1", "B2", "C3" }) set.Add(D(c));
        // Taken after the three adds, so the later comparison sees only what the removals did. It
        // asks for a greater number, not for a certain step.
        int version = set.Version;
        Assert.True(set.Remove("B2"));
        Assert.False(set.Remove("B2"));
        Assert.Equal(["A1", "C3"], set.Decors.Select(d => d.Code));
        Assert.True(set.Version > version);
        // Toggle answers null when it takes a decor out and an add result when it puts one in. A1
        // therefore comes back at the end: A1, C3 becomes C3, then C3, A1.
        Assert.Null(set.Toggle(D("A1")));
        Assert.Equal(["C3"], set.Decors.Select(d => d.Code));
        // One decor is left, and a comparison needs two.
        Assert.False(set.CanCompare);
        Assert.Equal(CompareAddResult.Added, set.Toggle(D("A1")));
        Assert.Equal(["C3", "A1"], set.Decors.Select(d => d.Code));
    }

    [Fact]
    public void Replacing_takes_the_first_four_different_codes()
    {
        var set = new CompareSet();
        set.Add(D("OLD"));
        // OLD goes first. Then A1 is taken, A1_x is skipped as the same code, B2 is taken, the
        // empty code is skipped, C3 and D4 fill the set, and E5 finds no place.
        set.ReplaceWith([D("A1"), D("A1_x"), D("B2"), D(""), D("C3"), D("D4"), D("E5")]);
        Assert.Equal(["A1", "B2", "C3", "D4"], set.Decors.Select(d => d.Code));
    }

    [Fact]
    public void A_new_run_starts_with_an_empty_set()
    {
        CompareSet.Session.Add(D("A1"));
        // Every other test's Dispose leans on this effect, so it is checked here by itself.
        ProcessState.Reset();
        Assert.Equal(0, CompareSet.Session.Count);
    }

    /// <summary>
    /// The mark is looked up by its node name, so renaming "CompareMark" in the tile breaks these
    /// tests with a null reference.
    /// </summary>
    static Button MarkOf(Properties tile) => tile.Node.FindChild("CompareMark")!.GetComponent<Button>()!;

    /// <summary>
    /// The chosen state is read from what the user sees, the accent colour of the mark's image, and
    /// not from the set. A mark that was not redrawn is thus noticed.
    /// </summary>
    static bool ShownChosen(Properties tile) => MarkOf(tile).Node.GetComponent<Image>()!.Color == Theme.Accent;

    [Fact]
    public async Task A_guest_marks_tiles_in_the_product_viewer_and_the_display_viewer_shows_the_same_choice()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = ViewerSession.Open(host);
        Assert.False(LoginConfiguration.LoggedIn);
        host.Click("CategoryCard_1");
        Finding.WaitForListing(host, viewer);
        host.Step();
        // Four tiles fill the set and the fifth is there to be refused. The list is fixed here so
        // that the indexes below keep meaning the same tiles. The first four need different codes,
        // since the set holds a code once.
        var tiles = Finding.Tiles(viewer).Take(5).ToList();
        // The guest has no star; the mark stands in its place.
        Assert.False(tiles[0].Node.FindChild("Favorite")!.ActiveSelf);
        Assert.Equal(BrowserScreen.CompareMarkAlone, MarkOf(tiles[0]).Node.Rect!.AnchoredPosition.X);
        foreach (var t in tiles.Take(4)) host.ClickNode(MarkOf(t).Node);
        // Tiles carry product codes, so they are passed through CodeOf before they are compared
        // with the codes in the set.
        Assert.Equal(tiles.Take(4).Select(t => CompareDecor.CodeOf(t.Code)), CompareSet.Session.Decors.Select(d => d.Code));
        // The marks are looked at after a further step, when the tiles have had a frame to follow
        // the set.
        host.Step();
        Assert.True(ShownChosen(tiles[0]));
        Assert.False(ShownChosen(tiles[4]));

        // A fifth is refused, and the viewer says so.
        host.ClickNode(MarkOf(tiles[4]).Node);
        Assert.Equal(4, CompareSet.Session.Count);
        Assert.True(viewer.WarningMessagePanel.ActiveSelf);
        Assert.Equal(Captions.Format(Captions.Caption.CompareFull, "EN", 4), viewer.WarningMessageText.Value);

        // The bar shows the four with their remove buttons; one removed, its tile's mark follows.
        host.Step();
        // Removed children can still be listed after they are destroyed, so they are filtered out
        // before counting or naming.
        var chips = host.Get("CompareChips").Children.Where(c => !c.IsDestroyed).ToList();
        Assert.Equal(CompareSet.Session.Decors.Select(d => "CompareChip_" + d.Code), chips.Select(c => c.Name));
        // Read before the click, because index 1 means another decor once this one is gone.
        string second = CompareSet.Session.Decors[1].Code;
        host.Click("CompareRemove_" + second);
        host.Step();
        Assert.False(CompareSet.Session.Contains(second));
        // The set keeps the order of the clicks, so its second decor belongs to tiles[1].
        Assert.False(ShownChosen(tiles[1]));
        Assert.Equal(3, host.Get("CompareChips").Children.Count(c => !c.IsDestroyed));

        // The display viewer's tile of a chosen decor shows it chosen, and its mark takes it out of the same set.
        var decor = ProductManagementList().First(p => CompareDecor.CodeOf(p.Code) == CompareSet.Session.Decors[0].Code);
        // Nothing is handed to the new scene by the test; the display viewer has to find the
        // choice in the static session set.
        host.Scenes.LoadScene(AugmentedRealityScript.SceneName);
        host.Steps(2);
        var display = host.Loop.Roots.Select(r => r.GetComponentInChildren<AugmentedRealityScript>()).First(s => s != null)!;
        var arTile = DisplaySession.TileFor(host, display, decor);
        // The new tile gets a frame to colour its mark before the mark is read.
        host.Step();
        Assert.True(ShownChosen(arTile));
        host.ClickNode(MarkOf(arTile).Node);
        // Four were chosen, one was removed in the bar and one by this mark, which leaves two.
        Assert.Equal(2, CompareSet.Session.Count);
        Assert.False(CompareSet.Session.Contains(decor.Code));
    }

    /// <summary>
    /// Call this after the listing has loaded: First on a null list throws.
    /// </summary>
    static IEnumerable<DataBaseObjects.Product> ProductManagementList() => Decorview.Catalogue.ProductManagement.ProductList!;
}
