/*
 * Registers two GET routes under /api/catalog that check the query string first and only then ask
 * the catalogue, passing the language id on in upper case.
 */
using Decorview.Service.Http;

namespace Decorview.Service.Endpoints;

/// <summary>The catalogue list of a language and the category tree of a catalogue.</summary>
public static class CatalogEndpoints
{
    public static void Map(WebApplication app, ServiceContext s)
    {
        var catalog = app.MapGroup("/api/catalog");
        catalog.MapGet("/CatalogsByLangId", (HttpContext ctx, CancellationToken _) =>
        {
            var lang = ctx.Request.Query["LangId"].ToString();
            // A missing query value turns into an empty string, so this one length test covers
            // both an absent and an empty LangId.
            if (lang.Length == 0 || lang.Length > 16) return Api.BadRequest("LangId is missing.");
            return Api.Ok(s.Catalogue.Catalogs(lang.ToUpperInvariant(), s.PublicAddress));
        });
        catalog.MapGet("/CategoriesByCatalogCountryLang", (HttpContext ctx, CancellationToken _) =>
        {
            var lang = ctx.Request.Query["LangId"].ToString();
            if (lang.Length == 0 || lang.Length > 16) return Api.BadRequest("LangId is missing.");
            if (!Validation.TryId(ctx.Request.Query["CountryId"].ToString(), out var country))
                return Api.BadRequest("CountryId must be a whole number.");
            // The catalogue hands over a ready payload here, so it goes out through RawJson and
            // not through Ok.
            return Api.RawJson(s.Catalogue.CategoriesPayload(lang.ToUpperInvariant(), country));
        });
    }
}
