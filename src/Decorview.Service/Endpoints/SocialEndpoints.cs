/*
 * Checks a social account's password and issues an access token, either through a browser form,
 * which can redirect to a listener on this computer, or as JSON from /social/token. Both routes go
 * through SignInAsync and read its two results in order: a refusal is returned as it stands, and
 * after that a null account means the sign-in failed. The token is later exchanged at /social/me
 * for the identity that the shared account store holds for it.
 */
using Decorview.Service.Http;

namespace Decorview.Service.Endpoints;

/// <summary>
/// The service's own small identity provider for social sign-in. It keeps accounts of its own (sign-in name,
/// password, name, e-mail address), issues a social access token only to whoever gives such an account's password,
/// and answers the profile query "/social/me?fields=name,email". The token is what "ExchangeFBAccessToken" takes.
/// </summary>
public static class SocialEndpoints
{
    public static void Map(WebApplication app, ServiceContext s)
    {
        var social = app.MapGroup("/social");
        social.MapGet("/signin", (HttpContext ctx, CancellationToken _) => SignInPage(ctx.Request.Query["redirect_uri"].ToString(), null));
        social.MapPost("/signin", async (HttpContext ctx, CancellationToken _) =>
        {
            var (form, error) = await RequestReader.FormAsync(ctx);
            if (form is null) return error!;
            var redirect = form["redirect_uri"].ToString();
            // Tested before the password, so a return address elsewhere costs no sign-in attempt.
            // The page comes back with an empty redirect, which drops the refused address from the
            // hidden field. An empty address is allowed and leads to the page that displays the
            // token.
            if (redirect.Length > 0 && !IsLoopback(redirect)) return SignInPage("", "The return address must be on this computer.");
            var (refusal, account) = await SignInAsync(ctx, s, form["email"].ToString(), form["password"].ToString());
            if (refusal is not null) return refusal;
            if (account is null) return SignInPage(redirect, WrongPassword);
            var token = s.Accounts.IssueSocialToken(account.Name, account.Email, s.Options.SocialTokenLifetime);
            if (redirect.Length > 0)
            {
                // A return address that already carries a token (someone else's, planted in a link) loses it: only this one goes back.
                var target = WithoutToken(redirect);
                // A target ending in "/cb?state=1" gets "&access_token=…", one ending in "/cb"
                // gets "?access_token=…".
                var sep = target.Contains('?') ? '&' : '?';
                return Results.Redirect($"{target}{sep}access_token={Uri.EscapeDataString(token)}&expires_in={(int)s.Options.SocialTokenLifetime.TotalSeconds}");
            }
            return Html.Page("Signed in", $"<p>Social access token for {Html.E(account.Name)}:</p><pre id=\"token\">{Html.E(token)}</pre>");
        }).RequireRateLimiting(AccountEndpoints.AuthLimit);
        social.MapPost("/token", async (HttpContext ctx, CancellationToken _) =>
        {
            string login, password;
            // Form and JSON bodies are reduced to the same two strings, so everything after this
            // branch is shared.
            if (ctx.Request.HasFormContentType)
            {
                var (form, error) = await RequestReader.FormAsync(ctx);
                if (form is null) return error!;
                (login, password) = (form["email"].ToString(), form["password"].ToString());
            }
            else
            {
                var (body, error) = await RequestReader.JsonAsync<SocialSignIn>(ctx);
                if (body is null) return error!;
                (login, password) = (body.Email ?? "", body.Password ?? "");
            }
            var (refusal, account) = await SignInAsync(ctx, s, login, password);
            if (refusal is not null) return refusal;
            if (account is null) return Api.BadRequest(WrongPassword);
            var token = s.Accounts.IssueSocialToken(account.Name, account.Email, s.Options.SocialTokenLifetime);
            return Results.Json(new Dictionary<string, object>
            {
                ["access_token"] = token, ["token_type"] = "bearer", ["expires_in"] = (int)s.Options.SocialTokenLifetime.TotalSeconds,
            }, Api.Json);
        }).RequireRateLimiting(AccountEndpoints.AuthLimit);
        social.MapGet("/me", (HttpContext ctx, CancellationToken _) =>
        {
            var header = ctx.Request.Headers.Authorization.ToString();
            // The header takes precedence; the query parameter is read when the header is absent
            // or uses another scheme. "Bearer " has seven characters, hence the slice from 7.
            var token = header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..].Trim()
                : RequestReader.RawQueryValue(ctx.Request, "access_token") ?? "";
            var identity = s.Accounts.FindSocialIdentity(token);
            if (identity is null) return Api.Unauthorized();
            // No fields parameter means both name and email. The id is returned whatever was
            // asked, so "fields=name" gives id and name. An identity without an e-mail address
            // leaves that key out instead of sending an empty one.
            var fields = (ctx.Request.Query["fields"].ToString() is { Length: > 0 } f ? f : "name,email").Split(',');
            var answer = new Dictionary<string, string> { ["id"] = identity.Subject };
            if (fields.Contains("name")) answer["name"] = identity.Name;
            if (fields.Contains("email") && identity.Email.Length > 0) answer["email"] = identity.Email;
            return Results.Json(answer, Api.Json);
        });
    }

    /// <summary>
    /// Shared by the page and the JSON route for every null account, so the text does not tell an
    /// unknown login from a wrong password.
    /// </summary>
    private const string WrongPassword = "The e-mail address (or phone number) or the password is incorrect.";

    // The provider's accounts get the same back-off and bounded hashing as the service's own.
    private static async Task<(IResult? Refusal, SocialProviderAccount? Account)> SignInAsync(HttpContext ctx, ServiceContext s, string login, string password)
    {
        // The login is trimmed, but the password is kept as typed, because spaces may belong to
        // it. Empty values or ones above 256 characters return two nulls, which callers report as
        // a failed sign-in without any hashing.
        login = login.Trim();
        if (login.Length == 0 || password.Length == 0 || login.Length > 256 || password.Length > 256) return (null, null);
        // The prefix keeps the key of a social login distinct from the same text used without it.
        // The account handed back is built without the typed password.
        return await AccountEndpoints.CheckPasswordAsync(ctx, s, "social:" + login, s.Accounts.SocialAccountExists(login), () =>
            s.Accounts.CheckSocialAccount(login, password) is { } a ? new SocialProviderAccount(login, "", a.Name, a.Email) : null);
    }

    /// <summary>
    /// Needs an absolute address, since the Uri constructor throws on others; the caller has
    /// already passed it through IsLoopback.
    /// </summary>
    private static string WithoutToken(string address)
    {
        var uri = new Uri(address);
        var kept = uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries).Where(pair =>
        {
            // Names are decoded before the comparison, so "access%5Ftoken=x" is removed as well,
            // while the pairs that stay keep their escaped form. From "?state=1&Access_Token=x"
            // only "state=1" is left.
            var name = Uri.UnescapeDataString(pair.Split('=')[0].Replace('+', ' '));
            return !name.Equals("access_token", StringComparison.OrdinalIgnoreCase) && !name.Equals("expires_in", StringComparison.OrdinalIgnoreCase);
        }).ToList();
        // The fragment is cleared because parameters appended after a "#" would become part of it
        // and not reach the listener.
        return new UriBuilder(uri) { Query = string.Join('&', kept), Fragment = "" }.Uri.ToString().TrimEnd('?');
    }

    // The sign-in result goes back only to a listener on this computer, never to another site.
    private static bool IsLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == "http" || uri.Scheme == "https") && uri.IsLoopback;

    /// <summary>
    /// The return address travels in the hidden field, so it survives a failed attempt and the next
    /// POST can still redirect.
    /// </summary>
    private static IResult SignInPage(string redirect, string? message) => Html.Page("Sign in with your social account",
        $"""
        {(message is null ? "" : $"<p style=\"color:#a00\">{Html.E(message)}</p>")}
        <form method="post" action="/social/signin">
        <label>E-mail or phone<input name="email" autocomplete="username"></label>
        <label>Password<input name="password" type="password" autocomplete="current-password"></label>
        <input type="hidden" name="redirect_uri" value="{Html.E(redirect)}">
        <button type="submit">Continue</button>
        </form>
        """, message is null ? 200 : 400);

    /// <summary>
    /// Both values are nullable because a JSON body may leave them out; the token route turns null
    /// into an empty string, which SignInAsync treats as a failed sign-in.
    /// </summary>
    private sealed class SocialSignIn
    {
        public string? Email { get; set; }
        public string? Password { get; set; }
    }
}
