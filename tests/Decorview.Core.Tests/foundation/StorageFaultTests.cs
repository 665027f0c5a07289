/*
 * Checks what the application does when its data folder or log cannot be written. FailingWrites
 * stands in for FileStore.Backend: reads still reach the real disk, while each write throws the
 * chosen exception, which StorageFaults then sorts by cause. Two tests drive the whole application
 * through a TestHost connected to a service started beforehand, and wait for the notice the user
 * sees. The others call StorageFaults.CauseOf and Log directly. The backend, the recorded faults
 * and the log settings are process-wide, so the order of setting up matters.
 */
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Foundation;

/// <summary>A data folder that keeps nothing: a full disk or a folder that cannot be written.</summary>
public class StorageFaultTests
{
    /// <summary>The real disk for reads; every write fails as the given fault does.</summary>
    sealed class FailingWrites(Func<Exception> fault) : IFileBackend
    {
        readonly DiskFileBackend _disk = new();
        public int Writes;
        public bool Exists(string path) => _disk.Exists(path);
        public string ReadAllText(string path) => _disk.ReadAllText(path);
        public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);
        /// <summary>
        /// The attempt is counted before the throw, so a failed write still shows in Writes.
        /// Interlocked keeps the count right should writes come from several threads, and fault()
        /// builds a new exception for each one.
        /// </summary>
        public void WriteAllBytes(string path, byte[] bytes) { Interlocked.Increment(ref Writes); throw fault(); }
        public void Delete(string path) => _disk.Delete(path);
        public void CreateDirectory(string path) => _disk.CreateDirectory(path);
        public bool DirectoryExists(string path) => _disk.DirectoryExists(path);
    }

    // What .NET throws on Linux for ENOSPC and for a folder without write permission.
    static Exception DiskFull() => new IOException("No space left on device : '/data/PlayerPrefs.txt.tmp'", 28);
    /// <summary>
    /// UnauthorizedAccessException does not derive from IOException, so a handler that catches only
    /// IOException would let this case through.
    /// </summary>
    static Exception NoPermission() => new UnauthorizedAccessException("Access to the path '/data/PlayerPrefs.txt.tmp' is denied.");

    public static TheoryData<string, Func<Exception>, StorageFaults.Cause, string> Faults => new()
    {
        { "full disk", DiskFull, StorageFaults.Cause.DiskFull, "The disk is full" },
        { "read-only folder", NoPermission, StorageFaults.Cause.ReadOnly, "cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_start_where_every_write_fails_reaches_the_language_screen_and_says_so_once(string _, Func<Exception> fault, StorageFaults.Cause cause, string told)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        var failing = new FailingWrites(fault);
        // Set after the host is built and before the application starts, so that the writes of the
        // start itself already fail.
        FileStore.Backend = failing;
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_EN"), "language buttons");
        host.StepUntil(() => host.IsShown("NoticePanel"), "the notice");
        // Shows that the start really tried to write through this backend.
        Assert.True(failing.Writes > 0);
        Assert.True(StorageFaults.Happened(cause));
        Assert.Equal("Settings cannot be kept", host.TextOf("NoticeTitle"));
        Assert.Contains(told, host.TextOf("NoticeText"));
        Assert.Contains(host.Data.Path, host.TextOf("NoticeText"));

        // The user goes on: a language is chosen and the catalogue arrives; more failed writes tell nothing new.
        host.Click("NoticeClose");
        // Counted again at the end: the absent notice proves something only if more writes have
        // failed in between.
        int before = failing.Writes;
        host.Click("Language_EN");
        // Either the choice panel or the main scene ends the wait, since the application may reach
        // the main scene without asking.
        host.StepUntil(() => host.IsShown("CatalogSelectionPanel") || host.Scenes.ActiveScene == "MainScene", "the catalogue choice");
        PreferenceStore.SetString("Probe", "1");
        PreferenceStore.Flush();
        // A few frames in which a second notice would have time to appear.
        host.Steps(3);
        Assert.True(failing.Writes > before);
        Assert.False(host.IsShown("NoticePanel"));
        Assert.Single(host.Data.Messages(LogLevel.Warning), m => m.Contains("further failures of this kind are not reported"));
    }

    [Fact]
    public async Task In_a_right_to_left_language_the_notice_reads_from_the_right()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_FA"), "language buttons");
        host.Click("Language_FA");
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene" || host.Find("CatalogSelectionContent") is { Children.Count: > 0 }, "catalogue or main menu");
        // Only needed when the application stopped at the catalogue choice; the first entry is as
        // good as another here.
        if (host.Scenes.ActiveScene != "MainScene") host.ClickNode(host.Get("CatalogSelectionContent").Children[0]);
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "the main menu in Persian");

        // The disk fills while the app runs: the next write fails.
        FileStore.Backend = new FailingWrites(DiskFull);
        PreferenceStore.SetString("Probe", "1");
        PreferenceStore.Flush();
        host.StepUntil(() => host.IsShown("NoticePanel"), "the notice");
        // Lays the screen out so that the rectangles and shown alignments read below belong to the
        // notice just opened.
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        var title = host.Get("NoticeTitle").GetComponent<Text>()!;
        Assert.Equal(Captions.Of(Captions.Caption.SettingsNotKept, "FA"), title.Value);
        Assert.Equal(TextAnchor.UpperRight, title.ShownAlignment);
        Assert.Equal(TextAnchor.UpperRight, host.Get("NoticeText").GetComponent<Text>()!.ShownAlignment);
        var close = host.Get("NoticeClose").Rect!.WorldRect;
        // The button's right edge may touch the title's left edge but not pass it: a button at 20
        // with width 40 needs a title starting at 60 or further right.
        Assert.True(close.X + close.Width <= title.Node.Rect!.WorldRect.X, "the close button stands left of the title");
    }

    /// <summary>
    /// The message is the same in each row, so the cause must come from the code, which IOException
    /// keeps as its HResult. The value 0x80070070 exceeds int.MaxValue, hence the unchecked cast to
    /// a negative int. A code that matches no known cause gives None.
    /// </summary>
    [Theory]
    [InlineData(28, StorageFaults.Cause.DiskFull)]
    [InlineData(30, StorageFaults.Cause.ReadOnly)]
    [InlineData(unchecked((int)0x80070070), StorageFaults.Cause.DiskFull)]
    [InlineData(5, StorageFaults.Cause.None)]
    public void A_failed_write_is_read_for_its_cause(int code, StorageFaults.Cause cause) =>
        Assert.Equal(cause, StorageFaults.CauseOf(new IOException("write failed", code)));

    [SkippableFact]
    public void The_log_on_a_full_device_goes_on_to_its_listeners_and_reports_the_fault_once()
    {
        Skip.IfNot(File.Exists("/dev/full"), "this system has no /dev/full");
        // Clears faults recorded by earlier tests, which could otherwise satisfy or spoil the
        // checks below.
        ProcessState.Reset();
        var seen = new List<LogEntry>();
        using var listen = Log.Listen(e => { lock (seen) seen.Add(e); });
        bool console = Log.Console;
        Log.Console = false;
        try
        {
            Log.OpenFile("/dev/full");
            for (int i = 0; i < 50; i++) Log.Info("line " + i);
        }
        finally
        {
            // Lets go of the device even when a check throws, so that later tests do not log to
            // it.
            Log.OpenFile(null);
            Log.Console = console;
        }
        Assert.True(StorageFaults.Happened(StorageFaults.Cause.DiskFull));
        Assert.Equal(50, seen.Count(e => e.Message.StartsWith("line ")));
        // Fifty lines went to the full device, yet one warning names it; the listeners still
        // received all fifty.
        Assert.Single(seen, e => e.Level == LogLevel.Warning && e.Message.Contains("/dev/full"));
        Assert.True(StorageFaults.TryTakeForUser(out var fault));
        Assert.Equal("/dev/full", fault.Path);
        // Taking the fault for the user also uses it up, so a second take finds nothing.
        Assert.False(StorageFaults.TryTakeForUser(out _));
    }
}
