/*
 * Turns a reset token into a new password through one HTML form. The GET copies the token from the
 * query into a hidden field, so the POST brings it back together with the two typed passwords. The
 * POST checks the input first, then redeems the token and stores the password as one piece of
 * bounded hashing work.
 */
using Decorview.Service.Http;

namespace Decorview.Service.Endpoints;

/// <summary>The page behind the password mail's link, where a user sets a new password.</summary>
public static class PasswordPageEndpoints
{
    public static void Map(WebApplication app, ServiceContext s)
    {
        var page = app.MapGroup("/account/setpassword");
        page.MapGet("", (HttpContext ctx, CancellationToken _) => Form(ctx.Request.Query["token"].ToString(), null));
        page.MapPost("", async (HttpContext ctx, CancellationToken _) =>
        {
            var (form, error) = await RequestReader.FormAsync(ctx);
            if (form is null) return error!;
            var token = form["token"].ToString();
            var password = form["password"].ToString();
            // Both password checks come before the token is redeemed, so a typing mistake shows
            // the form again with the token unspent. Lengths 6 and 256 pass, 5 and 257 do not.
            if (password.Length < 6 || password.Length > 256) return Form(token, "The password must have 6 to 256 characters.");
            if (password != form["confirm"].ToString()) return Form(token, "The passwords differ.");
            // The link is taken only once a hashing slot is free, so a busy service leaves it usable.
            var (ran, user) = await s.Hashing.RunAsync(() =>
            {
                var owner = s.Accounts.RedeemResetToken(token);
                if (owner is not null) s.Accounts.SetPassword(owner.Id, password);
                return owner;
            }, AccountEndpoints.ClientAddress(ctx), ctx.RequestAborted);
            // Test ran before user: work that was turned away also leaves user null, which would
            // otherwise be reported as an expired link.
            if (!ran) return Html.Page("Busy", "<p>The service is busy. Please try again in a moment.</p>", 503);
            if (user is null) return Html.Page("Link expired", "<p>This link is no longer valid. Ask for a new password mail in the app.</p>", 400);
            return Html.Page("Password saved", $"<p>The new password of {Html.E(user.Email)} is saved. You can sign in with it now.</p>");
        }).RequireRateLimiting(AccountEndpoints.AuthLimit);
    }

    /// <summary>
    /// A message marks a refused attempt and turns the status from 200 to 400. The token is written
    /// back, the typed passwords are not.
    /// </summary>
    private static IResult Form(string token, string? message) => Html.Page("Choose a new password",
        $"""
        {(message is null ? "" : $"<p style=\"color:#a00\">{Html.E(message)}</p>")}
        <form method="post" action="/account/setpassword">
        <input type="hidden" name="token" value="{Html.E(token)}">
        <label>New password<input name="password" type="password" autocomplete="new-password"></label>
        <label>Repeat it<input name="confirm" type="password" autocomplete="new-password"></label>
        <button type="submit">Save</button>
        </form>
        """, message is null ? 200 : 400);
}
