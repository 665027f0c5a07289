/*
 * Checks how the product viewer saves a comparison as a picture and a document. CompareTwo opens
 * the viewer with two decors in the panes, and FakeWindow then takes the place of the two Device
 * delegates that take the picture and write the document. A click on the save button starts the
 * work, which the tests follow through viewer.SheetSaving until it is done. They then compare what
 * FakeWindow recorded with the panes, the captions and the files' names. FakeWindow must be
 * installed after the viewer exists and before the click.
 */
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Viewer;

namespace Decorview.Core.Tests.Finding;

/// <summary>The compare sheet: a picture of the panes without the buttons over them, then the document in the app's language.</summary>
public class CompareSheetTests
{
    sealed class FakeWindow
    {
        /// <summary>
        /// The two flags are copied at the moment of the picture, because the viewer shows the
        /// buttons again and hides the title soon afterwards.
        /// </summary>
        public readonly List<(string Path, bool ButtonsShown, bool TitleShown)> Pictures = [];
        public readonly List<(SheetDocument Sheet, string Path)> Documents = [];
        /// <summary>
        /// Null means success. The delegates read these when they run, so a test can set them at
        /// any time before the save.
        /// </summary>
        public string? PictureError, DocumentError;

        public void Install(ProductScene viewer)
        {
            // The window takes the picture in the next drawn frame: here when the test says so.
            Device.SaveScreenPicture = (path, done) =>
            {
                // Recorded before the answer is queued, so the viewer cannot yet have put its
                // buttons back.
                Pictures.Add((path, viewer.CompareButtons.ActiveSelf, viewer.CompareTitle.ActiveSelf));
                // A file appears only when the picture succeeds, so a failed attempt leaves
                // nothing at the path.
                if (PictureError == null) File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
                // The answer is queued and not given inside the call, so the viewer has to cope
                // with a picture that is finished later, on its main thread.
                viewer.Loop.RunOnMainThread(() => done(PictureError));
            };
            // Unlike the picture, the document is answered at once through the return value, where
            // null means written.
            Device.WriteSheetDocument = (sheet, path) => { Documents.Add((sheet, path)); return DocumentError; };
        }
    }

    /// <summary>
    /// Prepares a comparison ready to be saved; the service must be running and the host connected
    /// to it.
    /// </summary>
    static ProductScene CompareTwo(TestHost host, string language, int country)
    {
        var viewer = ViewerSession.Open(host, language, country);
        host.Click("CategoryCard_1");
        Finding.WaitForListing(host, viewer);
        // Preview tiles are passed over, and two decors are the fewest that can be compared. They
        // are added to the session set directly, since marking tiles is not the subject here.
        foreach (var t in Finding.Tiles(viewer).Where(t => !t.ProductPreview).Take(2)) CompareSet.Session.Add(CompareDecor.Of(t));
        viewer.OpenCompare();
        // The panes load their decors over several steps. Saving waits for that, so the picture
        // and the entries are taken from finished panes.
        host.StepUntil(() => viewer.CompareLoading is { IsDone: true }, "the panes' decors");
        return viewer;
    }

    [Theory]
    [InlineData("EN", 230, false)]
    [InlineData("FA", 102, true)]
    public async Task The_picture_is_taken_without_the_buttons_and_the_document_names_the_decors_in_the_language(string language, int country, bool rightToLeft)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = CompareTwo(host, language, country);
        var window = new FakeWindow();
        window.Install(viewer);
        // A fixed clock makes the names predictable: 3 January 2027, 10:20:30 gives
        // "compare-20270103-102030" and the subtitle "2027-01-03".
        Device.LocalNow = () => new DateTime(2027, 1, 3, 10, 20, 30);
        host.Click("SaveCompareSheetButton");
        host.StepUntil(() => viewer.SheetSaving is { IsDone: true }, "the sheet written");

        // Single also proves that one click takes one picture.
        var (picture, buttonsShown, titleShown) = Assert.Single(window.Pictures);
        Assert.False(buttonsShown);
        Assert.True(titleShown);
        Assert.True(viewer.CompareButtons.ActiveSelf, "the buttons are back once the picture is taken");
        // The title is there for the picture alone, the reverse of the buttons.
        Assert.False(viewer.CompareTitle.ActiveSelf);
        Assert.Equal(Path.Combine(Device.PicturesFolder(), "compare-20270103-102030.png"), picture);

        var (sheet, document) = Assert.Single(window.Documents);
        // Picture and document share folder and base name; the extension tells them apart.
        Assert.Equal(Path.ChangeExtension(picture, ".pdf"), document);
        Assert.Equal(picture, sheet.PicturePath);
        // The document gets the logical caption, while the message on the screen is compared with
        // the text from Format further down.
        Assert.Equal(Captions.Logical(Captions.Caption.CompareSheetTitle, language), sheet.Title);
        Assert.Equal(rightToLeft, sheet.RightToLeft);
        // The entries follow the order of the panes, so the names in the document match the
        // picture from pane to pane.
        Assert.Equal(viewer.Compare.Panes.Select(p => new SheetEntry(p.Decor.Code, p.Decor.Name)), sheet.Entries);
        // The same text is expected in both runs, so the Persian sheet also has the Gregorian date
        // in Latin digits.
        Assert.Equal("2027-01-03", sheet.Subtitle);
        Assert.Equal(document, viewer.LastSheet);
        Assert.Equal(Captions.Format(Captions.Caption.CompareSheetSaved, language, document), viewer.WarningMessageText.Value);

        // A second sheet in the same second does not overwrite the first.
        host.Click("SaveCompareSheetButton");
        // The first task is already done, so this wait means something only because the click has
        // put a new task in SheetSaving by the time it returns.
        host.StepUntil(() => viewer.SheetSaving is { IsDone: true }, "the second sheet");
        // The clock has not moved, so the base name is the same and the second picture gets "-2".
        Assert.Equal(Path.Combine(Device.PicturesFolder(), "compare-20270103-102030-2.png"), window.Pictures[1].Path);
    }

    [Fact]
    public async Task A_picture_that_cannot_be_taken_writes_no_document_and_says_why()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var viewer = CompareTwo(host, "EN", 230);
        // The error takes the place of a picture, so the save has to stop before the document.
        var window = new FakeWindow { PictureError = "the screen shows nothing" };
        window.Install(viewer);
        host.Click("SaveCompareSheetButton");
        host.StepUntil(() => viewer.SheetSaving is { IsDone: true }, "the attempt");
        Assert.Empty(window.Documents);
        Assert.Null(viewer.LastSheet);
        // The buttons come back on failure too; otherwise the user could not try again.
        Assert.True(viewer.CompareButtons.ActiveSelf);
        Assert.Equal(Captions.Format(Captions.Caption.CompareSheetNotSaved, "EN", "the screen shows nothing"), viewer.WarningMessageText.Value);
    }
}
