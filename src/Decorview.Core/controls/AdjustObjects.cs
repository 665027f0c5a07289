using Decorview.Platform;

namespace Decorview.Controls;

/// <summary>An element's anchored position per orientation.</summary>
public sealed class PositionObject
{
    public RectTransform? ObjectRect;
    public Vector2 LandscapePosition, PortraitPosition;
}

/// <summary>An element's scale per orientation.</summary>
public sealed class ScaleObject
{
    public RectTransform? ObjectRect;
    public Vector2 LandscapeScale, PortraitScale;
}

/// <summary>An element's size relative to its anchors per orientation.</summary>
public sealed class DeltaSize
{
    public RectTransform? ObjectRect;
    public Vector2 LandscapeSize, PortraitSize;
}

/// <summary>Whether an element is hidden in each orientation.</summary>
public sealed class HideObject
{
    public Node? Object;
    public bool HideLandscape, HidePortrait;
}

/// <summary>A text's font size per orientation.</summary>
public sealed class FontSize
{
    public Text? Object;
    public int FontLandscape, FontPortrait;
}

/// <summary>
/// Moves, scales, resizes, hides or shows elements and changes font sizes for the orientation: the
/// positions first, then the scales, sizes, hide flags and font sizes, each list in its own order.
/// </summary>
public sealed class AdjustObjects : LayoutAdapter
{
    public List<PositionObject> ObjectList = new();
    public List<ScaleObject> ObjectListScale = new();
    public List<DeltaSize> ObjectListSize = new();
    public List<HideObject> ObjectListHide = new();
    public List<FontSize> ObjectFontSizeList = new();

    /// <summary>The orientation applied last.</summary>
    public bool Landscape { get; private set; }

    protected override void Apply()
    {
        bool landscape = IsLandscapeNow();
        for (int i = 0; i < ObjectList.Count; i++)
        {
            if (ObjectList[i] is not { ObjectRect: { } rt } e) { ReportMissing(nameof(ObjectList), i); continue; }
            rt.AnchoredPosition = landscape ? e.LandscapePosition : e.PortraitPosition;
        }
        for (int i = 0; i < ObjectListScale.Count; i++)
        {
            if (ObjectListScale[i] is not { ObjectRect: { } rt } e) { ReportMissing(nameof(ObjectListScale), i); continue; }
            var s = landscape ? e.LandscapeScale : e.PortraitScale;
            rt.Scale = s;
            // The depth of a flat element's scale is 0, not 1.
            rt.Node.Transform.LocalScale = new Vector3(s.X, s.Y, 0);
        }
        for (int i = 0; i < ObjectListSize.Count; i++)
        {
            if (ObjectListSize[i] is not { ObjectRect: { } rt } e) { ReportMissing(nameof(ObjectListSize), i); continue; }
            rt.SizeDelta = landscape ? e.LandscapeSize : e.PortraitSize;
        }
        for (int i = 0; i < ObjectListHide.Count; i++)
        {
            if (ObjectListHide[i] is not { Object: { } n } e) { ReportMissing(nameof(ObjectListHide), i); continue; }
            n.SetActive(!(landscape ? e.HideLandscape : e.HidePortrait));
        }
        for (int i = 0; i < ObjectFontSizeList.Count; i++)
        {
            if (ObjectFontSizeList[i] is not { Object: { } t } e) { ReportMissing(nameof(ObjectFontSizeList), i); continue; }
            t.FontSize = landscape ? e.FontLandscape : e.FontPortrait;
        }
        Landscape = landscape;
    }

    protected internal override void AfterClone(Func<object?, object?> remap)
    {
        // A copied screen part gets its own lists, naming the copies of the elements it holds.
        ObjectList = ObjectList.Select(e => new PositionObject { ObjectRect = (RectTransform?)remap(e.ObjectRect), LandscapePosition = e.LandscapePosition, PortraitPosition = e.PortraitPosition }).ToList();
        ObjectListScale = ObjectListScale.Select(e => new ScaleObject { ObjectRect = (RectTransform?)remap(e.ObjectRect), LandscapeScale = e.LandscapeScale, PortraitScale = e.PortraitScale }).ToList();
        ObjectListSize = ObjectListSize.Select(e => new DeltaSize { ObjectRect = (RectTransform?)remap(e.ObjectRect), LandscapeSize = e.LandscapeSize, PortraitSize = e.PortraitSize }).ToList();
        ObjectListHide = ObjectListHide.Select(e => new HideObject { Object = (Node?)remap(e.Object), HideLandscape = e.HideLandscape, HidePortrait = e.HidePortrait }).ToList();
        ObjectFontSizeList = ObjectFontSizeList.Select(e => new FontSize { Object = (Text?)remap(e.Object), FontLandscape = e.FontLandscape, FontPortrait = e.FontPortrait }).ToList();
    }
}
