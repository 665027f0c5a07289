/*
 * Carries a social sign-in from the provider's dialog to an access token, and queries the
 * provider's graph with that token. ShowDialog keeps the caller's callback and builds the dialog;
 * Continue checks the fields and starts SignIn, which posts them and stores the token. Success,
 * cancelling and a vanished dialog all end in Finish, which answers the caller, while a refused
 * sign-in leaves the dialog open for another try. Query works apart from the dialog state.
 */
using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.Account;

/// <summary>
/// The social sign-in platform's object in the world: runs its requests and owns its sign-in dialog.
/// It survives screen changes; a dialog that disappears with its screen counts as cancelled.
/// </summary>
internal sealed class SocialSignInHost : Behaviour
{
    /// <summary>
    /// Judged from the form of the address alone: no request is sent, so true does not mean that
    /// the provider answers.
    /// </summary>
    internal bool Initialized;
    internal Action<bool>? OnHide;

    SocialSignInDialog? _dialog;
    /// <summary>
    /// Non-null exactly while an attempt is open, which is how ShowDialog refuses a second one.
    /// </summary>
    Action<SocialLoginResult>? _pending;
    IReadOnlyList<string> _permissions = Array.Empty<string>();

    /// <summary>
    /// The callback runs on failure too and reads the outcome through SocialSignIn.IsInitialized,
    /// so the flag must be set before it.
    /// </summary>
    internal void Initialise(Action onInitComplete)
    {
        string address = SocialSignIn.ProviderAddress;
        Initialized = Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == "http" || uri.Scheme == "https");
        if (!Initialized) Log.Warning("social sign-in: no usable identity provider address");
        onInitComplete();
    }

    internal void ShowDialog(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        if (_pending != null)
        {
            callback(new SocialLoginResult { Error = "a social sign-in is already open" });
            return;
        }
        _pending = callback;
        _permissions = permissions;
        _dialog = SocialSignInDialog.Build(Loop, permissions, Continue, Cancel);
        OnHide?.Invoke(false);
    }

    protected internal override void Update()
    {
        // Without this check the callback would stay pending and ShowDialog would refuse each
        // later attempt.
        if (_pending != null && _dialog is { Root.IsDestroyed: true }) Finish(new SocialLoginResult { Cancelled = true });
    }

    protected internal override void OnDestroy()
    {
        _pending = null;
        _dialog?.Root.Destroy();
        _dialog = null;
    }

    void Cancel() => Finish(new SocialLoginResult { Cancelled = true });

    void Continue()
    {
        // Busy keeps a second press from posting the same sign-in twice.
        if (_dialog is not { } dialog || dialog.Busy) return;
        // Only the e-mail is trimmed; spaces in the password are sent as typed.
        string email = dialog.EmailField.Text.Trim(), password = dialog.PasswordField.Text;
        if (email.Length == 0 || password.Length == 0)
        {
            dialog.ShowError("Please enter your e-mail address or phone number and your password.");
            return;
        }
        dialog.SetBusy(true);
        StartTask(SignIn(dialog, email, password), "SocialSignIn.SignIn");
    }

    IEnumerator SignIn(SocialSignInDialog dialog, string email, string password)
    {
        // The provider's own account proves who signs in; the name comes from the provider's profile.
        var form = new RequestForm();
        form.AddField("email", email);
        form.AddField("password", password);
        form.AddField("scope", string.Join(",", _permissions));
        var t = Requests.Post(SocialSignIn.ProviderAddress + "/social/token", form.Data, form.Headers).Send(Loop);
        yield return t;
        // After a cancel the field is null, or holds a newer dialog; a late answer must neither
        // store its token nor finish that newer attempt.
        if (_dialog != dialog) yield break; // cancelled meanwhile
        var answer = t.Error == null ? WireJson.ReadBody(t.Text, out _) : null;
        string token = answer != null ? WireJson.TextOrEmpty(answer["access_token"]) : "";
        if (token.Length == 0)
        {
            if (t.Error != null) Requests.LogFailure(t, "social sign-in");
            else Log.Warning("social sign-in: the provider's answer holds no access token");
            dialog.SetBusy(false);
            dialog.ShowError(ProviderMessage(t) ?? "The sign-in did not succeed. Please try again.");
            yield break;
        }
        // Text that is no number leaves expires at 0 and the sign-in still succeeds.
        double.TryParse(WireJson.TextOrEmpty(answer!["expires_in"]), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out double expires);
        var accessToken = new SocialAccessToken(token, _permissions, expires);
        // Stored before Finish, because SocialSignInFlow.AuthCallback also tests IsLoggedIn and
        // would otherwise treat the success as a cancelled login.
        SocialSignIn.CurrentAccessToken = accessToken;
        Finish(new SocialLoginResult { AccessToken = accessToken });
    }

    /// <summary>The provider's own explanation of a refusal ("Message" of its error body), if it gave one.</summary>
    static string? ProviderMessage(Transfer t) =>
        t.StatusCode is >= 400 and < 500 && WireJson.ReadBody(t.Text, out _) is { } o && WireJson.TextOrEmpty(o["Message"]) is { Length: > 0 } m ? m : null;

    /// <summary>
    /// The state is cleared before the callback runs, so the callback may open a new dialog at
    /// once.
    /// </summary>
    void Finish(SocialLoginResult result)
    {
        var callback = _pending;
        _pending = null;
        if (_dialog is { } d && !d.Root.IsDestroyed) d.Root.Destroy();
        _dialog = null;
        OnHide?.Invoke(true);
        callback?.Invoke(result);
    }

    /// <summary>
    /// The query is appended as it stands: "/me?fields=name,email" is requested at
    /// "/social/me?fields=name,email". A method other than POST is sent as GET.
    /// </summary>
    internal IEnumerator Query(string query, string method, SocialAccessToken token, Action<SocialGraphResult> callback)
    {
        string url = SocialSignIn.ProviderAddress + "/social" + query;
        var t = method.Equals("POST", StringComparison.OrdinalIgnoreCase) ? Transfer.Post(url, Array.Empty<byte>()) : Transfer.Get(url);
        t.Headers["Authorization"] = "Bearer " + token.TokenString;
        t.Send(Loop);
        yield return t;
        if (t.Error != null)
        {
            Requests.LogFailure(t, "social profile query");
            callback(new SocialGraphResult { Error = t.Error, RawResult = t.Text });
            yield break;
        }
        if (WireJson.ReadBody(t.Text, out string? error) is not { } answer)
        {
            callback(new SocialGraphResult { Error = "the provider's answer is not an object" + (error != null ? ": " + error : ""), RawResult = t.Text });
            yield break;
        }
        var members = answer.Properties().ToDictionary(p => p.Name, p => WireJson.TextOrEmpty(p.Value));
        callback(new SocialGraphResult { RawResult = t.Text, ResultDictionary = members });
    }
}
