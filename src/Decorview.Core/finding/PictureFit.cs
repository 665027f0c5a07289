using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// A decor's large picture laid on a viewer's model of its product type, keeping the picture's proportions: the
/// floor model crops it, a board takes it whole, and a door (where the viewer shows one) takes it as it is.
/// </summary>
public static class PictureFit
{
    /// <summary>The proportions the floor's crop was made for: a picture of 16 : 9 measured as this width and height.</summary>
    public const float FloorPictureWidth = 3906f, FloorPictureHeight = 2197.125f;

    /// <summary>The part of a picture the floor shows: its repeat and its offset.</summary>
    public static readonly Vector2 FloorCrop = new(0.2560164f, 0.45514026f), FloorCropOffset = new(0.37f, 0.27f);

    /// <summary>The board's own proportions, width to depth.</summary>
    public const float BoardWidth = 13f, BoardDepth = 6f;

    /// <summary>
    /// Puts <paramref name="picture"/> into <paramref name="material"/> and that on the model of the product type
    /// (1 floor, 4 door, anything else a panel), scaled to the picture's proportions, and returns that model.
    /// <list type="bullet">
    /// <item>Floor: its width becomes a third and its depth a third of what the picture's proportions make of it
    /// against <see cref="FloorPictureWidth"/> × <see cref="FloorPictureHeight"/>; the picture is cropped to
    /// <see cref="FloorCrop"/> from <see cref="FloorCropOffset"/>.</item>
    /// <item>Door, where <paramref name="door"/> is given: the whole picture on the door, whose size stays.</item>
    /// <item>Anything else: the board's depth follows the picture's proportions against the board's own
    /// (<see cref="BoardWidth"/> × <see cref="BoardDepth"/>), then the whole board is divided by
    /// <paramref name="boardShrink"/> (<see cref="BrowserVariant.PictureBoardShrink"/>); the whole picture.</item>
    /// </list>
    /// </summary>
    public static Node Lay(int productType, Material material, ImageData picture, Node floor, Node board, float boardShrink, Node? door = null)
    {
        float w = picture.Width, h = picture.Height;
        material.MainTexture = picture;
        Node target;
        if (productType == 1)
        {
            var s = floor.Transform.LocalScale;
            floor.Transform.LocalScale = new Vector3(s.X / 3, (h * FloorPictureWidth / w / FloorPictureHeight) / 3 * s.Y, s.Z);
            material.MainTextureScale = FloorCrop;
            material.MainTextureOffset = FloorCropOffset;
            target = floor;
        }
        else
        {
            // The floor's crop must not carry over to a whole picture.
            material.MainTextureScale = Vector2.One;
            material.MainTextureOffset = Vector2.Zero;
            if (productType == 4 && door != null) target = door;
            else
            {
                var s = board.Transform.LocalScale;
                board.Transform.LocalScale = new Vector3(s.X, s.Y, w * BoardWidth / h / BoardDepth * s.Z) / boardShrink;
                target = board;
            }
        }
        MaterialConvertion.ChangeMaterial(target, material);
        return target;
    }
}
