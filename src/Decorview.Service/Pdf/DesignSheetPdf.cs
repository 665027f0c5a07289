using System.Globalization;
using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Decorview.Service.Pdf;

/// <summary>One surface of a design sheet: its name, its decor's code, name and size, and the decor's picture (JPEG) or null.</summary>
public sealed record SheetSurface(string Surface, string Code, string Name, string Size, byte[]? Preview);

/// <summary>
/// The design sheet a sales person hands over: on an A4 page the room's picture as the app showed it, then each
/// surface with its decor's picture, code, name and size, in the language the app shows (a right-to-left language
/// read from the right, as the favorites document is).
/// </summary>
public static class DesignSheetPdf
{
    private const double Margin = 40, RowHeight = 58, PreviewWidth = 64;

    /// <param name="picture">The room's picture as the app took it (PNG or JPEG), or null for none.</param>
    public static byte[] Create(string language, string room, byte[]? picture, IReadOnlyList<SheetSurface> surfaces, DateTimeOffset now)
    {
        language = string.IsNullOrEmpty(language) ? "TR" : language.ToUpperInvariant();
        var words = Words.TryGetValue(language, out var found) ? found : Words["EN"];
        var rightToLeft = language is "FA" or "AR";
        using var doc = new PdfDocument();
        PdfDrawing.Prepare(doc);
        doc.Info.Title = words.Title + " – " + room;
        var embedding = PdfDrawing.Embedding(rightToLeft);
        var family = EmbeddedFontResolver.Family;
        var titleFont = new XFont(family, 20, XFontStyleEx.Bold, embedding);
        var textFont = new XFont(family, 9, XFontStyleEx.Regular, embedding);
        var codeFont = new XFont(family, 10, XFontStyleEx.Bold, embedding);

        var page = NewPage(doc);
        var g = XGraphics.FromPdfPage(page);
        try
        {
            double width = page.Width.Point - 2 * Margin, y = Margin + 18;
            void Line(string text, XFont font, XBrush brush, double x, double baseline, double w) =>
                PdfDrawing.DrawLine(g, text, font, brush, x, baseline, w, rightToLeft);
            Line(words.Title, titleFont, XBrushes.Black, Margin, y, width);
            var date = now.ToString(language == "TR" ? "dd.MM.yyyy" : "yyyy-MM-dd", CultureInfo.InvariantCulture);
            if (rightToLeft) date = "\u200E" + date + "\u200E";
            Line(room + " · " + date, textFont, XBrushes.DimGray, Margin, y + 18, width);
            y += 34;

            // The picture over the whole width, in its own proportions, at most half the page high.
            if (picture is not null && PictureSize(picture) is { } size)
            {
                double h = Math.Min(width * size.Height / size.Width, (page.Height.Point - 2 * Margin) / 2);
                double w = h * size.Width / size.Height;
                PdfDrawing.DrawPicture(g, picture, new XRect(Margin + (width - w) / 2, y, w, h));
                y += h + 18;
            }

            Line(words.Surfaces, codeFont, XBrushes.Black, Margin, y + 10, width);
            y += 22;
            if (surfaces.Count == 0) Line(words.Empty, textFont, XBrushes.Black, Margin, y + 12, width);
            foreach (var s in surfaces)
            {
                if (y + RowHeight > page.Height.Point - Margin)
                {
                    g.Dispose();
                    page = NewPage(doc);
                    g = XGraphics.FromPdfPage(page);
                    y = Margin;
                }
                double pictureX = rightToLeft ? Margin + width - PreviewWidth : Margin;
                double textX = rightToLeft ? Margin : Margin + PreviewWidth + 12, textW = width - PreviewWidth - 12;
                PdfDrawing.DrawPicture(g, s.Preview, new XRect(pictureX, y, PreviewWidth, PreviewWidth * 0.75));
                Line(PdfDrawing.Fit(g, s.Surface, textFont, textW), textFont, XBrushes.DimGray, textX, y + 10, textW);
                Line(PdfDrawing.CutCode(s.Code), codeFont, XBrushes.Black, textX, y + 23, textW);
                Line(PdfDrawing.Fit(g, s.Name, textFont, textW), textFont, XBrushes.Black, textX, y + 35, textW);
                if (s.Size.Length > 0) Line(PdfDrawing.Fit(g, words.Size + ": " + s.Size, textFont, textW), textFont, XBrushes.DimGray, textX, y + 47, textW);
                y += RowHeight;
            }
        }
        finally
        {
            g.Dispose();
        }
        using var output = new MemoryStream();
        doc.Save(output, false);
        return output.ToArray();
    }

    private static PdfPage NewPage(PdfDocument doc)
    {
        var page = doc.AddPage();
        page.Size = PdfSharp.PageSize.A4;
        return page;
    }

    /// <summary>The picture's pixel size, or null when it is no picture a document can show.</summary>
    public static (int Width, int Height)? PictureSize(byte[] picture)
    {
        try
        {
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(picture, writable: false));
            return info is { Width: > 0, Height: > 0 } i ? (i.Width, i.Height) : null;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The sheet's words per language; English serves the languages not listed.</summary>
    private static readonly Dictionary<string, (string Title, string Surfaces, string Size, string Empty)> Words = new()
    {
        ["TR"] = ("Oda tasarımı", "Yüzeyler ve dekorları", "Ölçü", "Bu tasarımda değiştirilmiş yüzey yok."),
        ["EN"] = ("Room design", "Surfaces and their decors", "Size", "No surface of this design has been changed."),
        ["FA"] = ("طرح اتاق", "سطوح و دکورهای آن‌ها", "اندازه", "هیچ سطحی در این طرح تغییر نکرده است."),
        ["RU"] = ("Дизайн комнаты", "Поверхности и их декоры", "Размер", "В этом проекте ни одна поверхность не изменена."),
        ["DE"] = ("Raumentwurf", "Flächen und ihre Dekore", "Größe", "In diesem Entwurf ist keine Fläche geändert."),
    };
}
