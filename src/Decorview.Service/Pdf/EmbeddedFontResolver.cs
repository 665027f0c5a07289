using PdfSharp.Fonts;

namespace Decorview.Service.Pdf;

/// <summary>Serves the bundled DejaVu Sans faces to PDFsharp, which has no access to system fonts here.</summary>
public sealed class EmbeddedFontResolver : IFontResolver
{
    public const string Family = "DejaVu Sans";

    /// <summary>
    /// The same faces under a family of their own, for documents that embed the whole font: PDFsharp keeps one
    /// font per face name for the process, so whole and subset embedding must not share a face name.
    /// </summary>
    public const string WholeFamily = "DejaVu Sans Whole";

    private const string WholeSuffix = "#whole";
    private static readonly object Gate = new();
    private static bool _installed;

    /// <summary>Installs the resolver once per process (PDFsharp keeps one global resolver).</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (_installed) return;
            if (GlobalFontSettings.FontResolver is null) GlobalFontSettings.FontResolver = new EmbeddedFontResolver();
            _installed = true;
        }
    }

    public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) =>
        new((bold ? "DejaVuSans-Bold" : "DejaVuSans") + (familyName == WholeFamily ? WholeSuffix : ""), false, italic);

    public byte[]? GetFont(string faceName)
    {
        if (faceName.EndsWith(WholeSuffix, StringComparison.Ordinal)) faceName = faceName[..^WholeSuffix.Length];
        using var stream = typeof(EmbeddedFontResolver).Assembly.GetManifestResourceStream($"Decorview.Service.Fonts.{faceName}.ttf");
        if (stream is null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
