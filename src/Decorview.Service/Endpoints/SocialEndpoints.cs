using Decorview.Service.Http;

namespace Decorview.Service.Endpoints;

/// <summary>
/// The service's own small identity provider for social sign-in: it issues a social access token for a name and
/// an e-mail address and answers the profile query "/social/me?fields=name,email". The token is what
/// "ExchangeFBAccessToken" takes.
/// </summary>
public static class SocialEndpoints
{
    public static void Map(WebApplication app, ServiceContext s)
    {
        app.MapGet("/social/signin", (HttpContext ctx, CancellationToken _) => SignInPage(ctx.Request.Query["redirect_uri"].ToString(), null));
        app.MapPost("/social/signin", async (HttpContext ctx, CancellationToken _) =>
        {
            var (form, error) = await RequestReader.FormAsync(ctx);
            if (form is null) return error!;
            var redirect = form["redirect_uri"].ToString();
            var (name, email) = (form["name"].ToString().Trim(), form["email"].ToString().Trim());
            if (name.Length == 0 || name.Length > 200 || (email.Length > 0 && !Validation.IsEmail(email)))
                return SignInPage(redirect, "Please enter your name and a valid e-mail address.");
            var token = s.Accounts.IssueSocialToken(name, email, s.Options.SocialTokenLifetime);
            if (redirect.Length > 0)
            {
                if (!IsLoopback(redirect)) return SignInPage("", "The return address must be on this computer.");
                var sep = redirect.Contains('?') ? '&' : '?';
                return Results.Redirect($"{redirect}{sep}access_token={Uri.EscapeDataString(token)}&expires_in={(int)s.Options.SocialTokenLifetime.TotalSeconds}");
            }
            return Html.Page("Signed in", $"<p>Social access token for {Html.E(name)}:</p><pre id=\"token\">{Html.E(token)}</pre>");
        }).RequireRateLimiting(AccountEndpoints.AuthLimit);
        app.MapPost("/social/token", async (HttpContext ctx, CancellationToken _) =>
        {
            string name, email;
            if (ctx.Request.HasFormContentType)
            {
                var (form, error) = await RequestReader.FormAsync(ctx);
                if (form is null) return error!;
                (name, email) = (form["name"].ToString(), form["email"].ToString());
            }
            else
            {
                var (body, error) = await RequestReader.JsonAsync<SocialSignIn>(ctx);
                if (body is null) return error!;
                (name, email) = (body.Name ?? "", body.Email ?? "");
            }
            (name, email) = (name.Trim(), email.Trim());
            if (name.Length == 0 || name.Length > 200) return Api.BadRequest("A name is required.");
            if (email.Length > 0 && !Validation.IsEmail(email)) return Api.BadRequest("The e-mail address is not valid.");
            var token = s.Accounts.IssueSocialToken(name, email, s.Options.SocialTokenLifetime);
            return Results.Json(new Dictionary<string, object>
            {
                ["access_token"] = token, ["token_type"] = "bearer", ["expires_in"] = (int)s.Options.SocialTokenLifetime.TotalSeconds,
            }, Api.Json);
        }).RequireRateLimiting(AccountEndpoints.AuthLimit);
        app.MapGet("/social/me", (HttpContext ctx, CancellationToken _) =>
        {
            var header = ctx.Request.Headers.Authorization.ToString();
            var token = header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..].Trim()
                : RequestReader.RawQueryValue(ctx.Request, "access_token") ?? "";
            var identity = s.Accounts.FindSocialIdentity(token);
            if (identity is null) return Api.Unauthorized();
            var fields = (ctx.Request.Query["fields"].ToString() is { Length: > 0 } f ? f : "name,email").Split(',');
            var answer = new Dictionary<string, string> { ["id"] = identity.Subject };
            if (fields.Contains("name")) answer["name"] = identity.Name;
            if (fields.Contains("email") && identity.Email.Length > 0) answer["email"] = identity.Email;
            return Results.Json(answer, Api.Json);
        });
    }

    // The sign-in result goes back only to a listener on this computer, never to another site.
    private static bool IsLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == "http" || uri.Scheme == "https") && uri.IsLoopback;

    private static IResult SignInPage(string redirect, string? message) => Html.Page("Sign in with your social account",
        $"""
        {(message is null ? "" : $"<p style=\"color:#a00\">{Html.E(message)}</p>")}
        <form method="post" action="/social/signin">
        <label>Name<input name="name" autocomplete="name"></label>
        <label>E-mail<input name="email" type="email" autocomplete="email"></label>
        <input type="hidden" name="redirect_uri" value="{Html.E(redirect)}">
        <button type="submit">Continue</button>
        </form>
        """, message is null ? 200 : 400);

    private sealed class SocialSignIn
    {
        public string? Name { get; set; }
        public string? Email { get; set; }
    }
}
