/*
 * Checks what the user is told when a sign-in fails for a reason other than a mistyped form, and
 * whether a remembered sign-in is then tried again. The trouble is made in one of three ways: a
 * relay in front of the test service that replaces chosen answers, a server that never answers, or
 * a sign-in address that cannot be reached. The relay's callback gets the path and a running
 * number; a status and body replace the answer, and null lets the request through to the service.
 * The tests open the page in English, because the expected captions are looked up in that
 * language.
 */
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Account;

/// <summary>A sign-in the service cannot answer as it should: the user is told what really went wrong.</summary>
public class SignInTroubleTests
{
    /// <summary>
    /// The language must match the one given to OpenSignInPage, or the comparison with the screen
    /// fails.
    /// </summary>
    static string Caption(Captions.Caption c) => Captions.Of(c, "EN");

    /// <summary>Signs in with remember-me, then starts the app again, which signs in by itself.</summary>
    static void RestartRemembered(TestHost host)
    {
        // The relay must let this first sign-in through, since only a successful one is
        // remembered. That is why the relays used with this helper leave number 0 alone.
        OpenSignInPage(host, "EN");
        SignIn(host, Staff, StaffPassword, remember: true);
        host.Restart();
        // Clears only the app's own record. The relay goes on counting, so the first automatic
        // sign-in is number 1 there but the first entry in Http.Requests.
        Http.Requests.Clear();
        TestService.StartApp(host);
    }

    /// <summary>
    /// Only the 400 with invalid_grant may blame the password. 429 and 503 share the busy message,
    /// and a 200 without a usable token counts as a failed service, so status alone does not
    /// decide. The expected text is a function because one row needs the running host to look it
    /// up.
    /// </summary>
    public static TheoryData<string, int, string, Func<TestHost, string>> Answers => new()
    {
        { "wrong password", 400, """{"error":"invalid_grant"}""", host => T(host, Texts.WrongPassword) },
        { "service error", 500, "{}", _ => Caption(Captions.Caption.ServiceFailed) },
        { "too many requests", 429, "", _ => Caption(Captions.Caption.ServiceBusy) },
        { "unavailable", 503, "", _ => Caption(Captions.Caption.ServiceBusy) },
        { "not JSON", 200, "<html>", _ => Caption(Captions.Caption.ServiceFailed) },
        { "no token", 200, """{"token_type":"bearer"}""", _ => Caption(Captions.Caption.ServiceFailed) },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_failed_sign_in_says_what_went_wrong(string _, int status, string body, Func<TestHost, string> told)
    {
        await using var svc = await TestService.StartAsync();
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (path, n) => path == "/token" ? (status, body) : null);
        using var host = new TestHost(relay.BaseAddress);
        OpenSignInPage(host, "EN");
        // User name and password are right, so the failure can come only from the relay's answer.
        SubmitSignIn(host, Staff, StaffPassword);
        host.StepUntil(() => host.IsShown("WarningMessagePanel"), "the message");
        Assert.Equal(told(host), host.TextOf("WarningMessageText"));
        Assert.False(host.IsShown("LoadingPanel"));
        Assert.False(LoginConfiguration.LoggedIn);
    }

    [Fact]
    public async Task A_service_that_cannot_be_reached_is_said_to_be_unreachable()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, "EN");
        // Changed after the page has opened against the working service, so only the sign-in
        // itself meets a dead address.
        LoginConfiguration.loginURL = "http://127.0.0.1:9";
        SubmitSignIn(host, Staff, StaffPassword);
        host.StepUntil(() => host.IsShown("WarningMessagePanel"), "the message");
        Assert.Equal(Caption(Captions.Caption.ServiceUnreachable), host.TextOf("WarningMessageText"));
    }

    [Fact]
    public async Task A_sign_in_the_service_does_not_answer_can_be_given_up()
    {
        await using var svc = await TestService.StartAsync();
        await using var silent = await LoopbackServer.StartAsync(async ctx =>
        {
            // Holds the request open until the client gives up. The abort ends the delay with an
            // exception, which is swallowed so that the handler finishes quietly.
            try { await Task.Delay(Timeout.Infinite, ctx.RequestAborted); }
            catch (OperationCanceledException) { }
        });
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, "EN");
        LoginConfiguration.loginURL = silent.BaseAddress;
        SubmitSignIn(host, Staff, StaffPassword);
        // The spinner and the cancel button are on screen together, so the user can leave a wait
        // that has no end.
        host.StepUntil(() => host.IsShown("SignInCancelButton"), "the cancel button");
        Assert.True(host.IsShown("LoadingPanel"));
        Assert.Equal(Caption(Captions.Caption.Cancel), host.TextOf("SignInCancelButton"));

        // Escape does the work of the cancel button.
        host.Press(Key.Escape);
        host.StepUntil(() => !host.IsShown("LoadingPanel"), "the spinner gone");
        Assert.False(host.IsShown("SignInCancelButton"));
        // The user chose to stop, so no failure is reported.
        Assert.False(host.IsShown("WarningMessagePanel"));
        Assert.True(host.IsShown("UserName"));
        Assert.Contains(host.Data.Messages(LogLevel.Information), m => m == "sign-in cancelled");
        // The transfer was really aborted, not just hidden while it went on in the background.
        Assert.Equal(Transfer.AbortedError, RequestsTo("/token").Single().Error);
    }

    [Fact]
    public async Task A_remembered_sign_in_is_tried_again_until_the_service_answers()
    {
        await using var svc = await TestService.StartAsync();
        // The first sign-in goes through; the next two find the service down; then it answers again.
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (path, n) => path == "/token" && n is 1 or 2 ? (503, "") : null);
        using var host = new TestHost(relay.BaseAddress);
        RestartRemembered(host);
        host.StepUntil(() => host.IsShown("WarningMessagePanel"), "the first message");
        Assert.Equal(Caption(Captions.Caption.SignInWhenServiceAnswers), host.TextOf("WarningMessageText"));
        Assert.False(LoginConfiguration.LoggedIn);
        // The message comes after the first failed try, not after the retries are used up.
        Assert.Single(RequestsTo("/token"));

        // The app waits between tries, so this step gets a longer limit than the others.
        host.StepUntil(() => host.IsShown("HomePanel") && LoginConfiguration.LoggedIn, "signed in by itself once the service answers", wallSeconds: 120);
        // Numbers 1 and 2 get a 503 and number 3 goes through; the sign-in before the restart is
        // not in this count.
        Assert.Equal(3, RequestsTo("/token").Length);
        Assert.Equal("Selin", host.TextOf("FirstName"));
    }

    [Fact]
    public async Task A_remembered_sign_in_refused_for_its_password_is_not_tried_again()
    {
        await using var svc = await TestService.StartAsync();
        // Refuses every sign-in after the first, so a retry would be refused as well and would
        // show up in the count below.
        await using var relay = await ServiceRelay.StartAsync(svc.BaseAddress, (path, n) => path == "/token" && n >= 1 ? (400, """{"error":"invalid_grant"}""") : null);
        using var host = new TestHost(relay.BaseAddress);
        RestartRemembered(host);
        host.StepUntil(() => host.IsShown("WarningMessagePanel"), "the message");
        Assert.Equal(T(host, Texts.WrongPassword), host.TextOf("WarningMessageText"));
        // Three times the longest pause between tries: if a retry had been planned, it would have
        // been sent by now.
        host.Run(3 * Decorview.Account.SignInFlow.LongestRetryWait);
        Assert.Single(RequestsTo("/token"));
    }
}
