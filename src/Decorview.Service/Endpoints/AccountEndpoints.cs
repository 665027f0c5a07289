using System.Globalization;
using Decorview.Service.Data;
using Decorview.Service.Http;
using Decorview.Service.Models;

namespace Decorview.Service.Endpoints;

/// <summary>Token, profile, registration, social token exchange and password recovery.</summary>
public static class AccountEndpoints
{
    public const string AuthLimit = "auth";

    public static void Map(WebApplication app, ServiceContext s)
    {
        app.MapPost("/token", (HttpContext ctx, CancellationToken _) => TokenAsync(ctx, s)).RequireRateLimiting(AuthLimit);
        var account = app.MapGroup("/api/account");
        account.MapGet("/current", (HttpContext ctx) => Api.Ok(Profile(ctx.Caller()))).RequireCaller(s);
        account.MapPost("/createuser", (HttpContext ctx, CancellationToken _) => CreateUserAsync(ctx, s)).RequireRateLimiting(AuthLimit);
        account.MapGet("/ExchangeFBAccessToken", (HttpContext ctx, CancellationToken _) => Exchange(ctx, s));
        account.MapPost("/ForgotPassword", (HttpContext ctx, CancellationToken _) => ForgotPasswordAsync(ctx, s)).RequireRateLimiting(AuthLimit);
    }

    private static async Task<IResult> TokenAsync(HttpContext ctx, ServiceContext s)
    {
        var (form, error) = await RequestReader.FormAsync(ctx);
        if (form is null) return error!;
        // The client also sends a form field named "Content-Type"; it carries nothing and is ignored.
        if (form["grant_type"].ToString() != "password") return OAuthError("unsupported_grant_type", "The grant type must be \"password\".");
        var userName = form["username"].ToString();
        var password = form["password"].ToString();
        if (userName.Length == 0 || password.Length == 0) return OAuthError("invalid_request", "The user name and the password are required.");
        if (userName.Length > 256 || password.Length > 256) return OAuthError("invalid_grant", "The user name or password is incorrect.");
        var (refusal, user) = await CheckPasswordAsync(ctx, s, userName, s.Accounts.FindByEmail(userName) is not null, () =>
        {
            var found = s.Accounts.CheckPassword(userName, password);
            // Accounts made by the social sign-in share one password that every client knows: they sign in only
            // through the token exchange, which needs the identity provider's proof.
            return found is { Social: true } && password == s.Options.SocialAccountPassword ? null : found;
        });
        if (refusal is not null) return refusal;
        if (user is null) return OAuthError("invalid_grant", "The user name or password is incorrect.");
        return Results.Json(TokenBody(s, user), Api.Json);
    }

    /// <summary>A password check of a sign-in name under its back-off, on the bounded hashing pool. Refusal is the answer when
    /// the name must still wait after repeated failures (429) or the pool is full (503); Value is null when the check failed.
    /// The attempt is reserved before the check (in the store, so every instance sees it): one address of the name has its
    /// own back-off; all addresses together have a looser one, which addresses the name signed in from before skip, so
    /// nobody can lock the owner out of a device he uses. Checks share the pool by turns of client addresses, and a name
    /// that has no account (<paramref name="known"/> false) takes no turn at all: its answer waits as long as checks take
    /// lately, so it tells nothing, and a flood of made-up names costs no processor time.</summary>
    internal static async Task<(IResult? Refusal, T? Value)> CheckPasswordAsync<T>(HttpContext ctx, ServiceContext s, string name, bool known,
        Func<T?> check) where T : class
    {
        var o = s.Options;
        var address = ClientAddress(ctx);
        // Names without an account share one count per address, so made-up names leave one row per address behind.
        var here = (known ? name : "(no account)") + "|" + address;
        var reserved = new List<string>();
        var wait = s.Accounts.ReserveSignIn(here, o.SignInFailuresBeforeBackOff, o.SignInLongestBackOff);
        if (wait == TimeSpan.Zero)
        {
            reserved.Add(here);
            if (known && !s.Accounts.IsKnownDevice(name, address))
            {
                wait = s.Accounts.ReserveSignIn(name, o.SignInAccountFailuresBeforeBackOff, o.SignInAccountLongestBackOff);
                if (wait == TimeSpan.Zero) reserved.Add(name);
            }
        }
        if (wait > TimeSpan.Zero)
        {
            await BoundedWork.PauseAsync(o.RefusalDelay, ctx.RequestAborted);
            ctx.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            return (Api.Error(429, "Too many failed sign-ins for this account; please wait before trying again."), null);
        }
        if (!known && s.Hashing.Typical is { } typical)
        {
            await BoundedWork.PauseAsync(typical, ctx.RequestAborted);
            return (null, null);
        }
        // Until a check has been timed, a made-up name is checked against a hash nobody knows, as a known one is.
        var (ran, value) = await s.Hashing.RunAsync(check, address, ctx.RequestAborted);
        if (!ran)
        {
            foreach (var key in reserved) s.Accounts.ReleaseSignIn(key);
            await BoundedWork.PauseAsync(o.RefusalDelay, ctx.RequestAborted);
            return (BoundedWork.Busy(ctx), null);
        }
        if (value is not null)
        {
            s.Accounts.ClearSignInFailures(here);
            s.Accounts.ClearSignInFailures(name);
            s.Accounts.RememberDevice(name, address);
        }
        return (null, value);
    }

    /// <summary>The client's address as the connection gives it (never a forwarded header), IPv4 without its IPv6 form.</summary>
    internal static string ClientAddress(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress ?? System.Net.IPAddress.None;
        return (ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip).ToString();
    }

    internal static Dictionary<string, object> TokenBody(ServiceContext s, UserRecord user)
    {
        var token = s.Accounts.IssueToken(user.Id);
        var now = s.Options.Clock.GetUtcNow();
        return new Dictionary<string, object>
        {
            ["access_token"] = token,
            ["token_type"] = "bearer",
            ["expires_in"] = (long)s.Accounts.TokenLifetime.TotalSeconds,
            ["userName"] = user.Email,
            [".issued"] = now.ToString("R", CultureInfo.InvariantCulture),
            [".expires"] = (now + s.Accounts.TokenLifetime).ToString("R", CultureInfo.InvariantCulture),
        };
    }

    private static IResult OAuthError(string error, string description) =>
        Results.Json(new Dictionary<string, object> { ["error"] = error, ["error_description"] = description, ["StatusCode"] = 400 },
            Api.Json, statusCode: 400);

    internal static UserProfile Profile(UserRecord u) =>
        new(u.Id, u.Roles.Length == 0 ? null : u.Roles, u.UserType, u.Email, u.FirstName ?? "", u.LastName ?? "", u.Phone ?? "",
            u.Company ?? "", u.Lang ?? "", u.CityId, u.CountryId, u.CustomerTypeId);

    private static async Task<IResult> CreateUserAsync(HttpContext ctx, ServiceContext s)
    {
        var (form, error) = await RequestReader.FormAsync(ctx);
        if (form is null) return error!;
        string F(string name) => form[name].ToString().Trim();
        string Id(string name) => form[name].ToString();
        var email = F("Email");
        var password = form["Password"].ToString();
        if (!Validation.IsEmail(email)) return Api.BadRequest("A valid e-mail address is required.");
        if (password.Length == 0 || password.Length > 256) return Api.BadRequest("A password is required.");
        if (!TryInt(Id("CityId"), out var city) || !TryInt(Id("CountryId"), out var country) || !TryInt(Id("CustomerTypeId"), out var type))
            return Api.BadRequest("CityId, CountryId and CustomerTypeId must be whole numbers.");
        if (new[] { "PhoneNumber", "FirstName", "LastName", "Lang", "CompanyName" }.Any(n => F(n).Length > 256))
            return Api.BadRequest("A field is too long.");
        // The client gives the accounts it makes for a social sign-in the shared social-account password.
        var social = password == s.Options.SocialAccountPassword;
        var newUser = new NewUser(email, password, F("PhoneNumber"), F("FirstName"), F("LastName"), F("CompanyName"),
            F("Lang"), city, country, type, 1, [AccountStore.CustomerRole]);
        if (s.Accounts.FindByEmail(email) is not null) return Exists();
        var (ran, created) = await s.Hashing.RunAsync(() => s.Accounts.Create(newUser, social), ClientAddress(ctx), ctx.RequestAborted);
        if (!ran) return BoundedWork.Busy(ctx);
        if (created is null) return Exists();
        // Never the id: it opens the account's public favorites link.
        s.Log("account created");
        return Api.Ok(new { created.Id, created.Email });
    }

    private static IResult Exists() => Api.Error(406, "An account with this e-mail address exists already.");

    private static bool TryInt(string text, out int value)
    {
        value = 0;
        return text.Length == 0 || Validation.TryId(text, out value);
    }

    private static IResult Exchange(HttpContext ctx, ServiceContext s)
    {
        var socialToken = RequestReader.RawQueryValue(ctx.Request, "accessToken");
        if (string.IsNullOrEmpty(socialToken)) return Api.BadRequest("The social access token is missing.");
        var identity = s.Accounts.FindSocialIdentity(socialToken);
        if (identity is null) return Api.Unauthorized();
        var user = s.Accounts.FindByEmail(identity.Email);
        if (user is null) return Api.Error(404, "No account belongs to this social sign-in.");
        // Only accounts made through a social sign-in are opened this way; otherwise whoever gets a social token for
        // an address could take over a password account.
        if (!user.Social) return Api.Error(403, "This account signs in with its password.");
        // A social token opens the account once: whoever copies it later gets nothing.
        if (s.Accounts.TakeSocialIdentity(socialToken) is null) return Api.Unauthorized();
        var body = TokenBody(s, user);
        return Api.Ok(body);
    }

    private static async Task<IResult> ForgotPasswordAsync(HttpContext ctx, ServiceContext s)
    {
        var (model, error) = await RequestReader.JsonAsync<ForgotPasswordViewModel>(ctx);
        if (model is null) return error!;
        var email = model.Email?.Trim() ?? "";
        if (email.Length == 0 || email.Length > 256) return Api.BadRequest("The e-mail address is missing.");
        var user = s.Accounts.FindByEmail(email);
        if (user is null) return Api.Ok(false);
        // Nobody can fill a mailbox with password mails: few per recipient and per asking address.
        var o = s.Options;
        var wait = s.Limits.TryTake("mail-from:" + ClientAddress(ctx), o.PasswordMailsPerAddress, o.PasswordMailWindow);
        if (wait == TimeSpan.Zero) wait = s.Limits.TryTake("mail-to:" + user.Id, o.PasswordMailsPerRecipient, o.PasswordMailWindow);
        if (wait > TimeSpan.Zero)
        {
            ctx.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            return Api.Error(429, "Too many password mails were asked for; please try again later.");
        }
        var token = s.Accounts.IssueResetToken(user.Id, s.Options.ResetLinkLifetime);
        // Never the request's Host header: a forged one would send the victim a link to someone else's site.
        var link = $"{s.PublicAddress}/account/setpassword?token={token}";
        var (subject, body) = Mails.PasswordMail(user, link);
        s.Outbox.AddMail(user.Email, subject, body, link);
        return Api.Ok(true);
    }
}
