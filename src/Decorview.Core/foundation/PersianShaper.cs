namespace Decorview.Foundation;

// Placeholder with the final signature; the real shaper replaces it.
public static class PersianShaper
{
    /// <summary>Shapes a right-to-left text for a left-to-right renderer: presentation forms, visual order, line by line.</summary>
    public static string Shape(string text) => text;
}
