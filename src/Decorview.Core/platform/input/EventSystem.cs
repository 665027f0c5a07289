namespace Decorview.Platform;

/// <summary>
/// Routes input to the user interface: hit-tests the topmost element under the pointer, presses and
/// clicks buttons, focuses input fields and types into them, scrolls scroll views, and hands presses
/// that start outside the user interface to the 3D gesture recognition.
/// </summary>
public sealed class EventSystem
{
    const float DragThreshold = 8f;
    readonly Queue<InputEvent> _queue = new();
    readonly List<Canvas> _canvases = new();
    readonly FrameLoop _loop;
    Selectable? _pressTarget;
    IPointerHandler? _dragTarget;
    bool _dragging;
    Vector2 _pressPos;
    Selectable? _hover;
    bool _pressOnUi;

    public EventSystem(FrameLoop loop) { _loop = loop; }

    public Input Input { get; } = new();
    public Gestures Gestures { get; } = new();
    public InputField? Focused { get; private set; }

    /// <summary>A control other than a text field that has the keyboard (a choice list reached with Tab), or null.</summary>
    public Selectable? FocusedControl { get; private set; }

    public static EventSystem? Of(Node node) => node.Loop?.Events;

    /// <summary>Queues an event for the next frame.</summary>
    public void Enqueue(InputEvent e) { lock (_queue) _queue.Enqueue(e); }

    /// <summary>Gives the keyboard focus to a field (null takes it away).</summary>
    public void Focus(InputField? field)
    {
        FocusControl(null);
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        old?.SetFocus(false);
        field?.SetFocus(true);
    }

    /// <summary>Puts the keyboard on a control that takes keys but no typing (a choice list); null takes it away.</summary>
    public void FocusControl(Selectable? control)
    {
        if (FocusedControl == control) return;
        if (FocusedControl != null) FocusedControl.KeyboardFocused = false;
        FocusedControl = control;
        if (control != null)
        {
            if (Focused != null) Focus(null);
            FocusedControl = control;
            control.KeyboardFocused = true;
        }
    }

    internal void Process()
    {
        Input.BeginFrame();
        Gestures.BeginFrame();
        InputEvent[] events;
        lock (_queue)
        {
            events = _queue.Count == 0 ? Array.Empty<InputEvent>() : _queue.ToArray();
            _queue.Clear();
        }
        if (Focused is { } f && (!f.IsActiveAndEnabled || f.Node.IsDestroyed)) Focus(null);
        if (FocusedControl is { } fc && (!fc.IsActiveAndEnabled || fc.Node.IsDestroyed)) FocusControl(null);
        foreach (var e in events)
        {
            var before = Input.PointerPosition;
            Input.Apply(e);
            switch (e)
            {
                case PointerMoved m: OnMove(m.Position, m.Position - before); break;
                case PointerPressed p: OnPress(p.Position, p.Button); break;
                case PointerReleased r: OnRelease(r.Position, r.Button); break;
                case WheelScrolled w: OnWheel(w.Position, w.Delta); break;
                case KeyPressed k: OnKey(k.Key); break;
                case TextTyped t: OnTyped(t.CodePoint); break;
            }
        }
        // Hover only changes when the pointer does something; the full hit test is not run on idle frames.
        if (events.Length > 0) UpdateHover(Input.PointerPosition);
    }

    void UpdateHover(Vector2 p)
    {
        var hit = HitTest(p);
        Input.PointerOverUi = hit != null;
        var sel = hit == null ? null : FindHandler<Selectable>(hit);
        if (sel != _hover)
        {
            if (_hover != null) _hover.Hovered = false;
            _hover = sel;
            if (sel != null) sel.Hovered = true;
        }
    }

    void OnPress(Vector2 p, int button)
    {
        var hit = HitTest(p);
        _pressPos = p;
        _dragging = false;
        _pressOnUi = hit != null;
        if (hit == null)
        {
            if (Focused != null) Focus(null);
            FocusControl(null);
            Gestures.Press(p, button, Input.Control, _loop.Time);
            return;
        }
        if (button != 0) return;
        _pressTarget = FindHandler<Selectable>(hit);
        _dragTarget = (IPointerHandler?)(_pressTarget as Slider) ?? FindHandler<ScrollRect>(hit);
        if (Focused != null && _pressTarget != Focused) Focus(null);
        if (FocusedControl != null && _pressTarget != FocusedControl && !IsInsidePopupOf(hit, FocusedControl)) FocusControl(null);
        if (_pressTarget != null && _pressTarget.IsInteractable())
        {
            _pressTarget.Pressed = true;
            _pressTarget.OnPointerDown(new PointerEvent { Position = p, PressPosition = p, Button = button });
        }
    }

    void OnMove(Vector2 p, Vector2 delta)
    {
        if (!_pressOnUi) { Gestures.Move(p, delta); return; }
        if (_pressTarget == null && _dragTarget == null) return;
        if (!_dragging && Vector2.Distance(p, _pressPos) > DragThreshold && _dragTarget != null)
        {
            _dragging = true;
            if (_pressTarget != null && _pressTarget != _dragTarget) _pressTarget.Pressed = false;
            _dragTarget.OnBeginDrag(new PointerEvent { Position = p, PressPosition = _pressPos });
        }
        if (_dragging) _dragTarget?.OnDrag(new PointerEvent { Position = p, Delta = delta, PressPosition = _pressPos });
    }

    void OnRelease(Vector2 p, int button)
    {
        if (!_pressOnUi) { Gestures.Release(p, button, _loop.Time); return; }
        if (button != 0) return;
        var ev = new PointerEvent { Position = p, PressPosition = _pressPos, Button = button };
        if (_dragging) _dragTarget?.OnEndDrag(ev);
        var target = _pressTarget;
        _pressTarget = null;
        _dragTarget = null;
        if (target == null) return;
        target.Pressed = false;
        target.OnPointerUp(ev);
        if (_dragging) return;
        var hit = HitTest(p);
        if (hit != null && FindHandler<Selectable>(hit) == target && target.IsActiveAndEnabled) target.OnClick(ev);
        _dragging = false;
    }

    void OnWheel(Vector2 p, float delta)
    {
        var hit = HitTest(p);
        if (hit == null) { Gestures.Wheel(delta); return; }
        for (var n = hit; n != null; n = n.Parent)
        {
            if (n.GetComponent<ScrollRect>() is { } s && s.IsActiveAndEnabled)
            {
                s.OnScroll(new PointerEvent { Position = p, ScrollDelta = delta });
                return;
            }
        }
    }

    void OnTyped(int codePoint)
    {
        if (Input.Control) return;
        if (Focused != null) Focused.TypeCodePoint(codePoint);
        // A choice list with the keyboard on it finds its entries by the letters typed.
        else if (FocusedControl is Dropdown list) list.TypeAhead(codePoint, _loop.Time);
    }

    void OnKey(Key key)
    {
        switch (key)
        {
            case Key.Tab:
                MoveFocus(Input.Shift ? -1 : 1);
                return;
            case Key.Escape:
                // Escape closes the topmost pop-up, dialog, menu or panel; with none open it only leaves the field.
                // While typing (or in a choice list) Escape never leaves the screen; a focused button does not hold it.
                if (!EscapeLayer.CloseTopmost(_loop, Focused != null || FocusedControl is Dropdown))
                {
                    if (Focused != null) Focus(null);
                    FocusControl(null);
                }
                return;
        }
        if (FocusedControl is Dropdown list && list.HandleKey(key)) return;
        if (FocusedControl is Button or Toggle && key is Key.Enter or Key.Space)
        {
            // Space and Enter activate the control the keyboard is on, as a click does.
            FocusedControl.OnClick(new PointerEvent());
            return;
        }
        if (FocusedControl is Slider slider && key is Key.Left or Key.Right or Key.Up or Key.Down)
        {
            float step = (slider.MaxValue - slider.MinValue) / 20;
            bool up = key is Key.Right or Key.Up;
            // A slider drawn right to left grows to the left.
            if (key is Key.Left or Key.Right && slider.Node.Rect?.Mirrored == true) up = !up;
            slider.Value += up ? step : -step;
            return;
        }
        switch (key)
        {
            case Key.Enter:
            {
                var scope = Focused != null ? FocusScope.OwnScope(Focused) : TopmostScope();
                Focused?.HandleKey(key, Input.Shift, Input.Control);
                scope?.DefaultAction?.Invoke();
                return;
            }
        }
        if (Focused != null) Focused.HandleKey(key, Input.Shift, Input.Control);
    }

    /// <summary>
    /// Moves the keyboard to the next (or previous) control of the window in reading order, going round at the end;
    /// with nothing focused, into the first (or last) field of the topmost form, or to the first control.
    /// </summary>
    public void MoveFocus(int step)
    {
        Selectable? current = (Selectable?)Focused ?? FocusedControl;
        // An open list covers its form; Tab closes it and goes on from its caption.
        if (current is Dropdown { IsExpanded: true } open) open.Hide();
        if (current is { IsActiveAndEnabled: false } || current?.Node.IsDestroyed == true) current = null;
        if (current == null && TopmostScope()?.FieldsInReadingOrder() is { Count: > 0 } fields)
        {
            Give(step > 0 ? fields[0] : fields[^1]);
            return;
        }
        var controls = TabOrder.Controls(_loop, ReadsRightToLeft(current));
        if (controls.Count == 0) return;
        int at = current == null ? -1 : controls.IndexOf(current);
        int next = at < 0 ? (step > 0 ? 0 : controls.Count - 1) : ((at + step) % controls.Count + controls.Count) % controls.Count;
        Give(controls[next]);
    }

    /// <summary>The controls Tab reaches now, in its order.</summary>
    public List<Selectable> TabStops(Selectable? from = null) => TabOrder.Controls(_loop, ReadsRightToLeft(from));

    bool ReadsRightToLeft(Selectable? current)
    {
        var scope = current != null ? FocusScope.OwnScope(current) : null;
        scope ??= TopmostScope();
        return scope?.RightToLeft() ?? _loop.RightToLeftLayout?.Invoke() == true;
    }

    /// <summary>Puts the keyboard on a control, scrolling the lists that hold it until it shows.</summary>
    void Give(Selectable control)
    {
        if (control is InputField field) Focus(field);
        else FocusControl(control);
        for (var n = control.Node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } s) s.BringIntoView(control.Node.Rect!.WorldRect);
    }

    /// <summary>The form shown last among those the user can reach now.</summary>
    FocusScope? TopmostScope()
    {
        FocusScope? best = null;
        foreach (var root in _loop.Roots)
            foreach (var s in root.GetComponentsInChildren<FocusScope>())
                if ((best == null || s.EnabledOrder > best.EnabledOrder) && s.IsReachable()) best = s;
        return best;
    }

    static T? FindHandler<T>(Node hit) where T : Component
    {
        for (var n = hit; n != null; n = n.Parent)
            if (n.GetComponent<T>() is { } c && c.Enabled) return c;
        return null;
    }

    /// <summary>Whether a hit lies in the open list of a choice list (its entries are drawn apart from it).</summary>
    static bool IsInsidePopupOf(Node? hit, Selectable control)
    {
        for (var n = hit; n != null; n = n.Parent)
            if (n.Name == control.Node.Name + " List") return true;
        return false;
    }

    /// <summary>Whether the user can reach a node now: a click at its middle would land on it or inside it (nothing covers it).</summary>
    public bool Reaches(Node n)
    {
        if (n.Rect == null || !n.ActiveInHierarchy) return false;
        for (var h = HitTest(n.Rect.WorldRect.Center); h != null; h = h.Parent)
            if (h == n) return true;
        return false;
    }

    /// <summary>The topmost element under a point that catches the pointer, or null.</summary>
    public Node? HitTest(Vector2 p)
    {
        Node? best = null;
        var canvases = UiLayout.CanvasesInDrawOrder(_loop, _canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            var found = HitNode(canvases[i].Node, p, null);
            if (found != null) best = found;
        }
        return best;
    }

    static Node? HitNode(Node n, Vector2 p, Rect? clip)
    {
        if (!n.ActiveInHierarchy || n.IsDestroyed) return null;
        if (n.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return null;
        var rt = n.Rect;
        Node? hit = null;
        if (rt != null)
        {
            var r = rt.WorldRect;
            // Inside a clipped view, what lies wholly outside the clip cannot be hit, nor anything it holds.
            if (r.LiesOutside(clip)) return null;
            bool inside = r.Contains(p) && (clip == null || clip.Value.Contains(p));
            if (inside && n.GetComponent<Graphic>() is { RaycastTarget: true, Enabled: true }) hit = n;
            if (n.GetComponent<Mask>() != null) { clip = clip == null ? r : clip.Value.Intersect(r); if (!clip.Value.Contains(p)) return hit; }
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var h = HitNode(children[i], p, clip);
            if (h != null) hit = h;
        }
        return hit;
    }
}
