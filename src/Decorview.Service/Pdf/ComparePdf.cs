using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Decorview.Service.Pdf;

/// <summary>
/// The compare sheet's document: one landscape A4 page with the title and its line, the picture of the split view
/// and under it the compared decors' codes and names in columns, drawn and shaped as the favorites document draws its
/// cards (a right-to-left sheet reads from the right, its first decor in the rightmost column).
/// </summary>
public static class ComparePdf
{
    private const double Margin = 36;

    /// <param name="picture">The picture's bytes (PNG or JPEG), or null for an empty frame.</param>
    public static byte[] Create(string title, string subtitle, byte[]? picture, IReadOnlyList<(string Code, string Name)> decors, bool rightToLeft)
    {
        using var doc = new PdfDocument();
        PdfDrawing.Prepare(doc);
        doc.Info.Title = title;
        var embedding = PdfDrawing.Embedding(rightToLeft);
        var family = EmbeddedFontResolver.Family;
        var titleFont = new XFont(family, 20, XFontStyleEx.Bold, embedding);
        var textFont = new XFont(family, 10, XFontStyleEx.Regular, embedding);
        var codeFont = new XFont(family, 12, XFontStyleEx.Bold, embedding);

        var page = doc.AddPage();
        page.Size = PdfSharp.PageSize.A4;
        page.Orientation = PdfSharp.PageOrientation.Landscape;
        using var g = XGraphics.FromPdfPage(page);
        double width = page.Width.Point - 2 * Margin, height = page.Height.Point - 2 * Margin;
        PdfDrawing.DrawLine(g, title, titleFont, XBrushes.Black, Margin, Margin + 18, width, rightToLeft);
        PdfDrawing.DrawLine(g, rightToLeft ? "\u200E" + subtitle + "\u200E" : subtitle, textFont, XBrushes.DimGray, Margin, Margin + 36, width, rightToLeft);

        // The picture as large as the page leaves above the names, its proportions kept.
        double top = Margin + 52, namesHeight = 40;
        var frame = new XRect(Margin, top, width, height - (top - Margin) - namesHeight);
        PdfDrawing.DrawPicture(g, picture, Fitted(picture, frame));

        int count = Math.Max(1, decors.Count);
        double cell = width / count, y = frame.Bottom + 20;
        for (int i = 0; i < decors.Count; i++)
        {
            int column = rightToLeft ? count - 1 - i : i;
            double x = Margin + column * cell;
            var (code, name) = decors[i];
            PdfDrawing.DrawLine(g, code, codeFont, XBrushes.Black, x + 4, y, cell - 8, rightToLeft);
            PdfDrawing.DrawLine(g, PdfDrawing.Fit(g, name, textFont, cell - 8), textFont, XBrushes.Black, x + 4, y + 15, cell - 8, rightToLeft);
        }

        using var output = new MemoryStream();
        doc.Save(output, false);
        return output.ToArray();
    }

    // The frame's largest rectangle with the picture's proportions, centred in it.
    private static XRect Fitted(byte[]? picture, XRect frame)
    {
        if (picture is null) return frame;
        try
        {
            using var image = XImage.FromStream(new MemoryStream(picture, writable: false));
            double scale = Math.Min(frame.Width / image.PointWidth, frame.Height / image.PointHeight);
            double w = image.PointWidth * scale, h = image.PointHeight * scale;
            return new XRect(frame.X + (frame.Width - w) / 2, frame.Y + (frame.Height - h) / 2, w, h);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return frame;
        }
    }
}
