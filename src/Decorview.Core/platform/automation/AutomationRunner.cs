namespace Decorview.Platform;

/// <summary>
/// Runs an automation script against a world, one command at a time between frames, acting as a user
/// would: through pointer and key events at the elements' screen positions. The window calls
/// <see cref="Update"/> once a frame. A screenshot is asked of the host through its callback, and the line
/// waits until the host reports with <see cref="ScreenshotWritten"/> that the file is there; a file that
/// could not be written (or no report at all) fails the script at that line. A resize works the same way:
/// the host is asked to resize its window and reports the size it has once a frame at it has been laid out
/// and drawn; another size (the window refused it) or no report fails the line.
/// </summary>
public sealed class AutomationRunner
{
    readonly FrameLoop _loop;
    readonly List<AutomationCommand> _commands;
    readonly Action<string> _screenshot;
    readonly Func<double> _wallClock;
    readonly Action<int, int>? _resize;
    int _index;
    double _waitUntil = double.NaN;
    int _pendingFrames;
    string? _shotAsked;
    bool? _shotSaved;
    (int Width, int Height)? _sizeAsked, _sizeReported;

    /// <summary>How long a screenshot line waits for the host's report before it fails (wall seconds).</summary>
    public double ScreenshotTimeLimit { get; set; } = 10;

    /// <summary>How long a resize line waits for the host's report before it fails (wall seconds).</summary>
    public double ResizeTimeLimit { get; set; } = 10;

    /// <param name="resize">Asks the host to resize its window (logical pixels); null where the host cannot.</param>
    public AutomationRunner(FrameLoop loop, List<AutomationCommand> commands, Action<string> screenshot, Func<double> wallClock, Action<int, int>? resize = null)
    {
        _loop = loop;
        _commands = commands;
        _screenshot = screenshot;
        _wallClock = wallClock;
        _resize = resize;
    }

    /// <summary>Set once the script has ended: 0 after "quit" or the last line, 1 after a failure.</summary>
    public int? ExitCode { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Runs what the script can run in this frame.</summary>
    public void Update()
    {
        if (ExitCode != null) return;
        if (_pendingFrames > 0) { _pendingFrames--; return; }
        // Elements made during this frame get their rectangles before a command aims at them.
        UiLayout.Run(_loop, Device.ScreenWidth, Device.ScreenHeight);
        while (_index < _commands.Count)
        {
            var c = _commands[_index];
            bool done;
            try { done = Run(c); }
            catch (Exception e) { Fail(c, e.Message); return; }
            if (!done) return;
            _index++;
            _waitUntil = double.NaN;
            _shotAsked = null;
            _shotSaved = null;
            _sizeAsked = _sizeReported = null;
            if (ExitCode != null) return;
            // Let the frame that follows an action show its effect before the next command.
            if (c.Verb is "click" or "click-text" or "click-at" or "click-photo" or "type" or "keys" or "key" or "drag" or "drag-photo" or "scroll") { _pendingFrames = 1; return; }
        }
        ExitCode ??= 0;
    }

    /// <summary>
    /// The screen point of a pixel of the photo behind the main camera's view (arguments <paramref name="at"/> and
    /// the next), wherever the view shows the photo (<see cref="PicturePlacement"/>).
    /// </summary>
    Vector2 PhotoToScreen(AutomationCommand c, int at)
    {
        var camera = Camera.FindMain(_loop.Roots);
        if (camera?.BackgroundImage is not { } photo) throw new InvalidOperationException("no photo is on show behind the view");
        var (source, shown) = PicturePlacement.Of(photo.Width, photo.Height, Device.ScreenWidth, Device.ScreenHeight, camera.BackgroundFrame);
        float x = (float)AutomationScript.Number(c.Args[at]), y = (float)AutomationScript.Number(c.Args[at + 1]);
        return new Vector2(shown.X + (x - source.X) * shown.Width / source.Width, shown.Y + (y - source.Y) * shown.Height / source.Height);
    }

    void Fail(AutomationCommand c, string why)
    {
        Failure = $"automation failed at line {c.Line} ({c.Source}): {why}";
        Log.Error(Failure);
        ExitCode = 1;
    }

    bool Run(AutomationCommand c)
    {
        switch (c.Verb)
        {
            case "wait-for":
            {
                double limit = c.Args.Count > 1 ? AutomationScript.Number(c.Args[1]) : 20;
                if (double.IsNaN(_waitUntil)) _waitUntil = _wallClock() + limit;
                if (FindActive(c.Args[0]) != null) return true;
                if (_wallClock() > _waitUntil) throw new InvalidOperationException($"no active element '{c.Args[0]}' after {limit} s");
                return false;
            }
            case "wait":
                if (double.IsNaN(_waitUntil)) _waitUntil = _wallClock() + AutomationScript.Number(c.Args[0]);
                return _wallClock() >= _waitUntil;
            case "click":
                ClickAt(Require(c.Args[0]).Rect!.WorldRect.Center);
                return true;
            case "click-text":
            {
                var b = FindButtonByText(c.Args[0]) ?? throw new InvalidOperationException($"no active button reads '{c.Args[0]}'");
                ClickAt(b.Node.Rect!.WorldRect.Center);
                return true;
            }
            case "click-at":
                ClickAt(new Vector2((float)AutomationScript.Number(c.Args[0]), (float)AutomationScript.Number(c.Args[1])));
                return true;
            case "type":
            {
                var n = Require(c.Args[0]);
                var f = n.GetComponent<InputField>() ?? throw new InvalidOperationException($"'{c.Args[0]}' is not an input field");
                ClickAt(n.Rect!.WorldRect.Center);
                _loop.Events.Enqueue(new KeyPressed(Key.LeftControl));
                _loop.Events.Enqueue(new KeyPressed(Key.A));
                _loop.Events.Enqueue(new KeyReleased(Key.A));
                _loop.Events.Enqueue(new KeyReleased(Key.LeftControl));
                _loop.Events.Enqueue(new KeyPressed(Key.Delete));
                _loop.Events.Enqueue(new KeyReleased(Key.Delete));
                foreach (var r in c.Args[1].EnumerateRunes()) _loop.Events.Enqueue(new TextTyped(r.Value));
                return true;
            }
            case "keys":
            {
                // Typing only, as on the keyboard: into whatever field has the focus now, or a choice list's type-ahead.
                if (_loop.Events.Focused == null && _loop.Events.FocusedControl is not Dropdown)
                    throw new InvalidOperationException("no input field or choice list has the focus");
                foreach (var r in c.Args[0].EnumerateRunes()) _loop.Events.Enqueue(new TextTyped(r.Value));
                return true;
            }
            case "key":
            {
                // "Shift+Tab": the modifiers are held while the last key is pressed.
                var names = c.Args[0].Split('+');
                var keys = new List<Key>();
                foreach (var name in names)
                {
                    string n = name is "Shift" or "Control" or "Ctrl" or "Alt" ? "Left" + (name == "Ctrl" ? "Control" : name) : name;
                    if (!Enum.TryParse<Key>(n, true, out var k) || k == Key.None) throw new InvalidOperationException($"unknown key '{name}'");
                    keys.Add(k);
                }
                foreach (var k in keys) _loop.Events.Enqueue(new KeyPressed(k));
                for (int i = keys.Count - 1; i >= 0; i--) _loop.Events.Enqueue(new KeyReleased(keys[i]));
                return true;
            }
            case "click-photo":
                ClickAt(PhotoToScreen(c, 0));
                return true;
            case "drag":
            case "drag-photo":
            {
                bool photo = c.Verb == "drag-photo";
                var a = photo ? PhotoToScreen(c, 0) : new Vector2((float)AutomationScript.Number(c.Args[0]), (float)AutomationScript.Number(c.Args[1]));
                var b = photo ? PhotoToScreen(c, 2) : new Vector2((float)AutomationScript.Number(c.Args[2]), (float)AutomationScript.Number(c.Args[3]));
                int button = !photo && c.Args.Count > 4 ? (int)AutomationScript.Number(c.Args[4]) : 0;
                _loop.Events.Enqueue(new PointerMoved(a));
                _loop.Events.Enqueue(new PointerPressed(a, button));
                for (int i = 1; i <= 10; i++) _loop.Events.Enqueue(new PointerMoved(Vector2.Lerp(a, b, i / 10f)));
                _loop.Events.Enqueue(new PointerReleased(b, button));
                return true;
            }
            case "scroll":
            {
                var n = Require(c.Args[0]);
                var p = n.Rect!.WorldRect.Center;
                _loop.Events.Enqueue(new WheelScrolled(p, -(float)AutomationScript.Number(c.Args[1])));
                return true;
            }
            case "screenshot":
            {
                if (_shotAsked == null)
                {
                    _shotAsked = c.Args[0];
                    _shotSaved = null;
                    _waitUntil = _wallClock() + ScreenshotTimeLimit;
                    _screenshot(c.Args[0]);
                }
                if (_shotSaved == true) return true;
                if (_shotSaved == false) throw new InvalidOperationException($"screenshot '{c.Args[0]}' could not be written");
                if (_wallClock() > _waitUntil) throw new InvalidOperationException($"screenshot '{c.Args[0]}' was not written within {ScreenshotTimeLimit} s");
                return false;
            }
            case "resize":
            {
                if (_sizeAsked == null)
                {
                    if (_resize == null) throw new InvalidOperationException("this window cannot be resized by a script");
                    _sizeAsked = (int.Parse(c.Args[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(c.Args[1], System.Globalization.CultureInfo.InvariantCulture));
                    _sizeReported = null;
                    _waitUntil = _wallClock() + ResizeTimeLimit;
                    _resize(_sizeAsked.Value.Width, _sizeAsked.Value.Height);
                }
                if (_sizeReported is { } got)
                {
                    if (got == _sizeAsked) return true;
                    throw new InvalidOperationException($"the window is {got.Width}×{got.Height}, not {_sizeAsked.Value.Width}×{_sizeAsked.Value.Height} (it may be smaller than its minimum or larger than the screen)");
                }
                if (_wallClock() > _waitUntil) throw new InvalidOperationException($"the window did not report a new size within {ResizeTimeLimit} s");
                return false;
            }
            case "expect-text":
            {
                var n = Require(c.Args[0]);
                var t = n.GetComponent<Text>() ?? n.GetComponentInChildren<Text>() ?? throw new InvalidOperationException($"'{c.Args[0]}' shows no text");
                var shown = n.GetComponent<InputField>()?.Text ?? t.Value;
                if (shown != c.Args[1]) throw new InvalidOperationException($"'{c.Args[0]}' reads '{shown}', expected '{c.Args[1]}'");
                return true;
            }
            case "quit":
                ExitCode = 0;
                return true;
        }
        throw new InvalidOperationException("unknown command " + c.Verb);
    }

    /// <summary>The host's report on the screenshot it was asked for: whether the file was written.</summary>
    public void ScreenshotWritten(string path, bool saved)
    {
        if (_shotAsked == null || path != _shotAsked)
        {
            Log.Warning("automation: a report on screenshot '" + path + "' that was not asked for");
            return;
        }
        _shotSaved = saved;
    }

    /// <summary>The host's report on the resize it was asked for: the window's size once a frame at it has been laid out and drawn.</summary>
    public void WindowResized(int width, int height)
    {
        if (_sizeAsked == null)
        {
            Log.Warning($"automation: a report on a resize to {width}×{height} that was not asked for");
            return;
        }
        _sizeReported = (width, height);
    }

    void ClickAt(Vector2 p)
    {
        _loop.Events.Enqueue(new PointerMoved(p));
        _loop.Events.Enqueue(new PointerPressed(p, 0));
        _loop.Events.Enqueue(new PointerReleased(p, 0));
    }

    Node Require(string name) => FindActive(name) ?? throw new InvalidOperationException($"no active element '{name}'");

    /// <summary>The first active node of the name with a screen rectangle (or any active node of the name).</summary>
    public Node? FindActive(string name)
    {
        Node? fallback = null;
        foreach (var root in _loop.Roots)
            foreach (var n in root.SelfAndDescendants())
                if (n.Name == name && n.ActiveInHierarchy && !n.IsDestroyed)
                {
                    if (n.Rect != null) return n;
                    fallback ??= n;
                }
        return fallback;
    }

    Button? FindButtonByText(string text)
    {
        foreach (var root in _loop.Roots)
            foreach (var b in root.GetComponentsInChildren<Button>())
                if (b.IsActiveAndEnabled && b.Node.GetComponentInChildren<Text>() is { } t && t.Value == text) return b;
        return null;
    }
}
