using Decorview.Platform;
using Decorview.Shaping;

namespace Decorview.Foundation;

/// <summary>
/// Captions that the translation list has no number for: the headings of the rendering settings, the quality
/// levels, the "new" badge, the button that opens the shared favorites document, the size fields' range messages,
/// and the display viewer's photo, ground sliders and saved picture with their messages, and the notice of a
/// room that could not be opened. English serves languages
/// not listed here.
/// </summary>
public static class Captions
{
    public enum Caption { Gloss, Relief, Sharpness, Light, AntiAliasing, Glow, ColourGrading, FrameRate, New, Low, Medium, High, Ultra, OpenPdf, WidthRange, HeightRange,
        Photo, PhotoPathHint, OpenPhoto, PhotoNotFound, PhotoUnreadable, Tilt, GroundHeight, SavePicture, PictureSaved, PictureNotSaved, RoomUnavailable }

    static readonly Dictionary<string, string[]> Texts = new()
    {
        ["TR"] = ["Parlaklık", "Yüzey derinliği", "Keskinlik", "Işık", "Kenar yumuşatma", "Parıltı", "Renk ayarı", "Kare hızını göster", "YENİ", "Düşük", "Orta", "Yüksek", "En yüksek", "PDF'i aç", "Genişlik {0} ile {1} cm arasında olmalıdır.", "Yükseklik {0} ile {1} cm arasında olmalıdır.", "Fotoğraf", "Fotoğrafın yolu (JPEG veya PNG)", "Aç", "{0} bulunamadı.", "{0} gösterilebilen bir resim değil (JPEG veya PNG).", "Eğim", "Yükseklik", "Resmi kaydet", "Resim kaydedildi: {0}", "Resim kaydedilemedi: {0}", "Oda açılamadı. Lütfen daha sonra tekrar deneyin."],
        ["EN"] = ["Gloss", "Surface depth", "Sharpness", "Light", "Edge smoothing", "Glow", "Colour grading", "Show frame rate", "NEW", "Low", "Medium", "High", "Ultra", "Open PDF", "The width must be between {0} and {1} cm.", "The height must be between {0} and {1} cm.", "Photo", "Path of a photo (JPEG or PNG)", "Open", "{0} was not found.", "{0} is not a picture that can be shown (JPEG or PNG).", "Tilt", "Height", "Save picture", "Picture saved to {0}", "The picture could not be saved: {0}", "The room could not be opened. Please try again later."],
        ["FA"] = ["براقیت", "عمق سطح", "وضوح", "نور", "نرم‌کردن لبه‌ها", "درخشش", "تنظیم رنگ", "نمایش نرخ فریم", "جدید", "کم", "متوسط", "زیاد", "بسیار زیاد", "باز کردن PDF", "عرض باید بین {0} و {1} سانتی‌متر باشد.", "ارتفاع باید بین {0} و {1} سانتی‌متر باشد.", "عکس", "مسیر عکس (JPEG یا PNG)", "باز کردن", "{0} پیدا نشد.", "{0} تصویری قابل نمایش نیست (JPEG یا PNG).", "شیب", "ارتفاع", "ذخیره تصویر", "تصویر ذخیره شد: {0}", "تصویر ذخیره نشد: {0}", "اتاق باز نشد. لطفاً بعداً دوباره تلاش کنید."],
        ["RU"] = ["Блеск", "Глубина поверхности", "Резкость", "Свет", "Сглаживание", "Свечение", "Цветокоррекция", "Показывать частоту кадров", "НОВИНКА", "Низкое", "Среднее", "Высокое", "Максимальное", "Открыть PDF", "Ширина должна быть от {0} до {1} см.", "Высота должна быть от {0} до {1} см.", "Фото", "Путь к фото (JPEG или PNG)", "Открыть", "{0} не найден.", "{0} — не изображение, которое можно показать (JPEG или PNG).", "Наклон", "Высота", "Сохранить снимок", "Снимок сохранён: {0}", "Снимок не удалось сохранить: {0}", "Не удалось открыть комнату. Повторите попытку позже."],
        ["DE"] = ["Glanz", "Oberflächentiefe", "Schärfe", "Licht", "Kantenglättung", "Leuchten", "Farbkorrektur", "Bildrate zeigen", "NEU", "Niedrig", "Mittel", "Hoch", "Maximal", "PDF öffnen", "Die Breite muss zwischen {0} und {1} cm liegen.", "Die Höhe muss zwischen {0} und {1} cm liegen.", "Foto", "Pfad eines Fotos (JPEG oder PNG)", "Öffnen", "{0} wurde nicht gefunden.", "{0} ist kein Bild, das gezeigt werden kann (JPEG oder PNG).", "Neigung", "Höhe", "Bild speichern", "Bild gespeichert unter {0}", "Das Bild konnte nicht gespeichert werden: {0}", "Der Raum konnte nicht geöffnet werden. Bitte versuchen Sie es später erneut."],
    };

    /// <summary>A caption in the stored language, shaped for a right-to-left language.</summary>
    public static string Of(Caption caption) => Of(caption, PreferenceStore.GetString("Language"));

    public static string Of(Caption caption, string? language) => Shaped(Raw(caption, language));

    /// <summary>A caption with its numbered places ({0}, {1} …) filled in invariant form, then shaped.</summary>
    public static string Format(Caption caption, string? language, params object[] values) =>
        Shaped(string.Format(System.Globalization.CultureInfo.InvariantCulture, Raw(caption, language), values));

    static string Raw(Caption caption, string? language) =>
        (Texts.TryGetValue(language ?? "", out var found) ? found : Texts["EN"])[(int)caption];

    static string Shaped(string text) => PersianShaper.ContainsRightToLeft(text) ? Translation.MirrorText(text) : text;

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
