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

    public static byte[] Create(UserRecord user, IReadOnlyList<ProductRow> decors, string contentFolder, DateTimeOffset now)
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
            double margin = 40, width = page.Width.Point - 2 * margin;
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
                var picture = cellW - 12;
                DrawPicture(g, contentFolder, decor, new XRect(x, y, picture, picture * 0.75));
                var textY = y + picture * 0.75 + 14;
                g.DrawString(CutCode(decor.Code), codeFont, XBrushes.Black, new XPoint(x, textY));
                g.DrawString(Fit(g, decor.Title ?? "", textFont, picture), textFont, XBrushes.Black, new XPoint(x, textY + 13));
                g.DrawString(Fit(g, decor.Dimensions ?? "", textFont, picture), textFont, XBrushes.DimGray, new XPoint(x, textY + 25));
            }
        }

        using var output = new MemoryStream();
        doc.Save(output, false);
        return output.ToArray();
    }

    private static void DrawPicture(XGraphics g, string contentFolder, ProductRow decor, XRect rect)
    {
        var file = Path.Combine(contentFolder, "Dexal", "onizleme", CutCode(decor.Code) + ".jpg");
        if (File.Exists(file))
        {
            try
            {
                using var image = XImage.FromFile(file);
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
