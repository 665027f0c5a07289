namespace Decorview.Foundation;

/// <summary>The texts and attributes of one language, as the translation list file carries them.</summary>
public sealed class TranslationList
{
    public string LanguageId { get; set; } = "";
    public string LanguageName { get; set; } = "";
    public bool CatalogExists { get; set; }
    public bool AlignToRight { get; set; }
    public bool StripFiltration { get; set; }
    public string PreviewURL { get; set; } = "";
    /// <summary>Text number n is element n.</summary>
    public List<string> LanguageFields { get; set; } = new();
}
