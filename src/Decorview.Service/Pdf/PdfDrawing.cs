using System.Globalization;
using System.Text;
using Decorview.Shaping;
using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Decorview.Service.Pdf;

/// <summary>
/// What the service's documents (the favorites document, the design sheet) draw alike: the document's options, the
/// font embedding, lines from the left or, in a right-to-left language, shaped and ending at the right edge (each
/// drawn letter form carrying its letters for a reader's search and copy),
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
    // Shaping drops the direction controls after ordering; a line without right-to-left letters loses them here (fonts have no glyph for them).
    internal static string Visual(string text) => PersianShaper.ContainsRightToLeft(text) ? PersianShaper.Shape(text) : WithoutDirectionControls(text);

    private static string WithoutDirectionControls(string text) => new(text.Where(c => !PersianShaper.IsDirectionControl(c)).ToArray());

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
        var left = x + width - g.MeasureString(shown, font).Width;
        if (shown == text)
        {
            g.DrawString(shown, font, brush, new XPoint(left, baseline));
            return;
        }
        // The page keeps the drawing order, as any right-to-left page does, and a reader orders its letters back by
        // where they stand. Each joined form or ligature is drawn in a span whose text is what it stands for: its
        // letters (a lam-alef two of them, the non-joiner after a letter with it), in the drawing order of the rest
        // of the page, so a reader's search and copy get the letters as typed, not the drawn forms. What lies between
        // the forms (spaces, numbers, Latin, marks) is drawn as it is.
        var letters = LettersOfForms(text, shown);
        int run = 0;
        for (int i = 0; i <= shown.Length; i++)
        {
            if (i < shown.Length && letters[i] == null) continue;
            if (i > run) g.DrawString(shown[run..i], font, brush, new XPoint(left + g.MeasureString(shown[..run], font).Width, baseline));
            if (i == shown.Length) break;
            var at = new XPoint(left + g.MeasureString(shown[..i], font).Width, baseline);
            var glyph = shown[i].ToString();
            WithActualText(g, letters[i]!, () => g.DrawString(glyph, font, brush, at));
            run = i + 1;
        }
    }

    /// <summary>
    /// For each drawn character of a shaped line that is a joined form or ligature (U+FB50–U+FDFF, U+FE70–U+FEFE), the
    /// letters it stands for in drawing order (right-to-left letters last-first); null for every other character.
    /// </summary>
    private static string?[] LettersOfForms(string logical, string shown)
    {
        var letters = new string?[shown.Length];
        var line = PersianShaper.ShapeLine(logical, rightToLeftByDefault: true);
        bool placed = line.Text == shown;
        if (placed)
        {
            var of = new List<char>[shown.Length];
            for (int i = 0; i < logical.Length; i++)
            {
                char c = logical[i];
                if (PersianShaper.IsDirectionControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
                int v = line.Start[i];
                if (v < shown.Length && IsLetterForm(shown[v])) (of[v] ??= new()).Add(c);
            }
            for (int v = 0; v < shown.Length; v++)
            {
                if (!IsLetterForm(shown[v])) continue;
                if (of[v] is not { } stood) { placed = false; break; }
                stood.Reverse();
                letters[v] = new string(stood.ToArray());
            }
        }
        if (!placed)
        {
            // Without the way back to the typed text, each form stands for its letters by compatibility decomposition.
            for (int v = 0; v < shown.Length; v++)
                letters[v] = IsLetterForm(shown[v]) ? new string(shown[v].ToString().Normalize(NormalizationForm.FormKC).Reverse().ToArray()) : null;
        }
        return letters;
    }

    /// <summary>A joined letter form or ligature of Arabic script, as shaping draws it.</summary>
    private static bool IsLetterForm(char c) => c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE';

    /// <summary>
    /// Draws inside a marked-content span whose /ActualText is the given text: the page shows the drawn form, and
    /// a reader's search, copy and text extraction get the text.
    /// </summary>
    private static void WithActualText(XGraphics g, string actual, Action draw)
    {
        if (g.Internals.ContentStringBuilder is not { } content)
        {
            draw(); // not a page's content (a measuring surface): nothing to mark
            return;
        }
        // Saving and restoring the state ends an open text object, before the span and again before its end, so
        // the span and the text object nest: q Q BDC BT … ET q Q EMC. The font and colour stay set outside the span.
        g.Restore(g.Save());
        var span = new StringBuilder("/Span <</ActualText <FEFF");
        foreach (var c in actual) span.Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        content.Append(span.Append(">>> BDC\n"));
        draw();
        g.Restore(g.Save());
        content.Append("EMC\n");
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
