namespace Decorview.Desktop.Rendering;

/// <summary>One laid-out line: a range of the text, its width and where it starts (top left of the line box).</summary>
public readonly record struct TextLine(int Start, int Length, float Width, float X, float Y);
