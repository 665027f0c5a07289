using Decorview.Service.Http;
using Decorview.Service.Pdf;

namespace Decorview.Service.Endpoints;

/// <summary>The shared favorites link. It is opened by whoever the link was shared with, so it needs no token;
/// the user ids are random and unguessable.</summary>
public static class PdfEndpoints
{
    public static void Map(WebApplication app, ServiceContext s)
    {
        app.MapGet("/favorites/downloadpdf/{userId}", (string userId) =>
        {
            if (userId.Length > 64) return Api.Error(404, "Not found.");
            var user = s.Accounts.FindById(userId);
            if (user is null) return Api.Error(404, "Not found.");
            var ids = s.Favorites.List(user.Id);
            var lang = string.IsNullOrEmpty(user.Lang) ? "TR" : user.Lang.ToUpperInvariant();
            var rows = s.Catalogue.Rows(ids, lang);
            var decors = ids.Where(rows.ContainsKey).Select(id => rows[id]).ToList();
            var pdf = FavoritesPdf.Create(user, decors, s.ContentFolder, s.Options.Clock.GetUtcNow());
            return Results.File(pdf, "application/pdf", "favorites.pdf");
        });
    }
}
