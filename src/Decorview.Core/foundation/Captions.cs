/*
 * Turns a caption key and a language code into the text that goes on screen. Of, Format and
 * Logical all start at Raw, which picks a row of the table by language and an entry of that row by
 * the key's number. Format then fills the numbered places, and Of and Format end in Shaped, while
 * Logical leaves that step to its caller. The table is filled once and only read afterwards; the
 * language is looked up in PreferenceStore on each call that isn't given one, so a changed
 * preference counts from the next lookup. CaptionText ties one key to a text element and fetches
 * its caption on enabling.
 */
using Decorview.Platform;
using Decorview.Shaping;

namespace Decorview.Foundation;

/// <summary>
/// Captions that the translation list has no number for: the headings of the rendering settings, the quality
/// levels, the "new" badge, the button that opens the shared favorites document, the size fields' range messages,
/// and the display viewer's photo, ground sliders and saved picture with their messages, the notice of a
/// room that could not be opened and the notices of a data folder that keeps nothing, the language screen's messages and
/// the catalogue choice's heading, what the sign-in says of a service in trouble and of a social registration, and
/// the note of a text shared through the clipboard, the answer to a search with nothing typed, the labels of the information panel's lines. English serves languages
/// not listed here.
/// </summary>
public static class Captions
{
    /// <summary>
    /// The members carry no explicit numbers, so each one's value is its position, and Raw uses
    /// that value as the index into a language's row. The order here and the order in every row of
    /// Texts therefore form one contract that the compiler doesn't check. Adding, removing or
    /// moving a member means doing the same at the same position in all five rows; otherwise each
    /// later caption shows its neighbour's text. A new member is least risky at the end, after
    /// ClassLabel, where no existing index shifts.
    /// </summary>
    public enum Caption
    {
        /// <summary>
        /// Counting starts at 0: Gloss is 0, Low is 9, WidthRange is 14 and HeightRange is 15, so
        /// the sixteenth text of a row must be the height message. This line ends at 15 and the
        /// next begins with Photo at 16; the last member, ClassLabel, is 63, which makes 64 texts
        /// per row. The line breaks only group the names and have no effect on the numbers.
        /// </summary>
        Gloss, Relief, Sharpness, Light, AntiAliasing, Glow, ColourGrading, FrameRate, New, Low, Medium, High, Ultra, OpenPdf, WidthRange, HeightRange,
        Photo, PhotoPathHint, OpenPhoto, PhotoNotFound, PhotoUnreadable, Tilt, GroundHeight, SavePicture, PictureSaved, PictureNotSaved, RoomUnavailable,
        SettingsNotKept, DiskFull, FolderReadOnly,
        CatalogueListNotLoaded, CatalogueListUnreadable, NoCatalogueForLanguage, CatalogueNotDownloaded, CatalogueUnreadable, NoCatalogueAvailable, Retry,
        ServiceUnreachable, ServiceBusy, ServiceFailed, SignInWhenServiceAnswers, Cancel, DecorUnavailable,
        SocialRegistered, CatalogueHeading, CopiedToClipboard,
        MakeAvailableOffline, PauseOffline, ResumeOffline, UpdateOffline, RemoveOffline, OfflineProgress, AvailableOfflineSince, OfflineIncomplete,
        WorkingOffline, WorkingOfflineSince, OfflineSizeComing, OfflineNotMade, OfflineUpToDate, SearchEmpty,
        ProductLabel, BrandLabel, CategoryLabel, ClassLabel
    }

    /// <summary>
    /// One row per language code, with the texts in the order of the Caption members. The numbers
    /// in braces are the positions of the values given to Format: a translation may move them about
    /// in its sentence, but a number beyond the values passed, such as {2} where two are given,
    /// makes string.Format throw. OfflineProgress needs five values, {0} to {4}. A literal brace in
    /// a text used with Format would have to be doubled. The four label texts at the end of a row
    /// close with a colon and a space, so a value can follow directly.
    /// </summary>
    static readonly Dictionary<string, string[]> Texts = new()
    {
        ["TR"] = ["Parlaklık", "Yüzey derinliği", "Keskinlik", "Işık", "Kenar yumuşatma", "Parıltı", "Renk ayarı", "Kare hızını göster", "YENİ", "Düşük", "Orta", "Yüksek", "En yüksek", "PDF'i aç", "Genişlik {0} ile {1} cm arasında olmalıdır.", "Yükseklik {0} ile {1} cm arasında olmalıdır.", "Fotoğraf", "Fotoğrafın yolu (JPEG veya PNG)", "Aç", "{0} bulunamadı.", "{0} gösterilebilen bir resim değil (JPEG veya PNG).", "Eğim", "Yükseklik", "Resmi kaydet", "Resim kaydedildi: {0}", "Resim kaydedilemedi: {0}", "Oda açılamadı. Lütfen daha sonra tekrar deneyin.", "Ayarlar saklanamıyor", "Disk dolu: ayarlar ve indirilenler {0} klasörüne yazılamıyor. Biraz yer açın; uygulama bu arada çalışmaya devam eder.", "{0} klasörüne yazılamıyor: ayarlar ve indirilenler saklanamıyor. Klasörün yazma iznini denetleyin ya da --data ile başka bir klasör seçin.", "Katalog listesi alınamadı.", "Katalog listesi okunamadı.", "Bu dil için katalog yok.", "Katalog indirilemedi.", "Katalog okunamadı.", "Şu anda kullanılabilir katalog yok.", "Tekrar dene", "Sunucuya ulaşılamıyor. Bağlantıyı denetleyip tekrar deneyin.", "Sunucu şu anda yoğun. Lütfen birazdan tekrar deneyin.", "Sunucu şu anda oturum açamadı. Lütfen daha sonra tekrar deneyin.", "Sunucu şu anda oturum açamıyor; açabildiğinde oturumunuz kendiliğinden açılacak.", "Vazgeç", "Bu dekor şu anda gösterilemiyor. Lütfen daha sonra tekrar deneyin.", "Kayıt başarılı bir şekilde gerçekleşti. Giriş Yapılıyor.", "Katalog seçin", "(panoya kopyalandı)", "Çevrimdışı kullanılabilir yap ({0})", "Çevrimdışı indirmeyi duraklat", "Çevrimdışı indirmeye devam et ({0} kaldı)", "Çevrimdışı kopyayı güncelle ({0})", "Çevrimdışı kopyayı kaldır", "{0} / {1} · {2} / {3} dosya · {4} kaldı", "{0} tarihinden beri çevrimdışı kullanılabilir", "Çevrimdışı kopya eksik: {0} / {1} dosya", "Çevrimdışı: sunucuya ulaşılamıyor", "Çevrimdışı · {0} tarihli kopya", "İndirilecek boyut soruluyor…", "Çevrimdışı kopya yapılamadı: {0}", "Çevrimdışı kopya güncel", "Aramak için bir kod ya da ad yazın.", "Ürün: ", "Marka: ", "Kategori: ", "Emisyon sınıfı: "],
        ["EN"] = ["Gloss", "Surface depth", "Sharpness", "Light", "Edge smoothing", "Glow", "Colour grading", "Show frame rate", "NEW", "Low", "Medium", "High", "Ultra", "Open PDF", "The width must be between {0} and {1} cm.", "The height must be between {0} and {1} cm.", "Photo", "Path of a photo (JPEG or PNG)", "Open", "{0} was not found.", "{0} is not a picture that can be shown (JPEG or PNG).", "Tilt", "Height", "Save picture", "Picture saved to {0}", "The picture could not be saved: {0}", "The room could not be opened. Please try again later.", "Settings cannot be kept", "The disk is full: settings and downloads cannot be written to {0}. Free some space; the application goes on meanwhile.", "The folder {0} cannot be written: settings and downloads cannot be kept. Check its permissions or choose another folder with --data.", "The catalogue list could not be loaded.", "The catalogue list could not be read.", "There is no catalogue for this language.", "The catalogue could not be downloaded.", "The catalogue could not be read.", "No catalogue is available at the moment.", "Retry", "The service cannot be reached. Check the connection and try again.", "The service is busy. Please try again in a moment.", "The service could not sign you in just now. Please try again later.", "The service cannot sign you in just now; you will be signed in as soon as it can.", "Cancel", "This decor cannot be shown just now. Please try again later.", "Registration complete. Signing you in.", "Choose a catalogue", "(copied to the clipboard)", "Make available offline ({0})", "Pause offline download", "Resume offline download ({0} left)", "Update offline copy ({0})", "Remove offline copy", "{0} of {1} · {2} of {3} files · {4} left", "Available offline since {0}", "Offline copy incomplete: {0} of {1} files", "Offline: the service cannot be reached", "Offline · copy of {0}", "Asking for the size to download…", "The offline copy could not be made: {0}", "The offline copy is up to date", "Type a code or a name to search.", "Product: ", "Brand: ", "Category: ", "Emission class: "],
        ["FA"] = ["براقیت", "عمق سطح", "وضوح", "نور", "نرم‌کردن لبه‌ها", "درخشش", "تنظیم رنگ", "نمایش نرخ فریم", "جدید", "کم", "متوسط", "زیاد", "بسیار زیاد", "باز کردن PDF", "عرض باید بین {0} و {1} سانتی‌متر باشد.", "ارتفاع باید بین {0} و {1} سانتی‌متر باشد.", "عکس", "مسیر عکس (JPEG یا PNG)", "باز کردن", "{0} پیدا نشد.", "{0} تصویری قابل نمایش نیست (JPEG یا PNG).", "شیب", "ارتفاع", "ذخیره تصویر", "تصویر ذخیره شد: {0}", "تصویر ذخیره نشد: {0}", "اتاق باز نشد. لطفاً بعداً دوباره تلاش کنید.", "تنظیمات ذخیره نمی‌شود", "دیسک پر است: تنظیمات و بارگیری‌ها در {0} نوشته نمی‌شوند. کمی فضا آزاد کنید؛ برنامه در این میان کار می‌کند.", "در پوشهٔ {0} نمی‌توان نوشت: تنظیمات و بارگیری‌ها ذخیره نمی‌شوند. مجوزهای آن را بررسی کنید یا با --data پوشهٔ دیگری برگزینید.", "فهرست کاتالوگ‌ها دریافت نشد.", "فهرست کاتالوگ‌ها خوانده نشد.", "برای این زبان کاتالوگی وجود ندارد.", "کاتالوگ بارگیری نشد.", "کاتالوگ خوانده نشد.", "در حال حاضر کاتالوگی در دسترس نیست.", "تلاش دوباره", "سرویس در دسترس نیست. اتصال را بررسی کنید و دوباره تلاش کنید.", "سرویس اکنون شلوغ است. لطفاً کمی بعد دوباره تلاش کنید.", "سرویس اکنون نتوانست شما را وارد کند. لطفاً بعداً دوباره تلاش کنید.", "سرویس اکنون نمی‌تواند شما را وارد کند؛ به محض امکان وارد می‌شوید.", "لغو", "این دکور اکنون نمایش داده نمی‌شود. لطفاً بعداً دوباره تلاش کنید.", "ثبت‌نام با موفقیت انجام شد. در حال ورود…", "یک کاتالوگ انتخاب کنید", "(در کلیپ‌بورد کپی شد)", "در دسترس به‌صورت آفلاین ({0})", "توقف بارگیری آفلاین", "ادامهٔ بارگیری آفلاین ({0} مانده)", "به‌روزرسانی نسخهٔ آفلاین ({0})", "حذف نسخهٔ آفلاین", "{0} از {1} · {2} از {3} پرونده · {4} مانده", "از {0} به‌صورت آفلاین در دسترس است", "نسخهٔ آفلاین کامل نیست: {0} از {1} پرونده", "آفلاین: سرویس در دسترس نیست", "آفلاین · نسخهٔ {0}", "پرسیدن اندازهٔ بارگیری…", "نسخهٔ آفلاین ساخته نشد: {0}", "نسخهٔ آفلاین به‌روز است", "برای جستجو یک کد یا نام بنویسید.", "محصول: ", "برند: ", "دسته: ", "کلاس انتشار: "],
        ["RU"] = ["Блеск", "Глубина поверхности", "Резкость", "Свет", "Сглаживание", "Свечение", "Цветокоррекция", "Показывать частоту кадров", "НОВИНКА", "Низкое", "Среднее", "Высокое", "Максимальное", "Открыть PDF", "Ширина должна быть от {0} до {1} см.", "Высота должна быть от {0} до {1} см.", "Фото", "Путь к фото (JPEG или PNG)", "Открыть", "{0} не найден.", "{0} — не изображение, которое можно показать (JPEG или PNG).", "Наклон", "Высота", "Сохранить снимок", "Снимок сохранён: {0}", "Снимок не удалось сохранить: {0}", "Не удалось открыть комнату. Повторите попытку позже.", "Настройки не сохраняются", "Диск заполнен: настройки и загрузки не записываются в {0}. Освободите место; приложение тем временем продолжает работать.", "В папку {0} нельзя записать: настройки и загрузки не сохраняются. Проверьте права доступа или выберите другую папку через --data.", "Не удалось загрузить список каталогов.", "Не удалось прочитать список каталогов.", "Для этого языка нет каталога.", "Не удалось загрузить каталог.", "Не удалось прочитать каталог.", "Сейчас нет доступного каталога.", "Повторить", "Сервис недоступен. Проверьте подключение и повторите попытку.", "Сервис сейчас перегружен. Повторите попытку чуть позже.", "Сервису сейчас не удалось выполнить вход. Повторите попытку позже.", "Сервис сейчас не может выполнить вход; вход выполнится, как только это станет возможно.", "Отмена", "Этот декор сейчас нельзя показать. Повторите попытку позже.", "Регистрация прошла успешно. Выполняется вход.", "Выберите каталог", "(скопировано в буфер обмена)", "Сделать доступным офлайн ({0})", "Приостановить офлайн-загрузку", "Продолжить офлайн-загрузку (осталось {0})", "Обновить офлайн-копию ({0})", "Удалить офлайн-копию", "{0} из {1} · {2} из {3} файлов · осталось {4}", "Доступно офлайн с {0}", "Офлайн-копия неполная: {0} из {1} файлов", "Офлайн: сервис недоступен", "Офлайн · копия от {0}", "Запрашивается размер загрузки…", "Не удалось создать офлайн-копию: {0}", "Офлайн-копия актуальна", "Введите код или название для поиска.", "Продукт: ", "Бренд: ", "Категория: ", "Класс эмиссии: "],
        ["DE"] = ["Glanz", "Oberflächentiefe", "Schärfe", "Licht", "Kantenglättung", "Leuchten", "Farbkorrektur", "Bildrate zeigen", "NEU", "Niedrig", "Mittel", "Hoch", "Maximal", "PDF öffnen", "Die Breite muss zwischen {0} und {1} cm liegen.", "Die Höhe muss zwischen {0} und {1} cm liegen.", "Foto", "Pfad eines Fotos (JPEG oder PNG)", "Öffnen", "{0} wurde nicht gefunden.", "{0} ist kein Bild, das gezeigt werden kann (JPEG oder PNG).", "Neigung", "Höhe", "Bild speichern", "Bild gespeichert unter {0}", "Das Bild konnte nicht gespeichert werden: {0}", "Der Raum konnte nicht geöffnet werden. Bitte versuchen Sie es später erneut.", "Einstellungen können nicht gespeichert werden", "Die Festplatte ist voll: Einstellungen und Downloads können nicht in {0} geschrieben werden. Schaffen Sie etwas Platz; die Anwendung läuft inzwischen weiter.", "In den Ordner {0} kann nicht geschrieben werden: Einstellungen und Downloads werden nicht gespeichert. Prüfen Sie seine Rechte oder wählen Sie mit --data einen anderen Ordner.", "Die Katalogliste konnte nicht geladen werden.", "Die Katalogliste konnte nicht gelesen werden.", "Für diese Sprache gibt es keinen Katalog.", "Der Katalog konnte nicht heruntergeladen werden.", "Der Katalog konnte nicht gelesen werden.", "Zurzeit ist kein Katalog verfügbar.", "Erneut versuchen", "Der Dienst ist nicht erreichbar. Prüfen Sie die Verbindung und versuchen Sie es erneut.", "Der Dienst ist ausgelastet. Bitte versuchen Sie es gleich noch einmal.", "Der Dienst konnte Sie gerade nicht anmelden. Bitte versuchen Sie es später erneut.", "Der Dienst kann Sie gerade nicht anmelden; Sie werden angemeldet, sobald er es kann.", "Abbrechen", "Dieses Dekor kann gerade nicht gezeigt werden. Bitte versuchen Sie es später erneut.", "Die Registrierung ist abgeschlossen. Sie werden angemeldet.", "Katalog wählen", "(in die Zwischenablage kopiert)", "Offline verfügbar machen ({0})", "Offline-Download anhalten", "Offline-Download fortsetzen (noch {0})", "Offline-Kopie aktualisieren ({0})", "Offline-Kopie entfernen", "{0} von {1} · {2} von {3} Dateien · noch {4}", "Offline verfügbar seit {0}", "Offline-Kopie unvollständig: {0} von {1} Dateien", "Offline: Der Dienst ist nicht erreichbar", "Offline · Kopie vom {0}", "Die Downloadgröße wird erfragt…", "Die Offline-Kopie konnte nicht erstellt werden: {0}", "Die Offline-Kopie ist aktuell", "Geben Sie zum Suchen einen Code oder einen Namen ein.", "Produkt: ", "Marke: ", "Kategorie: ", "Emissionsklasse: "],
    };

    /// <summary>A caption in the stored language, shaped for a right-to-left language.</summary>
    public static string Of(Caption caption) => Of(caption, PreferenceStore.GetString("Language"));

    /// <summary>
    /// For a caller that already holds the language code; the overload above passes the stored one.
    /// Numbered places are not filled here: Of(Caption.WidthRange, "EN") gives "The width must be
    /// between {0} and {1} cm." with its braces, whereas Format with 50f and 1500f, as SizeFields
    /// passes for the floor, gives "The width must be between 50 and 1500 cm." Captions with places
    /// therefore belong to Format, and this method suits those without.
    /// </summary>
    public static string Of(Caption caption, string? language) => Shaped(Raw(caption, language));

    /// <summary>A caption with its numbered places ({0}, {1} …) filled in invariant form (numbers in the reader's digits), then shaped.</summary>
    public static string Format(Caption caption, string? language, params object[] values) =>
        Shaped(string.Format(System.Globalization.CultureInfo.InvariantCulture, Raw(caption, language),
            values.Select(v => v is IFormattable n and not DateTime ? Digits.ForLanguage(n.ToString(null, System.Globalization.CultureInfo.InvariantCulture), language) : v).ToArray()));

    /// <summary>Whether the captions are written in a language (others are shown in English).</summary>
    public static bool Has(string language) => Texts.ContainsKey(language);

    /// <summary>A caption in reading order, not shaped: for a line that joins it with other texts before it is shaped whole.</summary>
    public static string Logical(Caption caption, string? language) => Raw(caption, language);

    /// <summary>
    /// Null becomes the empty string because a dictionary lookup with a null key throws; the empty
    /// string is no key of the table, so it leads to the English row like any other unlisted code.
    /// Keys are compared exactly, so "tr" doesn't find "TR" and also gets English. The "EN" row
    /// must stay, as the fallback indexes it directly and would throw without it. The fallback
    /// works by whole row, not by entry: a row that is too short throws IndexOutOfRangeException
    /// when a missing caption is asked for, rather than borrowing the English text.
    /// </summary>
    static string Raw(Caption caption, string? language) =>
        (Texts.TryGetValue(language ?? "", out var found) ? found : Texts["EN"])[(int)caption];

    /// <summary>
    /// The text itself decides, not the language: a caption without right-to-left characters comes
    /// back unchanged, and one that has them goes through MirrorText as a whole. Format calls this
    /// after filling the places, so that inserted values take part in the reordering with the words
    /// around them; shaping the pattern first would run the mirroring over the brace markers too.
    /// For the same reason a line joined from several texts takes its caption from Logical and is
    /// shaped once, when complete.
    /// </summary>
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
    /// <summary>
    /// Set this before the element is enabled: the setter only stores the key and doesn't touch a
    /// text that is already showing, which keeps its caption until the next OnEnable. Left unset it
    /// holds the enum's zero value, so the element shows the Gloss caption.
    /// </summary>
    public Captions.Caption Caption { get; set; }

    /// <summary>
    /// The caption is fetched anew at each enabling, so an element that was hidden while the
    /// language preference changed shows the new language when it returns. One that stays active
    /// through the change keeps its old text until it is disabled and enabled again.
    /// </summary>
    protected internal override void OnEnable()
    {
        // The pattern matches only a non-null component, so without a Text nothing happens and no
        // error is raised. Whatever the text held before is overwritten. Since the caption comes
        // from Of, a key with numbered places would show its braces here; such messages have to be
        // set by code that calls Format.
        if (GetComponent<Text>() is { } text) text.Value = Captions.Of(Caption);
    }
}
