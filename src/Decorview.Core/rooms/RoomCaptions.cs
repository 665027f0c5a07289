using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Shaping;

namespace Decorview.Rooms;

/// <summary>
/// The room's own captions that the translation list has no number for: the buttons that take a decor change
/// back and forth and reset the room and the view, the named designs' panel and the design sheet. English serves languages not listed here.
/// </summary>
public static class RoomCaptions
{
    public enum Caption { Undo, Redo, ResetRoom, ResetView, Designs, SaveDesign, RenameDesign, DeleteDesign, DesignNameHint, DesignNotKept, NoDesigns, ShareDesign, SheetNotMade }

    static readonly Dictionary<string, string[]> Texts = new()
    {
        ["TR"] = ["Geri al", "Yinele", "Odayı sıfırla", "Görünümü sıfırla", "Tasarımlar", "Kaydet", "Yeniden adlandır", "Sil", "Tasarımın adı", "Tasarım kaydedilemedi. Lütfen tekrar deneyin.", "Bu oda için kayıtlı tasarım yok.", "Tasarımı paylaş", "Tasarım sayfası hazırlanamadı. Lütfen tekrar deneyin."],
        ["EN"] = ["Undo", "Redo", "Reset room", "Reset view", "Designs", "Save", "Rename", "Delete", "Name of the design", "The design could not be kept. Please try again.", "No design of this room is saved yet.", "Share design", "The design sheet could not be made. Please try again."],
        ["FA"] = ["واگرد", "انجام دوباره", "بازنشانی اتاق", "بازنشانی نما", "طرح‌ها", "ذخیره", "تغییر نام", "حذف", "نام طرح", "طرح ذخیره نشد. لطفاً دوباره تلاش کنید.", "هنوز طرحی برای این اتاق ذخیره نشده است.", "اشتراک طرح", "برگه طرح ساخته نشد. لطفاً دوباره تلاش کنید."],
        ["RU"] = ["Отменить", "Повторить", "Сбросить комнату", "Сбросить вид", "Проекты", "Сохранить", "Переименовать", "Удалить", "Название проекта", "Проект не удалось сохранить. Попробуйте ещё раз.", "Для этой комнаты ещё нет сохранённых проектов.", "Поделиться проектом", "Лист проекта не удалось создать. Попробуйте ещё раз."],
        ["DE"] = ["Rückgängig", "Wiederholen", "Raum zurücksetzen", "Ansicht zurücksetzen", "Entwürfe", "Speichern", "Umbenennen", "Löschen", "Name des Entwurfs", "Der Entwurf konnte nicht gespeichert werden. Bitte versuchen Sie es erneut.", "Für diesen Raum ist noch kein Entwurf gespeichert.", "Entwurf teilen", "Das Entwurfsblatt konnte nicht erstellt werden. Bitte versuchen Sie es erneut."],
    };

    /// <summary>A caption in the stored language, shaped for a right-to-left language.</summary>
    public static string Of(Caption caption) => Of(caption, PreferenceStore.GetString("Language"));

    public static string Of(Caption caption, string? language)
    {
        string text = (Texts.TryGetValue(language ?? "", out var found) ? found : Texts["EN"])[(int)caption];
        return PersianShaper.ContainsRightToLeft(text) ? Translation.MirrorText(text) : text;
    }
}

/// <summary>Shows one of the <see cref="RoomCaptions"/> in the stored language whenever its text element becomes active.</summary>
public sealed class RoomCaptionText : Behaviour
{
    public RoomCaptions.Caption Caption { get; set; }

    protected internal override void OnEnable()
    {
        if (GetComponent<Text>() is { } text) text.Value = RoomCaptions.Of(Caption);
    }
}
