using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Shaping;

namespace Decorview.Rooms;

/// <summary>
/// The room's own captions that the translation list has no number for: the buttons that take a decor change
/// back and forth and reset the room and the view. English serves languages not listed here.
/// </summary>
public static class RoomCaptions
{
    public enum Caption { Undo, Redo, ResetRoom, ResetView }

    static readonly Dictionary<string, string[]> Texts = new()
    {
        ["TR"] = ["Geri al", "Yinele", "Odayı sıfırla", "Görünümü sıfırla"],
        ["EN"] = ["Undo", "Redo", "Reset room", "Reset view"],
        ["FA"] = ["واگرد", "انجام دوباره", "بازنشانی اتاق", "بازنشانی نما"],
        ["RU"] = ["Отменить", "Повторить", "Сбросить комнату", "Сбросить вид"],
        ["DE"] = ["Rückgängig", "Wiederholen", "Raum zurücksetzen", "Ansicht zurücksetzen"],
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
