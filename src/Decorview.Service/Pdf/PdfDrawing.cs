using Decorview.Shaping;
using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Decorview.Service.Pdf;

/// <summary>
/// What the service's documents (the favorites document, the design sheet) draw alike: the document's options, the
/// font embedding, lines from the left or, in a right-to-left language, shaped and ending at the right edge,
/// pictures in their frames, texts cut to a width, codes without their variant.
/// </summary>
internal static class PdfDrawing
{
    /// <summary>
    /// PDFsharp ends its compressed streams without the final block, which readers take as a stream cut short;
    /// uncompressed streams are exact (the pictures stay JPEG-encoded either way).
    /// </summary>
    internal static void Prepare(PdfDocument doc)
    {
        EmbeddedFontResolver.Install();
        doc.Options.NoCompression = true;
        doc.Options.CompressContentStreams = false;
        doc.Info.Creator = "Decorview";
    }

    /// <summary>
    /// The font's Arabic letter forms are built from parts (a letter body and its dots) that a font subset leaves
    /// out, so a right-to-left document embeds the whole font; the others embed what they use (once a right-to-left
    /// document has been written, the process keeps embedding the whole font).
    /// </summary>
    internal static XPdfFontOptions Embedding(bool rightToLeft) =>
        new(PdfFontEncoding.Unicode, rightToLeft ? PdfFontEmbedding.EmbedCompleteFontFile : PdfFontEmbedding.TryComputeSubset);

    /// <summary>A text in the order it is drawn: right-to-left texts shaped into joined forms and visual order.</summary>
    // Shaping drops the direction marks after ordering; a line without right-to-left letters loses them here (fonts have no glyph for them).
    internal static string Visual(string text) => PersianShaper.ContainsRightToLeft(text) ? PersianShaper.Shape(text) : text.Replace("\u200E", "");

    /// <summary>One line at its baseline: from the left, or in a right-to-left document shaped and ending at the right edge.</summary>
    internal static void DrawLine(XGraphics g, string text, XFont font, XBrush brush, double x, double baseline, double width, bool rightToLeft)
    {
        if (text.Length == 0) return;
        if (!rightToLeft)
        {
            g.DrawString(text, font, brush, new XPoint(x, baseline));
            return;
        }
        var shown = Visual(text);
        var measured = g.MeasureString(shown, font).Width;
        g.DrawString(shown, font, brush, new XPoint(x + width - measured, baseline));
    }

    internal static void DrawPicture(XGraphics g, byte[]? jpeg, XRect rect)
    {
        if (jpeg is not null)
        {
            try
            {
                using var image = XImage.FromStream(new MemoryStream(jpeg, writable: false));
                g.DrawImage(image, rect);
                return;
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                // A picture that cannot be read leaves an empty frame; the rest of the document is still useful.
            }
        }
        g.DrawRectangle(XPens.LightGray, rect);
    }

    internal static string CutCode(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        var cut = code.IndexOf('_');
        return cut < 0 ? code : code[..cut];
    }

    internal static string Fit(XGraphics g, string text, XFont font, double width)
    {
        // Measured as drawn: a right-to-left text is shaped first, and its joined forms are narrower.
        if (g.MeasureString(Visual(text), font).Width <= width) return text;
        while (text.Length > 1 && g.MeasureString(Visual(text + "…"), font).Width > width) text = text[..^1];
        return text + "…";
    }
}
