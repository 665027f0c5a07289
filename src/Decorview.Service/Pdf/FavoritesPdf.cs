using System.Globalization;
using Decorview.Service.Catalogue;
using Decorview.Service.Data;
using Decorview.Shaping;
using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Decorview.Service.Pdf;

/// <summary>
/// The favorites document behind "/favorites/downloadpdf/": one card per decor with its picture. A Persian
/// user's document is in Persian: the texts are shaped into their joined letter forms in visual order (the
/// document's text drawing places characters left to right one by one) and aligned to the right.
/// </summary>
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
        var language = string.IsNullOrEmpty(user.Lang) ? "TR" : user.Lang.ToUpperInvariant();
        var words = Words.TryGetValue(language, out var found) ? found : Words["EN"];
        var rightToLeft = language is "FA" or "AR";
        var title = words.Title;
        var name = string.Join(' ', new[] { user.FirstName, user.LastName }.Where(n => !string.IsNullOrWhiteSpace(n)));

        using var doc = new PdfDocument();
        // PDFsharp ends its compressed streams without the final block, which readers take as a stream cut
        // short; uncompressed streams are exact (the pictures stay JPEG-encoded either way).
        doc.Options.NoCompression = true;
        doc.Options.CompressContentStreams = false;
        doc.Info.Title = title;
        doc.Info.Creator = "Decorview";
        // The font's Arabic letter forms are built from parts (a letter body and its dots) that a font subset
        // leaves out, so a right-to-left document embeds the whole font; the others embed what they use (once a
        // right-to-left document has been written, the process keeps embedding the whole font).
        var embedding = new XPdfFontOptions(PdfFontEncoding.Unicode, rightToLeft ? PdfFontEmbedding.EmbedCompleteFontFile : PdfFontEmbedding.TryComputeSubset);
        var family = EmbeddedFontResolver.Family;
        var titleFont = new XFont(family, 20, XFontStyleEx.Bold, embedding);
        var textFont = new XFont(family, 9, XFontStyleEx.Regular, embedding);
        var codeFont = new XFont(family, 10, XFontStyleEx.Bold, embedding);

        var perPage = Columns * Rows;
        var pages = Math.Max(1, (decors.Count + perPage - 1) / perPage);
        for (var pageIndex = 0; pageIndex < pages; pageIndex++)
        {
            var page = doc.AddPage();
            page.Size = PdfSharp.PageSize.A4;
            using var g = XGraphics.FromPdfPage(page);
            double margin = Margin, width = page.Width.Point - 2 * margin;
            void Line(string text, XFont font, XBrush brush, double x, double y, double w) =>
                DrawLine(g, text, font, brush, x, y, w, rightToLeft);
            Line(title, titleFont, XBrushes.Black, margin, margin + 18, width);
            var date = now.ToString(language == "TR" ? "dd.MM.yyyy" : "yyyy-MM-dd", CultureInfo.InvariantCulture);
            // Marked left to right, the date keeps its order among right-to-left words.
            if (rightToLeft) date = "\u200E" + date + "\u200E";
            var parts = new List<string>();
            if (name.Length > 0) parts.Add(name);
            parts.Add(date);
            parts.Add($"{pageIndex + 1}/{pages}");
            // One line in reading order; a right-to-left line is put into visual order as a whole, its numbers kept.
            Line(string.Join(" · ", parts), textFont, XBrushes.DimGray, margin, margin + 36, width);
            if (decors.Count == 0)
            {
                Line(words.Empty, textFont, XBrushes.Black, margin, margin + 70, width);
                continue;
            }

            var cellW = width / Columns;
            var cellH = (page.Height.Point - margin * 2 - 60) / Rows;
            for (var i = 0; i < perPage; i++)
            {
                var index = pageIndex * perPage + i;
                if (index >= decors.Count) break;
                var decor = decors[index];
                var column = rightToLeft ? Columns - 1 - i % Columns : i % Columns;
                var x = margin + column * cellW;
                var y = margin + 60 + i / Columns * cellH;
                var frame = cellW - 12;
                DrawPicture(g, picture(CutCode(decor.Code)), new XRect(x, y, frame, frame * 0.75));
                var textY = y + frame * 0.75 + 14;
                Line(CutCode(decor.Code), codeFont, XBrushes.Black, x, textY, frame);
                Line(Fit(g, decor.Title ?? "", textFont, frame), textFont, XBrushes.Black, x, textY + 13, frame);
                Line(Fit(g, decor.Dimensions ?? "", textFont, frame), textFont, XBrushes.DimGray, x, textY + 25, frame);
            }
        }

        using var output = new MemoryStream();
        doc.Save(output, false);
        return output.ToArray();
    }

    /// <summary>The document's words per language; English serves the languages not listed.</summary>
    private static readonly Dictionary<string, (string Title, string Empty)> Words = new()
    {
        ["TR"] = ("Favori Dekorlarım", "Favori listeniz boş."),
        ["EN"] = ("Favorite decors", "Your favorites list is empty."),
        ["FA"] = ("دکورهای مورد علاقه من", "فهرست علاقه‌مندی‌های شما خالی است."),
        ["RU"] = ("Избранные декоры", "Ваш список избранного пуст."),
        ["DE"] = ("Meine Lieblingsdekore", "Ihre Favoritenliste ist leer."),
    };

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

    private static string CutCode(string? code)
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
