using Decorview.Desktop.App;
using Decorview.Desktop.Rendering;

namespace Decorview.Desktop.Tests.App;

/// <summary>Where a saved picture goes, and which part of a background picture covers a view.</summary>
public class PicturesFolderTests
{
    public static TheoryData<string?, string, string> Folders => new()
    {
        // XDG_PICTURES_DIR, the desktop's My Pictures, expected
        { "/data/pics", "/home/u/Bilder", "/data/pics" },
        { null, "/home/u/Bilder", "/home/u/Bilder" },
        { "relative/pics", "/home/u/Bilder", "/home/u/Bilder" },
        { "", "", Path.Combine("/home/u", "Pictures") },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_pictures_folder_is_the_desktops_own_or_Pictures_in_the_home_folder(string? xdg, string myPictures, string expected) =>
        Assert.Equal(expected, PicturesFolder.Resolve(name => name == "XDG_PICTURES_DIR" ? xdg : null, myPictures, "/home/u"));

    public static TheoryData<int, int, float, float, float, float, float, float> Covers => new()
    {
        // picture, view, the part of the picture shown (x, y, width, height)
        { 400, 100, 320, 200, 120, 0, 160, 100 },   // wider: the sides cut
        { 100, 400, 200, 200, 0, 150, 100, 100 },   // taller: top and bottom cut
        { 1600, 900, 1600, 900, 0, 0, 1600, 900 },  // the same proportions: all of it
        { 960, 600, 800, 1280, 292.5f, 0, 375, 600 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_background_picture_shows_the_middle_part_that_covers_the_view(int pw, int ph, float vw, float vh, float x, float y, float w, float h)
    {
        var r = BackgroundPicture.CoverSource(pw, ph, vw, vh);
        Assert.Equal(x, r.X, 3); Assert.Equal(y, r.Y, 3); Assert.Equal(w, r.Width, 3); Assert.Equal(h, r.Height, 3);
        // Shown at the view's size it is not squeezed.
        Assert.Equal(vw / vh, r.Width / r.Height, 3);
    }
}
