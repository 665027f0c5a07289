namespace Decorview.Desktop.Rendering;

/// <summary>Width of a run of text in pixels at the size being laid out.</summary>
public delegate float TextMeasure(ReadOnlySpan<char> text);
