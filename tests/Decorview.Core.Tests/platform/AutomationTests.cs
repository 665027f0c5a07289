/*
 * Tests the script language that drives the application from outside, in two stages.
 * AutomationScript.Parse turns text into commands and refuses a bad script with the line number
 * and the fault. AutomationRunner then carries the commands out, one Update per frame, until
 * ExitCode is 0 at quit or 1 at a failing line. World builds a small screen, and Run and
 * RunResizing play the window: they step the host, update the runner, and answer its screenshot
 * and resize requests. The runner's clock is a variable that advances 0.05 s a frame, so its time
 * limits pass without real waiting.
 */
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

public class AutomationTests
{
    /// <summary>
    /// The last column joins the expected arguments with a bar. The rows also fix that verbs ignore
    /// case, that a number sign opens a comment outside quotes but not inside them, and that a
    /// quoted empty text counts as an argument: "Name|" splits into "Name" and "".
    /// </summary>
    [Theory]
    [InlineData("wait-for Language_TR", "wait-for", "Language_TR")]
    [InlineData("wait-for Catalog_231 30", "wait-for", "Catalog_231|30")]
    [InlineData("click Language_EN", "click", "Language_EN")]
    [InlineData("click-text \"Giriş Yap\"", "click-text", "Giriş Yap")]
    [InlineData("click-at 100 200.5", "click-at", "100|200.5")]
    [InlineData("type Email \"a b@c.de\"", "type", "Email|a b@c.de")]
    [InlineData("type Name \"\"", "type", "Name|")]
    [InlineData("key Enter", "key", "Enter")]
    [InlineData("key Shift+Tab", "key", "Shift+Tab")]
    [InlineData("keys \"بلوط Oak\"", "keys", "بلوط Oak")]
    [InlineData("drag 10 20 300 400", "drag", "10|20|300|400")]
    [InlineData("drag 10 20 300 400 1", "drag", "10|20|300|400|1")]
    [InlineData("scroll MaterialList -120", "scroll", "MaterialList|-120")]
    [InlineData("wait 0.5", "wait", "0.5")]
    [InlineData("screenshot \"/tmp/shots/a b.png\"", "screenshot", "/tmp/shots/a b.png")]
    [InlineData("expect-text Title \"say \\\"hi\\\" \\\\ back\"", "expect-text", "Title|say \"hi\" \\ back")]
    [InlineData("resize 800 1280", "resize", "800|1280")]
    [InlineData("quit", "quit", "")]
    [InlineData("   CLICK   Login   # the sign-in button", "click", "Login")]
    [InlineData("click \"#NotAComment\"", "click", "#NotAComment")]
    public void Good_lines_parse_into_a_verb_and_its_arguments(string line, string verb, string args)
    {
        var commands = AutomationScript.Parse(line);
        var c = Assert.Single(commands);
        Assert.Equal(verb, c.Verb);
        // Splitting an empty string would give one empty argument, so a verb without arguments is
        // compared with an empty array instead.
        Assert.Equal(args.Length == 0 ? Array.Empty<string>() : args.Split('|'), c.Args);
        Assert.Equal(1, c.Line);
    }

    /// <summary>
    /// Optional arguments are checked as strictly as required ones: a bad time after wait-for or a
    /// bad fifth value of drag is refused. Sizes for resize must be whole and above zero, while
    /// click-at accepts a fraction such as 200.5.
    /// </summary>
    [Theory]
    [InlineData("jump Somewhere", "unknown command 'jump'")]
    [InlineData("click", "click takes 1 arguments")]
    [InlineData("click A B", "click takes 1 arguments")]
    [InlineData("click-at 10", "click-at takes 2 arguments")]
    [InlineData("click-at ten 20", "'ten' is not a number")]
    [InlineData("drag 1 2 3", "drag takes 4 to 5 arguments")]
    [InlineData("drag 1 2 3 4 left", "'left' is not a number")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait-for Panel later", "'later' is not a number")]
    [InlineData("scroll List up", "'up' is not a number")]
    [InlineData("type Field \"unclosed", "unclosed quote")]
    [InlineData("quit now", "quit takes 0 arguments")]
    [InlineData("screenshot", "screenshot takes 1 arguments")]
    [InlineData("resize 800", "resize takes 2 arguments")]
    [InlineData("resize 0 600", "'0' is not a size in pixels")]
    [InlineData("resize 800.5 600", "'800.5' is not a size in pixels")]
    [InlineData("resize 800 -600", "'-600' is not a size in pixels")]
    public void Bad_lines_are_refused_naming_the_line_and_the_fault(string line, string fault)
    {
        // The bad line comes fourth, after a comment, a blank line and a good command, so the
        // number must count lines of the text and not commands. The exception comes from Parse,
        // before anything has run.
        var e = Assert.Throws<FormatException>(() => AutomationScript.Parse("# a script\n\nwait 1\n" + line + "\nquit\n"));
        Assert.StartsWith("line 4:", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Comments_and_blank_lines_keep_the_line_numbers_of_the_file()
    {
        var commands = AutomationScript.Parse("# start\r\n\r\nwait-for A 5\r\n  # waiting done\r\nclick A\r\nquit");
        Assert.Equal(new[] { 3, 5, 6 }, commands.Select(c => c.Line));
        Assert.Equal("click A", commands[1].Source);
    }

    /// <summary>
    /// Builds a canvas with a button named Go, captioned "Go on", and a label named Status. The
    /// caller owns the host and has to dispose it.
    /// </summary>
    static (TestHost Host, Node Button, List<string> Shots) World()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas(host.Loop);
        var clicks = 0;
        var b = Ui.Button(canvas, "Go", "Go on", () => clicks++);
        b.Node.Rect!.Place(new(0.5f, 0.5f), new(200, 60));
        var label = Ui.Label(canvas, "Status", "ready");
        label.Node.Rect!.Place(new(0, 0), new(300, 40));
        // Relies on the handler given to Ui.Button running before this listener: the first click
        // raises the count to 1, then the label reads "clicked 1".
        b.Clicked.AddListener(() => label.Value = "clicked " + clicks);
        return (host, b.Node, new List<string>());
    }

    /// <summary>
    /// Plays the window for a script and returns the runner when it has an exit code or the frames
    /// run out. The default 400 frames make 20 s on the runner's clock, enough to pass its 10 s
    /// limit for a screenshot. With answers false, no picture is ever reported.
    /// </summary>
    static AutomationRunner Run(TestHost host, string script, List<string> shots, int frames = 400, bool answers = true)
    {
        double wall = 0;
        // Like the window: the runner asks, the frame's drawing writes the one pending picture and reports.
        string? pending = null;
        var runner = new AutomationRunner(host.Loop, AutomationScript.Parse(script), path => pending = path, () => wall);
        for (int i = 0; i < frames && runner.ExitCode == null; i++)
        {
            wall += 0.05;
            host.Step();
            // Updated after the host's step, so a command sees the screen as that frame left it.
            runner.Update();
            if (pending == null || !answers) continue;
            // A path containing "unwritable" plays a failed save: the runner is told false and the
            // picture is not listed.
            bool saved = !pending.Contains("unwritable");
            if (saved) shots.Add(pending);
            runner.ScreenshotWritten(pending, saved);
            // Cleared only after the report, so this works as long as the runner asks for its next
            // picture from Update and not from inside ScreenshotWritten.
            pending = null;
        }
        return runner;
    }

    [Fact]
    public void A_script_acts_through_the_pointer_and_ends_with_0_at_quit()
    {
        var (host, _, shots) = World();
        using var _host = host;
        // The line after quit names an element that does not exist; had it run, the script would
        // have ended with 1.
        var runner = Run(host, "wait-for Go\nclick Go\nexpect-text Status \"clicked 1\"\nscreenshot out.png\nquit\nclick NeverReached\n", shots);
        Assert.Equal(0, runner.ExitCode);
        Assert.Null(runner.Failure);
        Assert.Equal(new[] { "out.png" }, shots);
    }

    [Theory]
    [InlineData("click Missing", 2, "no active element 'Missing'")]
    [InlineData("expect-text Status done", 2, "reads 'ready', expected 'done'")]
    [InlineData("wait-for Missing 1", 2, "no active element 'Missing' after 1 s")]
    [InlineData("click-text \"No such caption\"", 2, "no active button reads 'No such caption'")]
    [InlineData("type Go hello", 2, "'Go' is not an input field")]
    [InlineData("key Hyper", 2, "unknown key 'Hyper'")]
    [InlineData("key Shift+Hyper", 2, "unknown key 'Hyper'")]
    [InlineData("keys abc", 2, "no input field or choice list has the focus")]
    public void A_failing_line_ends_the_script_with_1_and_names_the_line(string failing, int line, string why)
    {
        var (host, _, shots) = World();
        using var _host = host;
        var runner = Run(host, "wait-for Go\n" + failing + "\nquit\n", shots);
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains($"line {line}", runner.Failure);
        Assert.Contains(why, runner.Failure);
    }

    [Fact]
    public void Screenshot_lines_in_a_row_each_write_their_file()
    {
        var (host, _, shots) = World();
        using var _host = host;
        // There is room for one pending picture only. If the runner went on to b.png before a.png
        // was reported, the second request would replace the first and a file would be missing.
        var runner = Run(host, "wait-for Go\nscreenshot a.png\nscreenshot b.png\nclick Go\nscreenshot c.png\nquit\n", shots);
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(new[] { "a.png", "b.png", "c.png" }, shots);
    }

    /// <summary>
    /// Covers both ways to fail: the window reports that the save failed, or it reports nothing,
    /// and the runner gives up after 10 s, which is 200 of the 400 frames.
    /// </summary>
    [Theory]
    [InlineData(true, "screenshot 'shots/unwritable.png' could not be written")]
    [InlineData(false, "screenshot 'shots/unwritable.png' was not written within 10 s")]
    public void A_screenshot_that_is_not_written_fails_the_script_at_its_line(bool answers, string why)
    {
        var (host, _, shots) = World();
        using var _host = host;
        var runner = Run(host, "wait-for Go\nscreenshot shots/unwritable.png\nquit\n", shots, answers: answers);
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains("line 2", runner.Failure);
        Assert.Contains(why, runner.Failure);
        Assert.Empty(shots);
    }

    /// <summary>
    /// Runs a script against a window that takes a resize at the next frame and reports the size it then has:
    /// the one asked for, or <paramref name="refusedAs"/> (a window that keeps another size); no report at all
    /// when <paramref name="answers"/> is false. Records each size with the frame it was laid out in.
    /// </summary>
    static (AutomationRunner Runner, List<string> Events) RunResizing(TestHost host, string script, bool resizable = true, bool answers = true, (int, int)? refusedAs = null)
    {
        double wall = 0;
        var events = new List<string>();
        (int W, int H)? asked = null;
        // Keeps one frame between taking a resize and reporting it, like a window that takes the
        // size first and draws with it in the next frame.
        bool applied = false;
        // Without a resize callback the runner gets null, which stands for a window that scripts
        // cannot resize. Screenshot requests are ignored here.
        var runner = new AutomationRunner(host.Loop, AutomationScript.Parse(script), _ => { }, () => wall,
            resizable ? (w, h) => { asked = (w, h); applied = false; events.Add($"asked {w}×{h}"); }
        : null);
        for (int i = 0; i < 400 && runner.ExitCode == null; i++)
        {
            wall += 0.05;
            host.Step();
            runner.Update();
            if (asked is not { } a || !answers) continue;
            // The first pass after a request only marks the size as taken; the report follows one
            // frame later.
            if (!applied) { applied = true; continue; }
            var size = refusedAs ?? a;
            events.Add($"drawn {size.Item1}×{size.Item2}");
            runner.WindowResized(size.Item1, size.Item2);
            asked = null;
        }
        return (runner, events);
    }

    [Fact]
    public void A_resize_waits_for_the_frame_drawn_at_the_new_size_before_the_next_line()
    {
        var (host, _, _) = World();
        using var _host = host;
        var (runner, events) = RunResizing(host, "wait-for Go\nresize 800 1280\nclick Go\nresize 1024 1024\nexpect-text Status \"clicked 1\"\nquit\n");
        Assert.Equal(0, runner.ExitCode);
        Assert.Null(runner.Failure);
        // The strict alternation is the proof: a runner that did not wait would ask for 1024×1024
        // before 800×1280 was drawn.
        Assert.Equal(new[] { "asked 800×1280", "drawn 800×1280", "asked 1024×1024", "drawn 1024×1024" }, events);
    }

    /// <summary>
    /// In the first row the window reports 640×400 instead of the size asked for, in the second it
    /// stays silent for 10 s, and in the third there is no resize callback at all.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "line 2", "the window is 640×400, not 300×200")]
    [InlineData(true, false, false, "line 2", "the window did not report a new size within 10 s")]
    [InlineData(false, true, false, "line 2", "this window cannot be resized by a script")]
    public void A_resize_the_window_does_not_take_fails_its_line(bool resizable, bool answers, bool refused, string line, string why)
    {
        var (host, _, _) = World();
        using var _host = host;
        var (runner, _) = RunResizing(host, "wait-for Go\nresize 300 200\nclick Go\nquit\n", resizable, answers, refused ? (640, 400) : null);
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains(line, runner.Failure);
        Assert.Contains(why, runner.Failure);
        // The click on the next line would have changed this text, so "ready" shows that the
        // script stopped at the resize.
        Assert.Equal("ready", host.Find("Status")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Keys_alone_move_through_a_form_type_into_it_and_run_it()
    {
        var (host, _, shots) = World();
        using var _host = host;
        // World does not return its canvas, so it is found again by its component; the form is
        // added beside the Go button.
        var canvas = host.Loop.Roots.First(r => r.GetComponent<Canvas>() != null);
        var form = Ui.Node(canvas, "Form");
        var a = Ui.Input(form, "First", "");
        a.Node.Rect!.Place(new(0, 0), new(200, 40), new(10, 10));
        var b = Ui.Input(form, "Second", "");
        b.Node.Rect!.Place(new(0, 0), new(200, 40), new(10, 60));
        string? sent = null;
        // Stays null until the form is run, so the last check also fails if Enter does not reach
        // the form.
        FocusScope.On(form, () => sent = a.Text + "|" + b.Text);
        // The first Tab enters First, which receives "one"; the next moves to Second for "two".
        // Shift+Tab goes back, End puts the caret behind "one" so that "!" is added after it, and
        // Enter runs the form with "one!|two".
        var runner = Run(host, "wait-for First\nkey Tab\nkeys one\nkey Tab\nkeys two\nkey Shift+Tab\nkey End\nkeys !\nkey Enter\nquit\n", shots);
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal("one!|two", sent);
    }
}
