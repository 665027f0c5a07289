namespace Decorview.Platform;

/// <summary>
/// A single-line text field. It shows its text in <see cref="TextComponent"/> (one of its left-to-right
/// or right-to-left text elements), masks passwords, and takes typed code points, backspace, delete,
/// caret moves and Enter (submit) while it has the focus.
/// </summary>
public sealed class InputField : Selectable
{
    string _text = "";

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

    VisualText? _visual;
    string? _visualFor;
    bool _visualRightToLeft;
    ContentType _visualType;

    /// <summary>
    /// The text as drawn, with the way back to the typed text: masked for passwords, shaped and in visual
    /// order (by the bidirectional algorithm) otherwise. The line reads right to left when its first letter
    /// does; a line without letters (and every password) follows the element in use.
    /// </summary>
    public VisualText Visual
    {
        get
        {
            bool rtlElement = TextComponent is { RightToLeft: true };
            if (_visual != null && ReferenceEquals(_visualFor, _text) && _visualRightToLeft == rtlElement && _visualType == ContentType) return _visual;
            _visualFor = _text;
            _visualRightToLeft = rtlElement;
            _visualType = ContentType;
            _visual = ContentType == ContentType.Password ? Masked(_text, rtlElement) : TextShaping.Line(_text, rtlElement);
            return _visual;
        }
    }

    int[]? _selectionRanges;
    (VisualText? Visual, int From, int To) _selectionFor;

    /// <summary>The drawn pieces of the selection (start, end pairs), kept while nothing changes, so drawing a frame allocates nothing.</summary>
    public int[] SelectionRanges
    {
        get
        {
            var visual = Visual;
            if (_selectionRanges == null || _selectionFor != (visual, SelectionAnchor, CaretPosition))
            {
                _selectionRanges = visual.SelectionRanges(SelectionAnchor, CaretPosition);
                _selectionFor = (visual, SelectionAnchor, CaretPosition);
            }
            return _selectionRanges;
        }
    }

    /// <summary>The text as shown (see <see cref="Visual"/>).</summary>
    public string DisplayText => Visual.Text;

    /// <summary>One dot per character as a reader counts them (a letter with its marks is one).</summary>
    static VisualText Masked(string text, bool rightToLeft)
    {
        var starts = System.Globalization.StringInfo.ParseCombiningCharacters(text);
        int count = starts.Length;
        var start = new int[text.Length];
        var end = new int[text.Length];
        var rtl = new bool[text.Length];
        for (int k = 0; k < count; k++)
        {
            int from = starts[k], to = k + 1 < count ? starts[k + 1] : text.Length;
            // Drawn right to left, the first dot typed is the rightmost.
            int v = rightToLeft ? count - 1 - k : k;
            for (int i = from; i < to; i++) { start[i] = v; end[i] = v + 1; rtl[i] = rightToLeft; }
        }
        return new VisualText(new string('•', count), rightToLeft, start, end, rtl);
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
        // Only a focused field draws its text moved to show the caret; the click lands on what was drawn.
        bool drawnMoved = IsFocused;
        int drawnCaret = CaretPosition;
        EventSystem.Of(Node)?.Focus(this);
        PlaceCaretAt(e.Position.X, drawnMoved ? drawnCaret : null);
    }

    /// <summary>The alignment the text is drawn with: a line that reads right to left goes to the right of its row.</summary>
    public TextAnchor DrawnAlignment
    {
        get
        {
            var a = TextComponent?.ShownAlignment ?? TextAnchor.MiddleLeft;
            return Visual.RightToLeft && Platform.Text.IsLeftAligned(a) ? Platform.Text.ToRight(a) : a;
        }
    }

    /// <summary>
    /// Puts the caret at the drawn place nearest to a screen x (a click in the field). <paramref name="drawnWithCaret"/>:
    /// the caret the text was drawn around (a focused field moves a line wider than itself to show it), or none.
    /// </summary>
    public void PlaceCaretAt(float x, int? drawnWithCaret = null)
    {
        if (TextComponent?.Node.Rect is not { } rt || _text.Length == 0) return;
        var visual = Visual;
        string shown = visual.Text;
        float scale = Node.SelfAndAncestors().Select(n => n.GetComponent<Canvas>()).LastOrDefault(c => c != null)?.ScaleFactor ?? 1f;
        float size = TextComponent.FontSize * scale;
        bool bold = TextComponent.Style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var r = rt.WorldRect;
        float width = TextShaping.Measure(shown, size, bold);
        float start = ((int)DrawnAlignment % 3) switch { 0 => r.X, 1 => r.X + (r.Width - width) * 0.5f, _ => r.XMax - width };
        // A line wider than the field is drawn moved so that the caret shows; the click lands on that drawing.
        if (drawnWithCaret is int around)
        {
            int drawnCaret = visual.CaretIndex(around);
            start += TextShaping.ScrollToShow(start, width, r.X, r.Width, start + TextShaping.Measure(shown[..drawnCaret], size, bold));
        }

        int nearest = 0;
        float best = float.MaxValue;
        for (int v = 0; v <= shown.Length; v++)
        {
            float d = Math.Abs(start + (v == 0 ? 0 : TextShaping.Measure(shown[..v], size, bold)) - x);
            if (d < best) { best = d; nearest = v; }
        }
        int caret = _text.Length, off = int.MaxValue;
        for (int p = 0; p <= _text.Length; p = NextCaretStop(p))
        {
            int d = Math.Abs(visual.CaretIndex(p) - nearest);
            if (d < off) { off = d; caret = p; }
            if (p == _text.Length) break;
        }
        CaretPosition = caret;
        SelectionAnchor = caret;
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
            // Persian and Arabic-Indic digits are digits too; whoever reads the number takes them as 0–9 (Digits.ToLatin).
            ContentType.IntegerNumber => Digits.IsDigit(c) || c == '-',
            ContentType.DecimalNumber => Digits.IsDigit(c) || c is '-' or '.' or ',' or Digits.ArabicDecimalSeparator,
            ContentType.PhoneNumber => Digits.IsDigit(c) || c is '+' or '-' or ' ' or '(' or ')',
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
            case Key.Right:
                // The arrows move on screen, whatever the reading direction of the text under the caret.
                CaretPosition = VisualNeighbour(CaretPosition, key == Key.Right);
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

    /// <summary>
    /// The caret stop that is drawn next to the left (or right) of the caret's drawn place: the nearest one on
    /// that side, so the arrows walk the line as it is seen, through right-to-left and left-to-right runs alike.
    /// </summary>
    int VisualNeighbour(int caret, bool right)
    {
        var visual = Visual;
        int here = visual.CaretIndex(caret);
        int best = caret, bestAt = right ? int.MaxValue : int.MinValue;
        for (int p = 0; p <= _text.Length; p = NextCaretStop(p))
        {
            int at = visual.CaretIndex(p);
            bool onSide = right ? at > here && at < bestAt : at < here && at > bestAt;
            // Of two stops drawn at one place, the one nearer in the text wins.
            if (onSide || at == bestAt && Math.Abs(p - caret) < Math.Abs(best - caret)) { best = p; bestAt = at; }
            if (p == _text.Length) break;
        }
        return best;
    }

    /// <summary>The caret stop after <paramref name="i"/>: a letter with its marks and a surrogate pair are passed over whole.</summary>
    int NextCaretStop(int i)
    {
        if (i >= _text.Length) return _text.Length;
        i += char.IsSurrogatePair(_text, i) ? 2 : 1;
        while (i < _text.Length && IsMark(_text[i])) i++;
        return i;
    }

    static bool IsMark(char c) =>
        char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark;

    protected internal override Component CloneForNode()
    {
        var f = (InputField)base.CloneForNode();
        f.ValueChanged = ValueChanged.Copy();
        f.EndEdit = EndEdit.Copy();
        f.Submit = Submit.Copy();
        f.IsFocused = false;
        f._visual = null;
        f._selectionRanges = null;
        return f;
    }
}
