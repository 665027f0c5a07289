/*
 * Takes the offline download in the game menu through its whole life, against a service started in
 * the test. The first test puts a relay in front of that service to hold answers back, so the
 * download can be paused halfway, resumed, used without the service and removed. The second checks
 * how the finished line reads in Persian. Both enter as a guest and let the home artwork load
 * before they open the menu; they then read the screen's texts together with the static
 * OfflineCatalogue.Running.
 */
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Account;

public class OfflineEntryTests
{
    /// <summary>
    /// Waits for the loading panel to go as well as for the button to come, and expects the home
    /// page straight after the click, without a step between.
    /// </summary>
    static void EnterAsGuest(TestHost host)
    {
        host.StepUntil(() => host.IsShown("GuestButton") && !host.IsShown("LoadingPanel"), "the sign-in page");
        host.Click("GuestButton");
        Assert.True(host.IsShown("HomePanel"));
    }

    [Fact]
    public async Task The_side_menu_shows_the_size_then_the_progress_pauses_resumes_tells_the_date_and_removes_the_copy()
    {
        bool holding = false;
        int content = 0;
        await using var service = await TestService.StartAsync();
        // The counter goes up only while holding is true, as the conditions stop at the first
        // false one. So 20 requests under /Dexal/ pass after the switch and the 21st and later
        // ones hang, which keeps the download from ending before it is paused. Interlocked keeps
        // the count right if requests come in at the same time.
        var relay = await ContentRelay.StartAsync(service.BaseAddress, (path, _) =>
            holding && path.StartsWith("/Dexal/", StringComparison.Ordinal) && Interlocked.Increment(ref content) > 20 ? ContentFault.Hold : ContentFault.None);
        using var host = new TestHost(relay.BaseAddress);
        ViewerSession.ToMainMenu(host, "EN", 230);
        EnterAsGuest(host);
        // The home tiles' artwork fetches decor previews of its own; the held answers count the download's alone.
        host.StepUntil(() => host.Loop.Roots.Any(r => r.GetComponent<Decorview.Account.MainArtwork>() is { HomeDone: true, Loading: false }), "the home tiles' artwork");
        host.Click("GameMenuButton");
        host.Run(0.5);
        host.StepUntil(() => host.TextOf("OfflineButton").StartsWith("Make available offline (", StringComparison.Ordinal), "the size to download");
        Assert.Matches(@"^Make available offline \(\d+(\.\d)? (KB|MB)\)$", host.TextOf("OfflineButton"));
        Assert.False(host.IsShown("RemoveOfflineButton"));
        Assert.False(host.IsShown("ConnectionStatus"));

        holding = true;
        host.Click("OfflineButton");
        host.StepUntil(() => OfflineCatalogue.Running!.ItemsDone >= 20, "the first files");
        host.Step();
        Assert.Equal("Pause offline download", host.TextOf("OfflineButton"));
        Assert.True(host.IsShown("OfflineProgress"));
        Assert.Matches(@"^\S+ (KB|MB) of \S+ (KB|MB) · \d+ of \d+ files · ", host.TextOf("OfflineStatus"));

        host.Click("OfflineButton");
        host.StepUntil(() => OfflineCatalogue.Running!.IsOver, "the pause");
        // Cleared before the relay opens, so that a request coming right after is not held again.
        holding = false;
        relay.Open();
        host.Click("CloseGameMenuButton");
        host.Run(0.5);
        host.Click("GameMenuButton");
        host.StepUntil(() => host.TextOf("OfflineButton").StartsWith("Resume offline download (", StringComparison.Ordinal), "the resume");
        // Kept to show that the next click starts a new download object instead of reviving the
        // paused one.
        var paused = OfflineCatalogue.Running;
        Assert.True(host.IsShown("RemoveOfflineButton"));

        host.Click("OfflineButton");
        Assert.NotSame(paused, OfflineCatalogue.Running);
        host.StepUntil(() => OfflineCatalogue.Running!.IsOver, "the rest");
        Assert.Equal(OfflineState.Done, OfflineCatalogue.Running!.State);
        host.Step();
        // The invariant culture gives the Gregorian year even on a machine set to another
        // calendar.
        var today = DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith("Available offline since " + today, host.TextOf("OfflineStatus"));

        // The service goes away: nothing answers at its address any more.
        await relay.DisposeAsync();
        host.Restart();
        host.StartApp();
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "the main menu offline");
        EnterAsGuest(host);
        host.Step();
        Assert.Equal("Offline · copy of " + today, host.TextOf("ConnectionStatus"));

        host.Click("GameMenuButton");
        host.Click("RemoveOfflineButton");
        host.Step();
        Assert.False(host.IsShown("RemoveOfflineButton"));
        Assert.Empty(OfflineCopies.All);
        // The folder is checked besides the list, since an entry can go while its files stay.
        Assert.False(Directory.Exists(OfflineCopies.FolderOf(OfflineCatalogue.NameOf("EN", 230))));
    }

    [Fact]
    public async Task In_Persian_the_offline_line_reads_from_the_right_with_the_size_after_the_date_in_Persian_digits()
    {
        await using var service = await TestService.StartAsync();
        using var host = new TestHost(service.BaseAddress);
        ViewerSession.ToMainMenu(host, "FA", 102);
        EnterAsGuest(host);
        host.StepUntil(() => host.Loop.Roots.Any(r => r.GetComponent<Decorview.Account.MainArtwork>() is { HomeDone: true, Loading: false }), "the home tiles' artwork");
        host.Click("GameMenuButton");
        host.StepUntil(() => host.IsShown("OfflineButton") && host.TextOf("OfflineButton").Contains('('), "the size to download");
        host.Click("OfflineButton");
        host.StepUntil(() => OfflineCatalogue.Running is { IsOver: true }, "the copy");
        host.Step();
        // Drawn from the left: the size (read last) stands left of the middle dot, the sentence with the date right of it.
        var status = host.TextOf("OfflineStatus");
        int dot = status.IndexOf('·');
        Assert.True(dot > 0, status);
        // The class takes Persian digits and the Persian decimal mark, so "۱۲٫۵ MB " matches; the
        // unit stays in Latin letters, and the space before the dot belongs to the match.
        Assert.Matches(@"^[۰-۹٫]+ (KB|MB|GB) $", status[..dot]);
        Assert.DoesNotContain(status, char.IsAsciiDigit);
        Assert.Contains(Digits.ToPersian(DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)), status[dot..]);
    }
}
