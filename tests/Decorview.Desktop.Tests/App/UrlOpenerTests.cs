/*
 * Pins down which addresses UrlOpener accepts and how they reach the system's opener program.
 * Validate gives either the normalised address or null with a reason, and StartInfo turns an
 * accepted address into a process description. The tests of OpenReporting pass the opener's name
 * themselves and turn its callback into a task, so that an outcome reported later can be awaited
 * with a time limit.
 */
using Decorview.Desktop.App;

namespace Decorview.Desktop.Tests.App;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/favorites/downloadpdf/12", "https://example.com/favorites/downloadpdf/12")]
    [InlineData("http://127.0.0.1:5000/a?b=1&c=2", "http://127.0.0.1:5000/a?b=1&c=2")]
    [InlineData("  https://example.com/a b  ", "https://example.com/a%20b")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    public void Web_addresses_are_opened_in_their_normal_form(string url, string opened)
    {
        // Outer blanks go, an inner blank becomes %20, and scheme and host turn to lower case,
        // while the path keeps its capitals.
        Assert.Equal(opened, UrlOpener.Validate(url, out var problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("example.com/page", "not an absolute address")]
    [InlineData("file:///etc/passwd", "scheme 'file'")]
    [InlineData("javascript:alert(1)", "scheme 'javascript'")]
    [InlineData("ftp://example.com/x", "scheme 'ftp'")]
    [InlineData("-e /bin/sh", "not an absolute address")]
    [InlineData("mailto:someone@example.com", "scheme 'mailto'")]
    public void Other_addresses_are_refused_with_the_reason(string? url, string reason)
    {
        Assert.Null(UrlOpener.Validate(url, out var problem));
        Assert.Contains(reason, problem);
    }

    [Theory]
    [InlineData(DesktopSystem.Linux, "xdg-open")]
    [InlineData(DesktopSystem.MacOS, "open")]
    [InlineData(DesktopSystem.Windows, "explorer.exe")]
    public void The_opener_gets_the_address_as_its_only_argument_and_no_shell(DesktopSystem system, string opener)
    {
        // A valid web address full of shell syntax: it has to pass Validate and still arrive as
        // one argument.
        const string url = "https://example.com/a?x=1&y=$(rm -rf ~);z=`id`";
        var psi = UrlOpener.StartInfo(UrlOpener.Validate(url, out _)!, system);
        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        var arg = Assert.Single(psi.ArgumentList);
        // Only the beginning is compared, because the normal form may escape characters in the
        // rest, such as the blanks.
        Assert.StartsWith("https://example.com/a?x=1&y=", arg);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void Opening_a_refused_address_says_so_in_the_log_and_returns_false()
    {
        var lines = new List<string>();
        // The callback can come from another thread, hence the lock, and the check below looks for
        // one matching line among whatever else was logged.
        using var _ = Decorview.Platform.Log.Listen(e => { lock (lines) lines.Add(e.Message); });
        Assert.False(UrlOpener.Open("file:///etc/passwd"));
        lock (lines) Assert.Contains(lines, l => l.StartsWith("open url refused") && l.Contains("file:///etc/passwd"));
    }

    /// <summary>
    /// A null problem stands for an opener that ended with code 0.
    /// </summary>
    [Theory]
    [InlineData("/nonexistent/opener", "could not be started")]   // no opener installed
    [InlineData("false", "ended with code 1")]                    // the opener found no program for the document
    [InlineData("true", null)]
    public async Task Opening_reports_an_opener_that_is_missing_or_fails(string opener, string? problem)
    {
        // Continuations run asynchronously so that the rest of the test does not execute inside
        // the opener's callback.
        var reported = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        UrlOpener.OpenReporting("https://example.com/favorites/downloadpdf/12", p => reported.TrySetResult(p), opener);
        var answer = await reported.Task.WaitAsync(TimeSpan.FromMinutes(2));
        if (problem == null) Assert.Null(answer);
        else Assert.Contains(problem, answer);
    }

    [Fact]
    public async Task A_refused_address_is_reported_without_starting_anything()
    {
        var reported = new TaskCompletionSource<string?>();
        UrlOpener.OpenReporting("file:///etc/passwd", p => reported.TrySetResult(p), "/nonexistent/opener");
        // The given opener does not exist, so an attempt to start it would report "could not be
        // started" and not the scheme.
        Assert.Contains("scheme 'file'", await reported.Task.WaitAsync(TimeSpan.FromMinutes(1)));
    }
}
