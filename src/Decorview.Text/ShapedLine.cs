namespace Decorview.Shaping;

/// <summary>
/// One line shaped for a left-to-right renderer, with the way back to the text as typed: for every character
/// of the typed (logical) text, the visual range [<see cref="Start"/>, <see cref="End"/>) of the cluster that
/// shows it and whether it reads right to left.
/// </summary>
public sealed class ShapedLine(string text, bool rightToLeft, int[] start, int[] end, bool[] rightToLeftAt)
{
    /// <summary>The characters in drawing order.</summary>
    public string Text { get; } = text;

    /// <summary>Whether the line as a whole reads right to left.</summary>
    public bool RightToLeft { get; } = rightToLeft;

    /// <summary>Per logical character: the first visual position of its cluster.</summary>
    public int[] Start { get; } = start;

    /// <summary>Per logical character: the visual position after its cluster.</summary>
    public int[] End { get; } = end;

    /// <summary>Per logical character: whether it reads right to left.</summary>
    public bool[] RightToLeftAt { get; } = rightToLeftAt;
}
