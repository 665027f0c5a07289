using Decorview.Service.Http;

namespace Decorview.Service.Endpoints;

/// <summary>The shared favorites link. It is opened by whoever the link was shared with, so it needs no token;
/// the user ids are random and unguessable. Documents are rate limited per address, rendered a few at a time and
/// kept until the list changes.</summary>
public static class PdfEndpoints
{
    public const string PdfLimit = "pdf";

    public static void Map(WebApplication app, ServiceContext s)
    {
        app.MapGet("/favorites/downloadpdf/{userId}", async (HttpContext ctx, string userId) =>
        {
            if (userId.Length > 64) return Api.Error(404, "Not found.");
            var user = s.Accounts.FindById(userId);
            if (user is null) return Api.Error(404, "Not found.");
            var ids = s.Favorites.List(user.Id);
            // The document speaks the language the app shows when it is shared ("?lang="), else the account's.
            var asked = ctx.Request.Query["lang"].ToString().ToUpperInvariant();
            var lang = Content.Translations.Languages.Any(l => l.Id == asked) ? asked
                : string.IsNullOrEmpty(user.Lang) ? "TR" : user.Lang.ToUpperInvariant();
            user = user with { Lang = lang };
            var rows = s.Catalogue.Rows(ids, lang);
            var decors = ids.Where(rows.ContainsKey).Select(id => rows[id]).ToList();
            var pdf = await s.Pdfs.GetAsync(user, decors, s.Options.Clock.GetUtcNow(), ctx.RequestAborted);
            return pdf is null ? BoundedWork.Busy(ctx) : Results.File(pdf, "application/pdf", "favorites.pdf");
        }).RequireRateLimiting(PdfLimit);
    }
}
