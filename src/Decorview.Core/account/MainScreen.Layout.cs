using Decorview.Controls;
using Decorview.Platform;

namespace Decorview.Account;

// The two designed layouts of the main menu. Landscape: the overlay scales with the screen height, the
// brand column of fixed width stands left of the sign-in card, and the three viewer tiles stand side by
// side as tall cards with the picture over the name. Portrait: the name stands over the card instead of the
// brand column, and the tiles are wide rows one above the other with the picture left of the name. Each
// layout has its own remember-me switch; only the one of the layout in use shows.
public static partial class MainScreen
{
    /// <summary>The width of the brand column beside the sign-in card in landscape.</summary>
    const float BrandWidth = 460;

    static readonly Vector2 LandscapeTile = new(280, 560), PortraitTile = new(600, 240);

    /// <summary>In a portrait tile the picture takes the left part, the name the rest.</summary>
    const float PortraitArtWidth = 284;

    static void AddLayout(Node canvas, MainScript c)
    {
        canvas.AddComponent(new AdjustScreen
        {
            LandscapePanel = canvas.FindDescendant("BrandPanel"), PortraitPanel = canvas.FindDescendant("PortraitBrand"),
            Background = canvas.FindChild("Background")!.GetComponent<Image>(), Canvas = canvas.GetComponent<Canvas>(),
        });

        var objects = new AdjustObjects
        {
            ObjectListHide =
            {
                new HideObject { Object = c.RememberMeLandscape.Node, HideLandscape = false, HidePortrait = true },
                new HideObject { Object = c.RememberMePortrait.Node, HideLandscape = true, HidePortrait = false },
            },
        };
        // The sign-in area leaves the brand column free in landscape and takes the whole width in portrait.
        Stretches(objects, canvas.FindDescendant("LoginArea")!.Rect, (BrandWidth, 0, 0, 0), (0, 0, 0, 0));

        var tiles = canvas.FindDescendant("ViewerTiles")!;
        foreach (var tile in tiles.Children)
        {
            // Landscape: the picture over the name; portrait: the picture on the left, the name beside it.
            Stretches(objects, tile.FindChild("Art")!.Rect, (16, 16, 16, 92), (16, 16, PortraitTile.X - PortraitArtWidth - 16, 16));
            var label = tile.FindChild("Text")!;
            objects.ObjectList.Add(new PositionObject
            {
                ObjectRect = label.Rect, LandscapePosition = new(0, -6),
                PortraitPosition = new(PortraitArtWidth / 2 + 8, -(PortraitTile.Y - 84) / 2),
            });
            objects.ObjectListSize.Add(new DeltaSize { ObjectRect = label.Rect, LandscapeSize = new(-24, 84), PortraitSize = new(-PortraitArtWidth - 48, 84) });
            objects.ObjectFontSizeList.Add(new FontSize { Object = label.GetComponent<Text>(), FontLandscape = 28, FontPortrait = 30 });
        }
        canvas.AddComponent(objects);

        var grid = tiles.AddComponent<GridLayoutGroup>();
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var content = canvas.AddComponent(new AdjustContent
        {
            ScrollView = tiles.Rect, Content = grid,
            LandscapeScrollViewSize = tiles.Rect!.SizeDelta, PortraitScrollViewSize = tiles.Rect.SizeDelta,
            LandscapeSpacing = new(32, 0), PortraitSpacing = new(0, 28),
            LandscapeCellSize = LandscapeTile, PortraitCellSize = PortraitTile,
            LandscapeConstraint = GridConstraint.FixedColumnCount, PortraitConstraint = GridConstraint.FixedColumnCount,
            LandscapeConstraintCount = 3, PortraitConstraintCount = 1,
        });
        tiles.AddComponent(new LandscapeTilesFit { Content = content, Designed = LandscapeTile });
    }

    /// <summary>An element stretched over its parent with one set of margins in landscape and another in portrait.</summary>
    static void Stretches(AdjustObjects objects, RectTransform? rect, (float L, float T, float R, float B) landscape, (float L, float T, float R, float B) portrait)
    {
        objects.ObjectList.Add(new PositionObject { ObjectRect = rect, LandscapePosition = At(landscape), PortraitPosition = At(portrait) });
        objects.ObjectListSize.Add(new DeltaSize { ObjectRect = rect, LandscapeSize = Size(landscape), PortraitSize = Size(portrait) });
        static Vector2 At((float L, float T, float R, float B) m) => new((m.L - m.R) / 2, (m.T - m.B) / 2);
        static Vector2 Size((float L, float T, float R, float B) m) => new(-(m.L + m.R), -(m.T + m.B));
    }
}

/// <summary>
/// Narrows the landscape tiles of a grid of a fixed column count when its area is too narrow for their designed
/// width (a nearly square window), so that they still stand side by side within it; never wider than designed.
/// </summary>
internal sealed class LandscapeTilesFit : LayoutAdapter
{
    public AdjustContent Content = null!;
    public Vector2 Designed;

    protected override void Apply()
    {
        int columns = Math.Max(1, Content.LandscapeConstraintCount);
        var grid = Content.Content!;
        float area = Node.Rect!.RectSize.X - grid.Padding.Left - grid.Padding.Right;
        float fit = MathF.Floor((area - Content.LandscapeSpacing.X * (columns - 1)) / columns);
        Content.LandscapeCellSize = Designed with { X = Math.Clamp(fit, 1, Designed.X) };
        Content.ChangeUI();
    }
}
