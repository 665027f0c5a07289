using System.Collections;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Platform;

namespace Decorview.Account;

/// <summary>
/// The main menu's artwork made from the catalogue in use instead of drawn shapes: the sign-in page's planks show
/// decors of the catalogue, the home tiles a board, a room and a door in real decors (the room's floor and cabinet).
/// Each picture comes through the picture cache (kept in the data folder), so a later start shows it at once; until it
/// is there the drawn placeholder stays, and nothing waits for it.
/// </summary>
public sealed class MainArtwork : Behaviour
{
    public Node BrandPanel = null!;
    public Node Planks = null!;
    public Node HomePanel = null!;
    /// <summary>The home tiles' picture boxes: the board's, the room's and the door's.</summary>
    public Node BoardArt = null!, RoomArt = null!, DoorArt = null!;

    bool _planksStarted, _homeStarted;

    /// <summary>Whether the planks and the home tiles have their pictures (each set once its last picture is in).</summary>
    public bool PlanksDone { get; private set; }
    public bool HomeDone { get; private set; }

    /// <summary>Whether pictures are on their way now (started and not all in).</summary>
    public bool Loading => (_planksStarted && !PlanksDone) || (_homeStarted && !HomeDone);

    protected internal override void LateUpdate()
    {
        if (ProductManagement.ProductCategories is not { Count: > 0 }) return;
        if (!_planksStarted && BrandPanel.ActiveInHierarchy)
        {
            _planksStarted = true;
            StartTask(ShowPlanks(), nameof(ShowPlanks));
        }
        if (!_homeStarted && HomePanel.ActiveInHierarchy)
        {
            _homeStarted = true;
            StartTask(ShowHomeTiles(), nameof(ShowHomeTiles));
        }
    }

    /// <summary>Decors spread over the whole catalogue, a few from each top-level category.</summary>
    static List<Product> Spread(int each)
    {
        var all = new List<Product>();
        foreach (var top in ProductManagement.ProductCategories ?? new List<ProductCategory>())
            all.AddRange(ProductManagement.SampleProducts(top, each));
        return all;
    }

    IEnumerator ShowPlanks()
    {
        var planks = Planks.Children.Where(n => !n.IsDestroyed).ToList();
        var decors = Spread(planks.Count);
        // The boards and panels first: a plank is a board's cut.
        decors = decors.Where(p => ProductManagement.ProductTypeOf(p) is not (1 or 4)).Concat(decors).Distinct().ToList();
        for (int i = 0; i < planks.Count && i < decors.Count; i++)
        {
            var plank = planks[i];
            yield return DecorPictures.LoadPreview(Loop, decors[i], picture => Show(plank, picture));
        }
        PlanksDone = true;
    }

    IEnumerator ShowHomeTiles()
    {
        var decors = Spread(6);
        var board = decors.FirstOrDefault(p => ProductManagement.ProductTypeOf(p) is not (1 or 4));
        var door = decors.FirstOrDefault(p => ProductManagement.ProductTypeOf(p) == 4) ?? board;
        if (board != null && BoardArt.FindChild("Board") is { } boardShape)
            yield return DecorPictures.LoadPreview(Loop, board, picture =>
            {
                Show(boardShape, picture);
                foreach (var grain in new[] { "BoardGrain1", "BoardGrain2" }) BoardArt.FindChild(grain)?.SetActive(false);
            });
        if (door != null && DoorArt.FindChild("Door") is { } doorShape)
            yield return DecorPictures.LoadPreview(Loop, door, picture =>
            {
                Show(doorShape, picture);
                foreach (var panel in new[] { "PanelTop", "PanelBottom" }) DoorArt.FindChild(panel)?.SetActive(false);
            });
        yield return ShowRoom(decors.FirstOrDefault(p => ProductManagement.ProductTypeOf(p) == 1), board);
        HomeDone = true;
    }

    // The room: its floor in a floor decor of the catalogue, the cabinet in a board, the seams the decor's own.
    IEnumerator ShowRoom(Product? floor, Product? board)
    {
        if (floor != null && RoomArt.FindChild("Floor") is { } floorShape)
            yield return DecorPictures.LoadPreview(Loop, floor, picture =>
            {
                Show(floorShape, picture);
                foreach (var seam in floorShape.Children) seam.SetActive(false);
            });
        if (board != null && RoomArt.FindChild("Cabinet") is { } cabinet)
            yield return DecorPictures.LoadPreview(Loop, board, picture => Show(cabinet, picture));
    }

    // A picture on a shape, cut to the shape's proportions so that the decor is not stretched.
    static void Show(Node shape, ImageData picture)
    {
        if (shape.IsDestroyed || shape.GetComponent<Image>() is not { } image) return;
        var size = shape.Rect!.RectSize;
        image.Sprite = size.X > 0 && size.Y > 0 ? Icons.Cropped(picture, size.X / size.Y) : picture;
        image.Color = Color.White;
    }
}
