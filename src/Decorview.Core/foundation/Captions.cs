using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>
/// Captions that the translation list has no number for: the headings of the rendering settings, the quality
/// levels, the "new" badge and the button that opens the shared favorites document. English serves languages
/// not listed here.
/// </summary>
public static class Captions
{
    public enum Caption { Gloss, Relief, Sharpness, Light, AntiAliasing, Glow, ColourGrading, FrameRate, New, Low, Medium, High, Ultra, OpenPdf }

    static readonly Dictionary<string, string[]> Texts = new()
    {
        ["TR"] = ["Parlaklık", "Yüzey derinliği", "Keskinlik", "Işık", "Kenar yumuşatma", "Parıltı", "Renk ayarı", "Kare hızını göster", "YENİ", "Düşük", "Orta", "Yüksek", "En yüksek", "PDF'i aç"],
        ["EN"] = ["Gloss", "Surface depth", "Sharpness", "Light", "Edge smoothing", "Glow", "Colour grading", "Show frame rate", "NEW", "Low", "Medium", "High", "Ultra", "Open PDF"],
        ["FA"] = ["براقیت", "عمق سطح", "وضوح", "نور", "نرم‌کردن لبه‌ها", "درخشش", "تنظیم رنگ", "نمایش نرخ فریم", "جدید", "کم", "متوسط", "زیاد", "بسیار زیاد", "باز کردن PDF"],
        ["RU"] = ["Блеск", "Глубина поверхности", "Резкость", "Свет", "Сглаживание", "Свечение", "Цветокоррекция", "Показывать частоту кадров", "НОВИНКА", "Низкое", "Среднее", "Высокое", "Максимальное", "Открыть PDF"],
        ["DE"] = ["Glanz", "Oberflächentiefe", "Schärfe", "Licht", "Kantenglättung", "Leuchten", "Farbkorrektur", "Bildrate zeigen", "NEU", "Niedrig", "Mittel", "Hoch", "Maximal", "PDF öffnen"],
    };

    /// <summary>A caption in the stored language, shaped for a right-to-left language.</summary>
    public static string Of(Caption caption) => Of(caption, PreferenceStore.GetString("Language"));

    public static string Of(Caption caption, string? language)
    {
        var row = Texts.TryGetValue(language ?? "", out var found) ? found : Texts["EN"];
        string text = row[(int)caption];
        return PersianShaper.ContainsRightToLeft(text) ? Translation.MirrorText(text) : text;
    }

    /// <summary>The caption of one of the platform's quality levels; a level without one keeps its own name.</summary>
    public static string QualityLevel(string name) => name switch
    {
        "Low" => Of(Caption.Low),
        "Medium" => Of(Caption.Medium),
        "High" => Of(Caption.High),
        "Ultra" => Of(Caption.Ultra),
        _ => name,
    };
}

/// <summary>Shows one of the <see cref="Captions"/> in the stored language whenever its text element becomes active.</summary>
public sealed class CaptionText : Behaviour
{
    public Captions.Caption Caption { get; set; }

    protected internal override void OnEnable()
    {
        if (GetComponent<Text>() is { } text) text.Value = Captions.Of(Caption);
    }
}
