namespace Decorview.Platform;

/// <summary>The colours and sizes the screens share.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#F2EFEA");
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color PanelDark = Color.FromHex("#2E2A26");
    public static readonly Color Accent = Color.FromHex("#8A5A2B");
    public static readonly Color AccentLight = Color.FromHex("#C89B6D");
    public static readonly Color Text = Color.FromHex("#2B2622");
    public static readonly Color TextMuted = Color.FromHex("#7A716A");
    public static readonly Color TextOnAccent = Color.White;
    public static readonly Color Field = Color.FromHex("#F7F5F2");
    public static readonly Color Border = Color.FromHex("#D9D2CA");
    public static readonly Color Overlay = new(0.1f, 0.08f, 0.06f, 0.55f);
    public static readonly Color Warning = Color.FromHex("#B3472E");
    /// <summary>The ring around the control the keyboard is on: a blue no surface of the house uses, seen on light and dark alike.</summary>
    public static readonly Color FocusRing = Color.FromHex("#1F6FEB");
    public const int FontSize = 22;
    public const int SmallFontSize = 18;
    public const int TitleFontSize = 34;
}
