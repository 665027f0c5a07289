using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;
using Caption = Decorview.Foundation.Captions.Caption;

namespace Decorview.Rooms;

// "Save picture" in the room: the view as the camera shows it, without the overlay, with the caption strip under
// it (the decors of the room's design, the date, the application's name), into the pictures folder.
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
}
