using System.Text;

namespace Decorview.Platform;

public enum ContentType { Standard, Password, EmailAddress, IntegerNumber, DecimalNumber, PhoneNumber, Name }

/// <summary>
/// A single-line text field. It shows its text in <see cref="TextComponent"/> (one of its left-to-right
/// or right-to-left text elements), masks passwords, and takes typed code points, backspace, delete,
/// caret moves and Enter (submit) while it has the focus.
/// </summary>
public sealed class InputField : Selectable
{
    string _text = "";

    /// <summary>Shapes a text for a right-to-left text element (set by the foundation at start-up).</summary>
    public static Func<string, string> RightToLeftShaper { get; set; } = s => s;

    public ContentType ContentType { get; set; } = ContentType.Standard;
    public int CharacterLimit { get; set; }

    /// <summary>The text element that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public bool IsFocused { get; internal set; }
    public int CaretPosition { get; set; }
    public int SelectionAnchor { get; set; }

    public UiEvent<string> ValueChanged { get; private set; } = new();
    public UiEvent<string> EndEdit { get; private set; } = new();
    public UiEvent<string> Submit { get; private set; } = new();

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (_text == value) { Refresh(); return; }
            _text = value;
            CaretPosition = Math.Min(CaretPosition, _text.Length);
            SelectionAnchor = CaretPosition;
            Refresh();
            ValueChanged.Invoke(value);
        }
    }

    /// <summary>The text as shown: masked for passwords, shaped in a right-to-left element.</summary>
    public string DisplayText
    {
        get
        {
            string s = ContentType == ContentType.Password ? new string('•', new StringInfoCount(_text).Count) : _text;
            if (TextComponent is { RightToLeft: true } && ContentType != ContentType.Password) s = RightToLeftShaper(s);
            return s;
        }
    }

    readonly struct StringInfoCount(string s)
    {
        public int Count => System.Globalization.StringInfo.ParseCombiningCharacters(s).Length;
    }

    /// <summary>Writes the display text into the shown element and toggles the placeholder.</summary>
    public void Refresh()
    {
        if (TextComponent != null) TextComponent.Value = DisplayText;
        Placeholder?.Node.SetActive(_text.Length == 0);
    }

    internal override void HandleActivated() => Refresh();

    public override void OnClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        EventSystem.Of(Node)?.Focus(this);
    }

    /// <summary>Gives or takes the focus (the event system calls this).</summary>
    internal void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        if (focused) { CaretPosition = _text.Length; SelectionAnchor = 0; }
        else EndEdit.Invoke(_text);
    }

    bool Accepts(int codePoint)
    {
        if (codePoint < 32) return false;
        char c = codePoint < 0x10000 ? (char)codePoint : '\0';
        return ContentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || c == '-',
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || c is '-' or '.' or ',',
            ContentType.PhoneNumber => char.IsAsciiDigit(c) || c is '+' or '-' or ' ' or '(' or ')',
            _ => true,
        };
    }

    (int Start, int End) Selection => (Math.Min(CaretPosition, SelectionAnchor), Math.Max(CaretPosition, SelectionAnchor));

    /// <summary>Types one code point at the caret, replacing the selection.</summary>
    public void TypeCodePoint(int codePoint)
    {
        if (!Accepts(codePoint)) return;
        string s = char.ConvertFromUtf32(codePoint);
        var (a, b) = Selection;
        a = Math.Clamp(a, 0, _text.Length); b = Math.Clamp(b, 0, _text.Length);
        string next = _text[..a] + s + _text[b..];
        if (CharacterLimit > 0 && next.Length > CharacterLimit) return;
        CaretPosition = a + s.Length;
        SelectionAnchor = CaretPosition;
        SetTextKeepCaret(next);
    }

    /// <summary>Types a whole string (automation's "type").</summary>
    public void TypeText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            int cp = char.IsSurrogatePair(s, i) ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
            TypeCodePoint(cp);
        }
    }

    void SetTextKeepCaret(string next)
    {
        int caret = CaretPosition, anchor = SelectionAnchor;
        _text = next;
        CaretPosition = Math.Clamp(caret, 0, next.Length);
        SelectionAnchor = Math.Clamp(anchor, 0, next.Length);
        Refresh();
        ValueChanged.Invoke(next);
    }

    /// <summary>Handles an editing key while focused.</summary>
    public void HandleKey(Key key, bool shift = false, bool control = false)
    {
        var (a, b) = Selection;
        switch (key)
        {
            case Key.Backspace:
                if (a != b) { CaretPosition = a; SelectionAnchor = a; SetTextKeepCaret(_text[..a] + _text[b..]); }
                else if (CaretPosition > 0)
                {
                    int len = CaretPosition >= 2 && char.IsSurrogatePair(_text, CaretPosition - 2) ? 2 : 1;
                    int at = CaretPosition - len;
                    CaretPosition = at; SelectionAnchor = at;
                    SetTextKeepCaret(_text.Remove(at, len));
                }
                break;
            case Key.Delete:
                if (a != b) { CaretPosition = a; SelectionAnchor = a; SetTextKeepCaret(_text[..a] + _text[b..]); }
                else if (CaretPosition < _text.Length)
                {
                    int len = char.IsSurrogatePair(_text, CaretPosition) ? 2 : 1;
                    SetTextKeepCaret(_text.Remove(CaretPosition, len));
                }
                break;
            case Key.Left:
                CaretPosition = Math.Max(0, CaretPosition - 1);
                if (!shift) SelectionAnchor = CaretPosition;
                break;
            case Key.Right:
                CaretPosition = Math.Min(_text.Length, CaretPosition + 1);
                if (!shift) SelectionAnchor = CaretPosition;
                break;
            case Key.Home:
                CaretPosition = 0; if (!shift) SelectionAnchor = 0;
                break;
            case Key.End:
                CaretPosition = _text.Length; if (!shift) SelectionAnchor = CaretPosition;
                break;
            case Key.A when control:
                SelectionAnchor = 0; CaretPosition = _text.Length;
                break;
            case Key.Enter:
                Submit.Invoke(_text);
                EventSystem.Of(Node)?.Focus(null);
                break;
            case Key.Escape:
                EventSystem.Of(Node)?.Focus(null);
                break;
        }
    }

    protected internal override Component CloneForNode()
    {
        var f = (InputField)base.CloneForNode();
        f.ValueChanged = ValueChanged.Copy();
        f.EndEdit = EndEdit.Copy();
        f.Submit = Submit.Copy();
        f.IsFocused = false;
        return f;
    }
}
