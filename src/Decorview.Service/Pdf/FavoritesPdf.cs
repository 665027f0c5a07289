using System.Globalization;
using Decorview.Service.Catalogue;
using Decorview.Service.Data;
using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Decorview.Service.Pdf;

/// <summary>The favorites document behind "/favorites/downloadpdf/": one card per decor with its picture.</summary>
public static class FavoritesPdf
{
    private const int Columns = 3;
    private const int Rows = 4;
    private const double Margin = 40;
    private static readonly double PictureWidthPoints = (PdfSharp.PageSizeConverter.ToSize(PdfSharp.PageSize.A4).Width - 2 * Margin) / Columns - 12;

    /// <summary>Pixels of a decor picture: its frame's size on the page at 150 dots per inch.</summary>
    public static readonly int PictureWidthPixels = (int)Math.Ceiling(PictureWidthPoints / 72 * 150);
    public static readonly int PictureHeightPixels = (int)Math.Ceiling(PictureWidthPoints * 0.75 / 72 * 150);

    /// <param name="picture">The JPEG of a decor code (already reduced to the frame), or null for an empty frame.</param>
    public static byte[] Create(UserRecord user, IReadOnlyList<ProductRow> decors, Func<string, byte[]?> picture, DateTimeOffset now)
    {
        EmbeddedFontResolver.Install();
        var turkish = string.IsNullOrEmpty(user.Lang) || string.Equals(user.Lang, "TR", StringComparison.OrdinalIgnoreCase);
        var title = turkish ? "Favori Dekorlarım" : "Favorite decors";
        var name = string.Join(' ', new[] { user.FirstName, user.LastName }.Where(n => !string.IsNullOrWhiteSpace(n)));

        using var doc = new PdfDocument();
        doc.Info.Title = title;
        doc.Info.Creator = "Decorview";
        var titleFont = new XFont(EmbeddedFontResolver.Family, 20, XFontStyleEx.Bold);
        var textFont = new XFont(EmbeddedFontResolver.Family, 9, XFontStyleEx.Regular);
        var codeFont = new XFont(EmbeddedFontResolver.Family, 10, XFontStyleEx.Bold);

        var perPage = Columns * Rows;
        var pages = Math.Max(1, (decors.Count + perPage - 1) / perPage);
        for (var pageIndex = 0; pageIndex < pages; pageIndex++)
        {
            var page = doc.AddPage();
            page.Size = PdfSharp.PageSize.A4;
            using var g = XGraphics.FromPdfPage(page);
            double margin = Margin, width = page.Width.Point - 2 * margin;
            g.DrawString(title, titleFont, XBrushes.Black, new XPoint(margin, margin + 18));
            var subtitle = (name.Length > 0 ? name + " · " : "") + now.ToString("d", turkish ? CultureInfo.GetCultureInfo("tr-TR") : CultureInfo.InvariantCulture)
                + $" · {pageIndex + 1}/{pages}";
            g.DrawString(subtitle, textFont, XBrushes.DimGray, new XPoint(margin, margin + 36));
            if (decors.Count == 0)
            {
                g.DrawString(turkish ? "Favori listeniz boş." : "Your favorites list is empty.", textFont, XBrushes.Black, new XPoint(margin, margin + 70));
                continue;
            }

            var cellW = width / Columns;
            var cellH = (page.Height.Point - margin * 2 - 60) / Rows;
            for (var i = 0; i < perPage; i++)
            {
                var index = pageIndex * perPage + i;
                if (index >= decors.Count) break;
                var decor = decors[index];
                var x = margin + i % Columns * cellW;
                var y = margin + 60 + i / Columns * cellH;
                var frame = cellW - 12;
                DrawPicture(g, picture(CutCode(decor.Code)), new XRect(x, y, frame, frame * 0.75));
                var textY = y + frame * 0.75 + 14;
                g.DrawString(CutCode(decor.Code), codeFont, XBrushes.Black, new XPoint(x, textY));
                g.DrawString(Fit(g, decor.Title ?? "", textFont, frame), textFont, XBrushes.Black, new XPoint(x, textY + 13));
                g.DrawString(Fit(g, decor.Dimensions ?? "", textFont, frame), textFont, XBrushes.DimGray, new XPoint(x, textY + 25));
            }
        }

        using var output = new MemoryStream();
        doc.Save(output, false);
        return output.ToArray();
    }

    private static void DrawPicture(XGraphics g, byte[]? jpeg, XRect rect)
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

    private static string CutCode(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        var cut = code.IndexOf('_');
        return cut < 0 ? code : code[..cut];
    }

    private static string Fit(XGraphics g, string text, XFont font, double width)
    {
        if (g.MeasureString(text, font).Width <= width) return text;
        while (text.Length > 1 && g.MeasureString(text + "…", font).Width > width) text = text[..^1];
        return text + "…";
    }
}
