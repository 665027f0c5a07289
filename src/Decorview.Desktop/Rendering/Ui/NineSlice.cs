namespace Decorview.Desktop.Rendering;

/// <summary>Borders of a 9-slice image, in pixels of the source picture; the corners keep their size.</summary>
public readonly record struct NineSlice(int Left, int Top, int Right, int Bottom);
