using System.Globalization;
using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Shaping;
using static Decorview.Foundation.Captions;

namespace Decorview.Account;

/// <summary>
/// The side menu's offline entry for the catalogue in use, and the top bar's line that says the app works offline.
/// Opening the menu asks the service what the copy would take, so the button shows the size before anything is
/// fetched; a click starts the download in the background (the app goes on meanwhile), a click while it runs pauses
/// it, a later one resumes it (also after a restart: what came stays). The status line gives the bytes, files and
/// time left while it runs, then the date the copy became whole; "Remove offline copy" frees the space.
/// </summary>
public sealed class OfflineEntry : Behaviour
{
    public Button Action = null!;
    public Text ActionText = null!;
    public Node ProgressTrack = null!;
    public Node ProgressFill = null!;
    public Text StatusText = null!;
    public Button RemoveButton = null!;
    /// <summary>The top bar's line: shown only while no service answers.</summary>
    public Text ConnectionText = null!;

    OfflineCatalogue.Plan? _plan;
    // A click that came before the size: the download starts once the plan is there.
    bool _startWhenPlanned;

    static string Language => PreferenceStore.GetString("Language") ?? "";
    static int Country => PreferenceStore.GetInt("CountryId");
    static string CopyName => OfflineCatalogue.NameOf(Language, Country);

    /// <summary>The side menu opened: the size of what the copy still needs is asked for, unless a download runs.</summary>
    public void MenuOpened()
    {
        if (OfflineCatalogue.Running is { IsOver: false } || _plan is { IsDone: false }) return;
        _plan = new OfflineCatalogue.Plan { Name = CopyName, Title = CopyName };
        StartTask(OfflineCatalogue.MakePlan(Loop, Language, Country, _plan), "offline plan");
    }

    /// <summary>The entry's button: starts, pauses or resumes the download of the catalogue in use.</summary>
    public void Toggle()
    {
        if (OfflineCatalogue.Running is { IsOver: false } running)
        {
            if (running.State == OfflineState.Running) running.Pause();
            return;
        }
        if (_plan is not { IsDone: true, Error: null } plan || plan.Name != CopyName)
        {
            if (_plan is { IsDone: true } || _plan?.Name != CopyName) _plan = null;
            MenuOpened();
            _startWhenPlanned = true;
            return;
        }
        _startWhenPlanned = false;
        OfflineCatalogue.Start(plan);
        _plan = null;
    }

    /// <summary>Deletes the copy of the catalogue in use.</summary>
    public void Remove()
    {
        if (OfflineCatalogue.Remove(Language, Country)) _plan = null;
    }

    protected internal override void Update()
    {
        if (_startWhenPlanned && _plan is { IsDone: true })
        {
            if (_plan.Error == null) Toggle();
            else _startWhenPlanned = false;
        }
        var lang = Language;
        var running = OfflineCatalogue.Running is { } r && r.Name == CopyName ? r : null;
        var (copy, complete) = OfflineCatalogue.Status(lang, Country);

        bool offline = OfflineCopies.ServiceUnreachable || LoginConfiguration.SignedInLocally;
        ConnectionText.Node.SetActive(offline);
        if (offline)
        {
            var line = copy?.CompletedUtc is { } whole ? Format(Caption.WorkingOfflineSince, lang, Date(whole, lang)) : Of(Caption.WorkingOffline, lang);
            int waiting = LoginConfiguration.LoggedIn ? PendingFavorites.Count : 0;
            ConnectionText.Value = waiting > 0 ? Joined(lang, line, Format(Caption.FavoritesWaiting, lang, waiting)) : line;
        }

        bool busy = running is { IsOver: false };
        ProgressTrack.SetActive(busy || running?.State == OfflineState.Paused);
        if (running != null)
        {
            float share = running.TotalBytes > 0 ? (float)Math.Min(1.0, (double)running.BytesDone / running.TotalBytes) : 0;
            ProgressFill.Rect!.AnchorMax = new(share, 1);
        }

        string action, status;
        if (busy)
        {
            action = Of(Caption.PauseOffline, lang);
            status = Progress(running!, lang);
        }
        else if (_plan is { IsDone: false })
        {
            action = Of(Caption.OfflineSizeComing, lang);
            status = copy == null ? "" : Held(copy, complete, lang);
        }
        else if (_plan is { Error: { } error })
        {
            action = Bare(Caption.MakeAvailableOffline, lang);
            status = copy != null ? Held(copy, complete, lang) : Format(Caption.OfflineNotMade, lang, error);
        }
        else
        {
            long toFetch = _plan?.BytesToFetch ?? 0;
            var caption = copy == null ? Caption.MakeAvailableOffline : !complete ? Caption.ResumeOffline : Caption.UpdateOffline;
            // Without a plan (the menu stayed open while the download ended) there is no size to tell.
            action = _plan == null ? Bare(caption, lang) : Format(caption, lang, Size(toFetch, lang));
            status = running?.State == OfflineState.Paused ? Progress(running, lang)
                : copy == null ? "" : complete && _plan != null && toFetch == 0 ? Joined(lang, Of(Caption.OfflineUpToDate, lang), Held(copy, complete, lang))
                : Held(copy, complete, lang);
        }
        ActionText.Value = action;
        StatusText.Value = status;
        RemoveButton.Node.SetActive(copy != null && !busy);
        RemoveButton.Node.FindChild("Text")!.GetComponent<Text>()!.Value = Of(Caption.RemoveOffline, lang);
    }

    string Held(OfflineCopy copy, bool complete, string lang) =>
        complete ? Joined(lang, Format(Caption.AvailableOfflineSince, lang, Date(copy.CompletedUtc!.Value, lang)), Size(copy.Bytes, lang))
            : Format(Caption.OfflineIncomplete, lang, copy.Files.Count, _plan is { IsDone: true, Error: null } p ? p.Items.Count : "…");

    static string Progress(OfflineDownload d, string lang) =>
        Format(Caption.OfflineProgress, lang, Size(d.BytesDone, lang), Size(d.TotalBytes, lang), d.ItemsDone, d.ItemsTotal,
            d.TimeLeft is { } left ? Duration(left) : "…");

    // A caption whose size in brackets is left out.
    static string Bare(Caption caption, string lang) =>
        Format(caption, lang, "\u0001").Replace(" (\u0001)", "", StringComparison.Ordinal).Replace("\u0001", "", StringComparison.Ordinal).Trim();

    static string Date(DateTime utc, string lang) => Digits.ForLanguage(utc.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), lang);

    /// <summary>A size in the reader's digits.</summary>
    static string Size(long bytes, string lang) => Digits.ForLanguage(Size(bytes), lang);

    /// <summary>
    /// Texts ready to draw joined by a middle dot in reading order: in a right-to-left language the later ones stand
    /// to the left (each part is already in its drawing order, so they are joined as they are drawn).
    /// </summary>
    static string Joined(string lang, params string[] shown) =>
        string.Join(" · ", PersianShaper.ContainsRightToLeft(Logical(Caption.WorkingOffline, lang)) ? shown.Reverse() : shown);

    /// <summary>A size in bytes as the user reads it: KB below a megabyte, MB with one decimal, GB beyond.</summary>
    public static string Size(long bytes) => bytes switch
    {
        < 1024 * 1024 => (bytes / 1024.0).ToString("0", CultureInfo.InvariantCulture) + " KB",
        < 1024L * 1024 * 1024 => (bytes / (1024.0 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " MB",
        _ => (bytes / (1024.0 * 1024 * 1024)).ToString("0.00", CultureInfo.InvariantCulture) + " GB",
    };

    static string Duration(TimeSpan t) => t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes:00} min"
        : t.TotalMinutes >= 1 ? $"{(int)t.TotalMinutes} min {t.Seconds:00} s" : $"{Math.Max(1, (int)Math.Ceiling(t.TotalSeconds))} s";
}
