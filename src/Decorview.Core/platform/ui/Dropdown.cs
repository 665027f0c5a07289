using System.Globalization;
using System.Text;

namespace Decorview.Platform;

/// <summary>
/// A choice list: a caption showing the chosen entry; a click opens the entries in a list over the
/// screen (built as ordinary nodes on top of the canvas), a click on an entry chooses it.
/// </summary>
public sealed class Dropdown : Selectable
{
    int _value;
    Node? _popup;
    List<Image> _itemBackgrounds = new();
    ScrollRect? _popupScroll;
    int _keyIndex = -1;
    string _typed = "";
    double _typedAt = double.NegativeInfinity;

    /// <summary>How long after the last typed letter the next one starts a new search of the entries, in seconds.</summary>
    public const double TypeAheadPause = 1.0;

    public List<DropdownOption> Options { get; private set; } = new();
    public Text? CaptionText { get; set; }
    public UiEvent<int> ValueChanged { get; private set; } = new();

    /// <summary>Height of one entry of the open list, in reference units.</summary>
    public float ItemHeight { get; set; } = 40;
    public int ItemFontSize { get; set; } = 20;

    public bool IsExpanded => _popup is { IsDestroyed: false };

    /// <summary>
    /// Whether the list starts with nothing chosen (<see cref="Value"/> −1, an empty caption) each time its entries
    /// are cleared, until the user picks one; otherwise the first entry is chosen.
    /// </summary>
    public bool StartsUnchosen { get; set; }

    /// <summary>Whether an entry is chosen (always, unless the list <see cref="StartsUnchosen"/>).</summary>
    public bool HasChoice => _value >= 0 && _value < Options.Count;

    public int Value
    {
        get => _value;
        set
        {
            int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) { RefreshShownValue(); return; }
            _value = v;
            RefreshShownValue();
            ValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        RefreshShownValue();
    }

    public void ClearOptions() { Options.Clear(); _value = StartsUnchosen ? -1 : 0; RefreshShownValue(); }
    public void AddOptions(IEnumerable<string> texts) { foreach (var t in texts) Options.Add(new DropdownOption(t)); RefreshShownValue(); }
    public void AddOptions(IEnumerable<DropdownOption> options) { Options.AddRange(options); RefreshShownValue(); }

    TextAnchor? _captionDesigned;

    public void RefreshShownValue()
    {
        if (CaptionText == null) return;
        CaptionText.Value = HasChoice ? Options[_value].Text : "";
        _captionDesigned ??= CaptionText.Alignment;
        CaptionText.Alignment = AlignFor(CaptionText.Value, _captionDesigned.Value);
    }

    /// <summary>A text that reads right to left goes to the right of its row; any other keeps the designed alignment.</summary>
    static TextAnchor AlignFor(string text, TextAnchor designed) =>
        Text.IsLeftAligned(designed) && text.Length > 0 && TextShaping.Line(text, false).RightToLeft ? Text.ToRight(designed) : designed;

    public override void OnClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list of entries below the caption.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        // An open list takes the keys (arrows, Enter, typed letters), however it was opened.
        EventSystem.Of(Node)?.FocusControl(this);
        _typed = "";
        var canvasNode = Node.SelfAndAncestors().LastOrDefault(n => n.GetComponent<Canvas>() != null);
        if (canvasNode == null) return;
        var own = Node.Rect!;
        var scale = canvasNode.GetComponent<Canvas>()!.ScaleFactor;

        // A full-screen blocker closes the list on a click outside it.
        _popup = new Node(Node.Name + " List", canvasNode);
        _popup.AddComponent<RectTransform>().Stretch();
        var blocker = _popup.AddComponent<Image>();
        blocker.Color = new Color(0, 0, 0, 0.15f);
        _popup.AddComponent<Button>().Clicked.AddListener(Hide);
        // Escape closes the list without picking, as a click outside it does.
        EscapeLayer.On(_popup, Hide);

        var canvasRect = canvasNode.Rect!.WorldRect;
        var r = own.WorldRect;
        float x = (r.X - canvasRect.X) / scale, y = (r.YMax - canvasRect.Y) / scale, w = r.Width / scale;
        // Below the caption when three entries (or all) fit there, otherwise on the side with more room; the
        // list never leaves the window and scrolls when it holds more than fits.
        float full = Options.Count * ItemHeight;
        float below = canvasRect.Height / scale - y - 8, above = (r.Y - canvasRect.Y) / scale - 8;
        bool down = below >= Math.Min(full, ItemHeight * 3) || below >= above;
        float listH = Math.Max(0, Math.Min(full, down ? below : above));
        if (!down) y = (r.Y - canvasRect.Y) / scale - listH;

        var panel = new Node("Template", _popup);
        var pr = panel.AddComponent<RectTransform>();
        pr.AnchorMin = pr.AnchorMax = pr.Pivot = Vector2.Zero;
        pr.AnchoredPosition = new(x, y); pr.SizeDelta = new(w, listH);
        // Placed where the caption is drawn, which a mirrored layout has already decided.
        pr.KeepsSide = true;
        panel.AddComponent<Image>().Color = Color.White;
        var scroll = panel.AddComponent<ScrollRect>();
        _popupScroll = scroll;
        _itemBackgrounds.Clear();
        _keyIndex = _value;
        panel.AddComponent<Mask>();
        var content = new Node("Content", panel);
        var cr = content.AddComponent<RectTransform>();
        cr.AnchorMin = Vector2.Zero; cr.AnchorMax = new(1, 0); cr.Pivot = Vector2.Zero;
        cr.SizeDelta = new(0, Options.Count * ItemHeight);
        scroll.Content = cr;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = new Node("Item " + i + ": " + Options[i].Text, content);
            var ir = item.AddComponent<RectTransform>();
            ir.AnchorMin = new(0, 0); ir.AnchorMax = new(1, 0); ir.Pivot = Vector2.Zero;
            ir.AnchoredPosition = new(0, i * ItemHeight); ir.SizeDelta = new(0, ItemHeight);
            var bg = item.AddComponent<Image>();
            bg.Color = i == _value ? new Color(0.85f, 0.9f, 1f) : Color.White;
            _itemBackgrounds.Add(bg);
            item.AddComponent<Button>().Clicked.AddListener(() => { Hide(); Value = index; });
            var label = new Node("Item Label", item);
            label.AddComponent<RectTransform>().Stretch(12, 0, 8, 0);
            var t = label.AddComponent<Text>();
            t.Value = Options[i].Text; t.FontSize = ItemFontSize; t.Alignment = AlignFor(Options[i].Text, TextAnchor.MiddleLeft); t.Wrap = false;
            t.Color = Color.Black;
        }
    }

    public void Hide()
    {
        _popup?.Destroy();
        _popup = null;
        _popupScroll = null;
        _itemBackgrounds.Clear();
    }

    /// <summary>
    /// A key while the keyboard is on the list: Enter, Space or Down open it; open, Up and Down move through
    /// the entries (scrolling them into view) and Enter or Space picks one. True when the key was used.
    /// </summary>
    public bool HandleKey(Key key)
    {
        if (!IsInteractable() || Options.Count == 0) return false;
        if (!IsExpanded)
        {
            if (key is not (Key.Enter or Key.Space or Key.Down)) return false;
            Show();
            return true;
        }
        switch (key)
        {
            case Key.Up:
            case Key.Down:
                MoveKeyIndex(key == Key.Down ? 1 : -1);
                return true;
            case Key.Home:
            case Key.End:
                MoveKeyIndex(key == Key.End ? Options.Count : -Options.Count);
                return true;
            case Key.PageUp:
            case Key.PageDown:
                int page = Math.Max(1, (int)((_popupScroll?.ViewportSize.Y ?? ItemHeight) / ItemHeight) - 1);
                MoveKeyIndex(key == Key.PageDown ? page : -page);
                return true;
            case Key.Enter:
            case Key.Space:
                int chosen = _keyIndex;
                Hide();
                if (chosen >= 0) Value = chosen;
                return true;
        }
        return false;
    }

    /// <summary>The entry the keys have reached in the open list (−1: none yet).</summary>
    public int KeyIndex => IsExpanded ? _keyIndex : -1;

    /// <summary>
    /// A letter typed while the keyboard is on the list: the list opens (if it is closed) and the first entry
    /// whose reading starts with the letters typed so far is reached; letters typed after a pause of
    /// <see cref="TypeAheadPause"/> start afresh, and the same letter again goes on to the next entry that
    /// starts with it. Persian and Arabic spellings of a letter, Turkish dotted and dotless i and letters with
    /// or without their marks find each other. True when the letter was used.
    /// </summary>
    public bool TypeAhead(int codePoint, double now)
    {
        // Space picks (a key of its own); a typed space or control character finds nothing.
        if (!IsInteractable() || Options.Count == 0 || !Rune.IsValid(codePoint) || Rune.IsWhiteSpace(new Rune(codePoint)) || Rune.IsControl(new Rune(codePoint)))
            return false;
        if (!IsExpanded) Show();
        if (!IsExpanded) return false;
        string letter = new Rune(codePoint).ToString();
        if (now - _typedAt > TypeAheadPause) _typed = "";
        _typedAt = now;
        bool repeat = _typed.Length > 0 && _typed.All(c => letter.Length == 1 && c == letter[0]);
        _typed += letter;
        int found = repeat ? ChoiceSearch.Next(Options, letter, _keyIndex) : ChoiceSearch.First(Options, _typed);
        if (found < 0 && repeat) found = ChoiceSearch.First(Options, _typed);
        if (found >= 0) MoveKeyIndex(found - _keyIndex);
        return true;
    }

    void MoveKeyIndex(int step)
    {
        int next = Math.Clamp(_keyIndex + step, 0, Options.Count - 1);
        if (next == _keyIndex) return;
        _keyIndex = next;
        for (int i = 0; i < _itemBackgrounds.Count; i++)
            _itemBackgrounds[i].Color = i == _keyIndex ? new Color(0.85f, 0.9f, 1f) : Color.White;
        if (_popupScroll is { } s)
        {
            // Keep the entry inside the visible part of the list.
            float top = _keyIndex * ItemHeight, bottom = top + ItemHeight;
            var offset = s.ScrollOffset;
            if (top < offset.Y) s.ScrollOffset = offset with { Y = top };
            else if (bottom > offset.Y + s.ViewportSize.Y) s.ScrollOffset = offset with { Y = bottom - s.ViewportSize.Y };
        }
    }

    internal override void HandleDeactivated() { base.HandleDeactivated(); Hide(); }

    protected internal override Component CloneForNode()
    {
        var d = (Dropdown)base.CloneForNode();
        d.Options = Options.Select(o => new DropdownOption(o.Text, o.Image)).ToList();
        d.ValueChanged = ValueChanged.Copy();
        d._popup = null;
        d._captionDesigned = null;
        d._popupScroll = null;
        d._keyIndex = -1;
        d._typed = "";
        d._typedAt = double.NegativeInfinity;
        d._itemBackgrounds = new();
        return d;
    }
}

/// <summary>Finds choice-list entries by the letters their reading starts with (the list's type-ahead).</summary>
static class ChoiceSearch
{
    /// <summary>The first entry whose reading starts with the letters, the exact letters before a loose match; −1 when none does.</summary>
    public static int First(IReadOnlyList<DropdownOption> options, string typed)
    {
        string exact = typed.ToLowerInvariant(), loose = Loose(typed);
        for (int i = 0; i < options.Count; i++)
            if (Reading(options[i].Text).ToLowerInvariant().StartsWith(exact, StringComparison.Ordinal)) return i;
        for (int i = 0; i < options.Count; i++)
            if (Loose(Reading(options[i].Text)).StartsWith(loose, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The next entry after <paramref name="after"/> (going round) whose reading starts with the letter; −1 when none does.</summary>
    public static int Next(IReadOnlyList<DropdownOption> options, string letter, int after)
    {
        string loose = Loose(letter);
        for (int k = 1; k <= options.Count; k++)
        {
            int i = ((after + k) % options.Count + options.Count) % options.Count;
            if (Loose(Reading(options[i].Text)).StartsWith(loose, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>
    /// An entry in reading order: an entry shaped already (joined letter forms, drawn order) goes back to its
    /// plain letters, read from the right.
    /// </summary>
    static string Reading(string text)
    {
        if (!text.Any(c => c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF')) return text.TrimStart();
        var plain = text.Normalize(NormalizationForm.FormKC).ToCharArray();
        Array.Reverse(plain);
        return new string(plain).TrimStart();
    }

    /// <summary>Lower case without marks, dotted and dotless i alike, the Arabic spellings of Persian letters as the Persian ones.</summary>
    static string Loose(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text.Normalize(NormalizationForm.FormD))
        {
            // Marks, joiners and the Arabic stretching stroke do not count.
            if (c == '\u0640' || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format) continue;
            char l = char.ToLowerInvariant(c);
            sb.Append(l switch
            {
                '\u0131' => 'i',
                '\u064A' or '\u0649' => '\u06CC',
                '\u0643' => '\u06A9',
                '\u0629' => '\u0647',
                _ => l,
            });
        }
        return sb.ToString();
    }
}
