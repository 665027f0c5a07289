using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>A text element that shows text number <see cref="ID"/> of the current language whenever it becomes active.</summary>
public sealed class TranslateText : Behaviour
{
    public int ID { get; set; }

    /// <summary>The element's alignment as designed.</summary>
    public TextAnchor DefaultAligment { get; set; }
    bool _captured;

    protected internal override void Awake()
    {
        if (GetComponent<Text>() is { } t && !_captured) { DefaultAligment = t.Alignment; _captured = true; }
    }

    protected internal override void OnEnable()
    {
        var translation = Translation.Find(Loop);
        var text = GetComponent<Text>();
        if (translation == null || text == null) return;
        text.Value = translation.Translate(ID);
        var list = translation.CurrentTranslationList;
        if (list == null) return;
        // A layout mirrored for the language draws a left-aligned text at the right itself; the design stays.
        bool byLayout = UiLayout.MirrorsRightToLeft(Node);
        text.Alignment = list.AlignToRight && !byLayout
            ? (Text.IsLeftAligned(text.Alignment) ? Text.ToRight(text.Alignment) : text.Alignment)
            : DefaultAligment;
    }
}

/// <summary>A picture element that shows <see cref="DefaultSprite"/> in Turkish and <see cref="TranslatedSprite"/> otherwise.</summary>
public sealed class TranslateImage : Behaviour
{
    public ImageData? DefaultSprite { get; set; }
    public ImageData? TranslatedSprite { get; set; }

    protected internal override void OnEnable()
    {
        var translation = Translation.Find(Loop);
        var image = GetComponent<Image>();
        if (translation == null || image == null) return;
        image.Sprite = translation.CurrentLanguage == "TR" ? DefaultSprite : TranslatedSprite;
    }
}

/// <summary>Switches an input field between its left-to-right and right-to-left text elements by the current language.</summary>
public sealed class InputFieldRTLCheck : Behaviour
{
    public Text? LTRTextField { get; set; }
    public Text? RTLTextField { get; set; }

    protected internal override void OnEnable()
    {
        var translation = Translation.Find(Loop);
        var field = GetComponent<InputField>();
        if (translation == null || field == null) return;
        bool rtl = translation.CurrentTranslationList?.AlignToRight == true;
        var chosen = rtl ? RTLTextField : LTRTextField;
        var other = rtl ? LTRTextField : RTLTextField;
        if (chosen == null) return;
        field.TextComponent = chosen;
        chosen.Node.SetActive(true);
        if (other != null && other != chosen) { other.Value = ""; other.Node.SetActive(false); }
        field.Refresh();
    }
}
