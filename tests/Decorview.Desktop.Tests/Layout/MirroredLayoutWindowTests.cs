/*
 * Walks the running app once per language, Persian and English, and checks at each screen that
 * paired elements stand in the order the language is read. The test drives a single window from
 * the language choice through sign-in, registration, home and room list to the decor list, so each
 * stage starts from the screen the previous one left open. At each stage a local helper sizes the
 * window to landscape and then portrait, draws a named screenshot and runs that stage's checks.
 * These compare the horizontal centres of world rectangles, with one flag turning the comparison
 * round, so the same element pairs serve both languages.
 */
using Decorview.Desktop.Tests.Rendering;
using Decorview.Desktop.Tests.Support;
using Decorview.Platform;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Layout;

/// <summary>
/// The screens in a real window read from the right in Persian and from the left in English, in landscape and
/// portrait: the same pairs of elements, checked by where the layout put them, in opposite order.
/// </summary>
[Collection(WindowCollection.Name)]
public class MirroredLayoutWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Landscape comes first and portrait second; the third value becomes the end of the
    /// screenshot's file name.
    /// </summary>
    static readonly (int Width, int Height, string Shot)[] Orientations = { (1280, 800, "landscape"), (800, 1280, "portrait") };

    /// <summary>Asserts that <paramref name="first"/> comes before <paramref name="then"/> in the reading order of the language.</summary>
    static void ReadsBefore(Node first, Node then, bool rightToLeft, string what)
    {
        // Only the horizontal centres count; height and overlap play no part. Read from the right,
        // centres at 900 and 400 pass because 900 > 400, while the same pair fails from the left.
        // Equal centres fail both ways.
        var a = first.Rect!.WorldRect; var b = then.Rect!.WorldRect;
        bool before = rightToLeft ? a.Center.X > b.Center.X : a.Center.X < b.Center.X;
        Assert.True(before, $"{what}: {first.Name} {a} should read before {then.Name} {b} ({(rightToLeft ? "from the right" : "from the left")})");
    }

    /// <summary>Asserts that the element stands on the side where the reading starts, inside its parent.</summary>
    static void AtReadingStart(Node n, Node within, bool rightToLeft, string what)
    {
        var a = n.Rect!.WorldRect; var p = within.Rect!.WorldRect;
        // The centre has to lie strictly in the starting half of the parent: in a parent from 0 to
        // 800 read from the right, beyond 400. An element centred in its parent fails in either
        // language.
        bool start = rightToLeft ? a.Center.X > p.Center.X : a.Center.X < p.Center.X;
        Assert.True(start, $"{what}: {n.Name} {a} should stand at the {(rightToLeft ? "right" : "left")} of {within.Name} {p}");
    }

    /// <summary>
    /// Picks whichever of several alternative elements is on screen now, for controls built once
    /// per orientation. Names without a node are passed over, and First throws when none of them is
    /// active in the hierarchy.
    /// </summary>
    static Node Shown(LayoutWindow w, params string[] names) => names.Select(w.Host.Find).First(n => n != null && n.ActiveInHierarchy)!;

    /// <summary>
    /// The two rows expect opposite orders from the same comparisons, so a layout that ignores the
    /// language fails one of them.
    /// </summary>
    [SkippableTheory]
    [InlineData("FA", true)]
    [InlineData("EN", false)]
    public async Task Every_screen_reads_from_the_side_of_its_language_in_landscape_and_portrait(string language, bool rightToLeft)
    {
        Skip.IfNot(WindowCollection.DisplayAvailable, "no display (run under xvfb-run)");
        await using var w = await LayoutWindow.StartAsync();
        w.OpenWindow("mirrored layout " + language);
        var host = w.Host;
        // Lower case is for the screenshot names only; the language buttons are looked up with the
        // upper-case code.
        string lang = language.ToLowerInvariant();
        void EachOrientation(string stage, Action<bool> check)
        {
            foreach (var (width, height, shot) in Orientations)
            {
                w.ResizeTo(width, height);
                // The window settles and a frame is drawn before the check, because the check
                // reads rectangles that depend on the new size.
                w.Settle();
                w.Frame(width, height, $"{stage}-{lang}-{shot}.png");
                // The flag is true for 1280×800 and false for 800×1280, so a check can choose what
                // to expect of each orientation.
                check(width > height);
            }
            // Back to landscape, so that the clicks and waits between stages start from the same
            // size each time.
            w.ResizeTo(1280, 800);
        }

        host.StartApp();
        w.WaitFor(() => host.IsShown("Language_" + language) && !host.IsShown("LoadingPanel"), "the language buttons");
        w.Click("Language_" + language);
        // A language with several catalogues asks for one first.
        w.WaitFor(() => host.IsShown("LoginButton") || host.IsShown("Catalog_231"), "the sign-in page or the catalogue choice");
        // The wait above ends on either page, so the catalogue is clicked only when its choice is
        // what appeared.
        if (host.IsShown("Catalog_231")) w.Click("Catalog_231");
        w.WaitFor(() => host.IsShown("LoginButton") && !host.IsShown("LoadingPanel"), "the sign-in page");
        EachOrientation("mirrored-sign-in", landscape =>
        {
            // Looked up again inside the check, since the visible remember-me element can change
            // with the orientation.
            var remember = Shown(w, "RememberMeLandscape", "RememberMePortrait");
            ReadsBefore(remember.FindChild("Background")!, remember.FindChild("Label")!, rightToLeft, "the remember-me box before its label");
            ReadsBefore(remember, w.Get("ForgotPasswordButton"), rightToLeft, "remember me before forgot password");
            Assert.Equal(rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, remember.FindChild("Label")!.GetComponent<Text>()!.ShownAlignment);
            // The two panels are compared in landscape only; portrait makes no claim about their
            // horizontal order.
            if (landscape) ReadsBefore(w.Get("BrandPanel"), w.Get("LoginCard"), rightToLeft, "the brand before the card");
        });

        w.Click("RegisterButton");
        EachOrientation("mirrored-registration", _ =>
        {
            var back = w.Get("RegisterBackButton");
            AtReadingStart(back, w.Get("RegisterCard"), rightToLeft, "the back button");
            // The arrow points back to where the reading starts: right in Persian, left in
            // English.
            Assert.Equal(rightToLeft ? "→" : "←", back.GetComponentInChildren<Text>()!.ShownValue);
            ReadsBefore(w.Get("NameReg"), w.Get("LastNameReg"), rightToLeft, "first name before last name");
        });
        w.Click("RegisterBackButton");

        w.SignInAsStaff();
        EachOrientation("mirrored-home", landscape =>
        {
            if (landscape) ReadsBefore(w.Get("ProductViewerButton"), w.Get("SceneListButton"), rightToLeft, "the first tile first");
            AtReadingStart(w.Get("GameMenuButton"), w.Get("HomePanel"), rightToLeft, "the menu button");
        });

        w.Click("SceneListButton");
        // More than one child is required first, because All is true for an empty list and the
        // landscape check below needs two rooms. An entry without a Loading node also keeps the
        // wait going, as null does not match the pattern.
        w.WaitFor(() => !host.IsShown("LoadingPanel") && w.Get("SceneContentLandscape").Children.Count > 1
            && w.Get("SceneContentLandscape").Children.All(e => e.FindDescendant("Loading") is { ActiveSelf: false }), "the room list with its previews");
        EachOrientation("mirrored-room-list", landscape =>
        {
            // Two columns of cards in landscape start at the reading side; the rows of portrait put the picture there.
            var entries = w.Get(landscape ? "SceneContentLandscape" : "SceneContentPortrait").Children.Where(n => n.ActiveSelf).ToList();
            if (landscape) ReadsBefore(entries[0], entries[1], rightToLeft, "the first room before the second");
            else ReadsBefore(entries[0].FindChild("ScenePreview")!, entries[0].FindChild("SceneName")!, rightToLeft, "the room's picture before its name");
            // The open mark points where the reading goes.
            if (!landscape) Assert.Equal(rightToLeft ? "‹" : "›", entries[0].FindChild("OpenMark")!.GetComponent<Text>()!.ShownValue);
        });
        w.Click("CloseSceneListButton");

        w.Click("ProductViewerButton");
        w.WaitFor(() => host.IsShown("CategorySearchField") && !host.IsShown("LoadingPanel") && !host.IsShown("MaterialLoadingPanel"), "the material view");
        w.Settle();
        // The first active card is clicked as a node, so the test depends on no category's name.
        w.Click(w.Get("CategoryCards").Children.First(n => n.ActiveSelf));
        // Counting only active children leaves hidden ones out; the checks below take the first
        // two of these tiles.
        w.WaitFor(() => host.IsShown("MaterialPanel") && w.Get("MaterialContent").Children.Count(n => n.ActiveSelf) >= 4 && !host.IsShown("LoadingPanel"), "the decor list");
        w.Settle();
        // The category panel may or may not be open beside the list, so it is closed only when its
        // button shows.
        if (host.IsShown("CloseLeftPanelButton")) { w.Click("CloseLeftPanelButton"); w.Settle(); }
        EachOrientation("mirrored-decor-list", _ =>
        {
            var header = w.Get("MaterialHeader");
            AtReadingStart(w.Get("MaterialBackButton"), header, rightToLeft, "the list's back button");
            Assert.Equal(rightToLeft ? "→" : "←", w.Get("MaterialBackButton").GetComponentInChildren<Text>()!.ShownValue);
            ReadsBefore(w.Get("MaterialBackButton"), w.Get("FavoriteListButton"), rightToLeft, "back before the favorites");
            // The grid starts where the reading starts.
            var tiles = w.Get("MaterialContent").Children.Where(n => n.ActiveSelf).ToList();
            ReadsBefore(tiles[0], tiles[1], rightToLeft, "the first tile before the second");
            // This needs more than one column: a single tile spanning the content would have its
            // centre on the parent's centre and fail.
            AtReadingStart(tiles[0], w.Get("MaterialContent"), rightToLeft, "the first tile");
        });
        output.WriteLine("screenshots in " + LayoutWindow.ShotFolder());
    }
}
