using System.Collections;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;
using Caption = Decorview.Foundation.Captions.Caption;

namespace Decorview.Rooms;

// "Save picture" in the room: the view as the camera shows it, without the overlay, with the caption strip under
// it (the decors of the room's design, the date, the application's name), into the pictures folder. "Share design"
// (signed in): the service writes the design sheet of the view and the design's decors, and its link is shared and
// offered to open as the favorites document's is.
public sealed partial class SceneUserInterface
{
    public bool SavingPicture { get; private set; }

    /// <summary>Where the last picture went.</summary>
    public string? LastSavedPicture { get; private set; }

    /// <summary>The settings card's "Save picture": the card closes, so the next drawn frame is the room's.</summary>
    public void SavePicture()
    {
        if (SavingPicture) return;
        string? language = PreferenceStore.GetString("Language");
        var (path, error) = CaptionStrip.NewPicturePath();
        if (path == null)
        {
            Log.Warning("picture not saved: " + error);
            ShowWarning(Captions.Format(Caption.PictureNotSaved, language, error ?? ""));
            return;
        }
        CloseSettings();
        SavingPicture = true;
        CaptionStrip.SaveView(Loop, path, ShownDecors(), language, e => PictureDone(path, e, language));
    }

    void PictureDone(string path, string? error, string? language)
    {
        SavingPicture = false;
        if (error == null) { LastSavedPicture = path; Log.Info("picture saved: " + path); }
        else Log.Warning($"picture {path} not saved: {error}");
        if (Node.IsDestroyed) return;
        ShowWarning(error == null ? Captions.Format(Caption.PictureSaved, language, path) : Captions.Format(Caption.PictureNotSaved, language, error));
    }

    /// <summary>The decors the room's design has put on its surfaces, in the order the surfaces registered, each under its surface's name.</summary>
    public List<ShownDecor> ShownDecors()
    {
        var shown = new List<ShownDecor>();
        foreach (var node in TextureChangers)
        {
            if (node == null || node.IsDestroyed) continue;
            if (Designs.On(RoomKey, SurfacePath(node)) is { } decor)
                shown.Add(new ShownDecor(node.Name, decor.Code.Split('_')[0], decor.Name));
        }
        return shown;
    }

    /// <summary>"Share design" on the settings card, for a signed-in user.</summary>
    public Node ShareDesignButton = null!;

    public bool SharingDesign { get; private set; }

    /// <summary>The link of the design sheet shared last.</summary>
    public string? LastSheetLink { get; private set; }

    /// <summary>The settings card's "Share design": the view is taken, sent with the design, and the sheet's link shared.</summary>
    public void ShareDesign()
    {
        if (SharingDesign || !LoginConfiguration.LoggedIn) return;
        CloseSettings();
        SharingDesign = true;
        StartTask(ShareDesignTask(), nameof(ShareDesign));
    }

    IEnumerator ShareDesignTask()
    {
        // The language the app shows now, as the favorites document's.
        string? language = Translation?.CurrentLanguage ?? PreferenceStore.GetString("Language");
        string view = Device.PersistentDataPath + "/design-sheet-view.png";
        string? error = null;
        bool taken = false;
        Device.SaveViewPicture(view, e => Loop.RunOnMainThread(() => { error = e; taken = true; }));
        yield return Wait.Until(() => taken);
        byte[]? picture = null;
        if (error == null)
        {
            try { picture = FileStore.ReadAllBytes(view); FileStore.Delete(view); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("design sheet: the view could not be read: " + e.Message); }
        }
        else Log.Warning("design sheet without the view: " + error);
        // A large window's picture is halved until it is of a size the service takes (a sheet is A4 anyway).
        if (picture is { Length: > NamedDesigns.MaxPictureBytes })
        {
            var large = picture;
            var smaller = Task.Run(() => NamedDesigns.Smaller(large));
            yield return Wait.Until(() => smaller.IsCompleted);
            picture = smaller.IsCompletedSuccessfully ? smaller.Result : null;
        }
        var t = NamedDesigns.Sheet(Loop, ProjectManagement.projectInstance?.RoomName is { Length: > 0 } name ? name : RoomKey, language, picture, SheetEntries());
        yield return t;
        SharingDesign = false;
        var link = NamedDesigns.Succeeded(t) ? NamedDesigns.ReadSheetLink(t.Text) : null;
        if (link == null)
        {
            Requests.LogFailure(t, "design sheet");
            ShowWarning(RoomCaptions.Of(RoomCaptions.Caption.SheetNotMade));
            yield break;
        }
        LastSheetLink = link;
        Log.Info("design sheet: " + link);
        Device.Share(RoomCaptions.Of(RoomCaptions.Caption.ShareDesign), link);
        DecorFavorites.OfferToOpen(Loop, link);
    }

    /// <summary>The design's surfaces for the sheet: each changed surface's name and its decor, found in the catalogue by its code.</summary>
    public List<SheetEntry> SheetEntries()
    {
        var entries = new List<SheetEntry>();
        foreach (var node in TextureChangers)
        {
            if (node == null || node.IsDestroyed) continue;
            if (Designs.On(RoomKey, SurfacePath(node)) is not { } decor) continue;
            int id = Catalogue.ProductManagement.ProductList?.FirstOrDefault(p => p.Code == decor.Code)?.Id ?? 0;
            entries.Add(new SheetEntry(node.Name, id, decor.Code, decor.Name));
        }
        return entries;
    }
}
