/*
 * Checks the form that asks for a password recovery mail, from the typed text to the request, the
 * message and the mail in the service's outbox. Each test opens the sign-in page, then the form,
 * and presses the button once. Input that is empty or no address is refused on the device at once;
 * other input is sent, and the form closes only when a mail went out. Messages are compared by
 * their text number through T, so the tests hold in the language the page is in.
 */
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Account;

public class PasswordRecoveryTests
{
    /// <summary>
    /// A typed number is sent as an address, with the phone domain put behind it. The message tells
    /// the outcomes apart: 93 for a mail sent, 94 for an unknown address, 95 for an unknown number.
    /// </summary>
    [Theory]
    [InlineData(Staff, Staff, 93)]
    [InlineData("nobody@example.com", "nobody@example.com", 94)]
    [InlineData("5550001111", "5550001111@decorviewphone.com", 93)]
    [InlineData("5559999999", "5559999999@decorviewphone.com", 95)]
    public async Task Recovery_mails_a_link_and_says_whether_an_account_was_found(string typed, string sent, int message)
    {
        await using var svc = await TestService.StartAsync();
        // Gives the third row its account; the number in the fourth row is left without one.
        await CreateAccountAsync(svc.BaseAddress, "5550001111@decorviewphone.com", "other-pass", "5550001111");
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("ForgotPasswordButton");
        Assert.True(host.IsShown("PasswordRecoverPanel"));
        host.Type("RecoverEmail", typed);
        host.Click("RecoverButton");

        // While waiting: the running text without a time limit; the form stays open until the answer.
        Assert.Equal(T(host, 91), host.TextOf("WarningMessageText"));
        Assert.True(host.IsShown("WarningMessagePanel"));
        Assert.True(host.IsShown("PasswordRecoverPanel"));
        var request = RequestsTo("/api/account/ForgotPassword").Single();
        Assert.Equal("{\"Email\":\"" + sent + "\"}", System.Text.Encoding.UTF8.GetString(request.Body!));
        Assert.Equal("application/json", request.Headers["Content-Type"]);

        // The same text field shows the waiting text first, so the wait is for the new text and
        // not for the panel, which is already open.
        host.StepUntil(() => host.TextOf("WarningMessageText") == T(host, message), "answer message");
        // Only a sent mail closes the form; otherwise it stays with what was typed, to be corrected.
        Assert.Equal(message != 93, host.IsShown("PasswordRecoverPanel"));
        if (message != 93) Assert.Equal(typed, host.Get("RecoverEmail").GetComponent<InputField>()!.Text);
        Assert.Equal(message == 93, svc.Outbox.Mails.Any(m => m.To == sent));
        // The answer stays for about two seconds: still there after 1.9, gone after 2.1.
        host.Run(1.9);
        Assert.True(host.IsShown("WarningMessagePanel"));
        host.Run(0.2);
        Assert.False(host.IsShown("WarningMessagePanel"));
    }

    [Fact]
    public async Task A_failed_request_says_so()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("ForgotPasswordButton");
        host.Type("RecoverEmail", Staff);
        // Changed after the page has loaded, so the recovery request is the one that meets a port
        // where nothing is expected to answer.
        LoginConfiguration.loginURL = "http://127.0.0.1:9";
        host.Click("RecoverButton");
        host.StepUntil(() => host.TextOf("WarningMessageText") == T(host, 92), "failure message");
        Assert.True(host.IsShown("PasswordRecoverPanel"));
        Assert.Equal(Staff, host.Get("RecoverEmail").GetComponent<InputField>()!.Text);
    }

    [Theory]
    [InlineData("😀@😀.com")]
    [InlineData("deniz@example")]
    [InlineData("@example.com")]
    public async Task An_address_that_is_no_e_mail_address_is_refused_and_sends_nothing(string typed)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("ForgotPasswordButton");
        host.Type("RecoverEmail", typed);
        host.Click("RecoverButton");
        // Read right after the click without a step, so the refusal has to come from the device
        // and not from an answer.
        Assert.Equal(T(host, 98), host.TextOf("WarningMessageText"));
        Assert.True(host.IsShown("PasswordRecoverPanel"));
        // Leaves time for a request sent late to show up in the log before it is checked to be
        // empty.
        host.Run(0.3);
        Assert.Empty(RequestsTo("/api/account/ForgotPassword"));
    }

    [Fact]
    public async Task An_empty_field_asks_for_an_address_or_number_and_sends_nothing()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host);
        host.Click("ForgotPasswordButton");
        host.Click("RecoverButton");
        Assert.Equal(T(host, 97), host.TextOf("WarningMessageText"));
        Assert.True(host.IsShown("PasswordRecoverPanel"));
        host.Run(0.3);
        Assert.Empty(RequestsTo("/api/account/ForgotPassword"));
        host.Click("RecoverCloseButton");
        Assert.False(host.IsShown("PasswordRecoverPanel"));
    }
}
