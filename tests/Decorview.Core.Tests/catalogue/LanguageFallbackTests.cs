/*
 * Checks what happens when the tapped language leads to a catalogue with no decors in it. Each
 * test starts a local server through Stand_in, points a TestHost at it, taps Turkish and steps the
 * app until the expected screen shows. The flag given to Stand_in decides whether the English
 * catalogue 231 holds a decor, and so whether the app ends on the main menu or on a message.
 */
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Microsoft.AspNetCore.Http;

namespace Decorview.Core.Tests.Catalogue;

/// <summary>Catalogues that hold no decors, served by a small stand-in service.</summary>
public class LanguageFallbackTests
{
    const string Lists = """[{"LanguageId":"TR","LanguageName":"Türkçe","CatalogExists":true,"LanguageFields":["a"]},{"LanguageId":"EN","LanguageName":"English","CatalogExists":true,"LanguageFields":["a"]}]""";
    /// <summary>
    /// Category 2 comes twice, nested under category 1 and again by $ref at the top, and neither
    /// category holds a decor.
    /// </summary>
    const string EmptyTree = """{"Result":[{"$id":"1","Id":1,"Title":"Boş","Products":[],"ProductCategories":[{"$id":"2","Id":2,"ParentCategoryId":1,"Title":"Alt","Products":[],"ProductCategories":[]}]},{"$ref":"2"}]}""";
    /// <summary>
    /// Differs from EmptyTree by one decor in the root, so the root is kept while its sub-category
    /// is still empty.
    /// </summary>
    const string FullTree = """{"Result":[{"$id":"1","Id":1,"Title":"Zemin","Products":[{"Id":7,"Code":"K7","Title":"Meşe"}],"ProductCategories":[{"$id":"2","Id":2,"ParentCategoryId":1,"Title":"Alt","Products":[],"ProductCategories":[]}]},{"$ref":"2"}]}""";

    /// <summary>
    /// Routes are told apart by path, and the full tree goes out only for LangId=EN with
    /// CountryId=231; the Turkish catalogue 90 is empty in both tests.
    /// </summary>
    static Task<LoopbackServer> Stand_in(bool fallbackHasDecors) => LoopbackServer.StartAsync(ctx =>
    {
        var path = ctx.Request.Path.Value!;
        var q = ctx.Request.QueryString.Value ?? "";
        if (path.EndsWith("NewTranslation.txt")) return ctx.Response.WriteAsync(Lists);
        // One catalogue in the list lets a tap on the language start the download without a
        // further choice.
        if (path.StartsWith("/api/catalog/CatalogsByLangId")) return ctx.Response.WriteAsync("""{"Result":[{"CatalogName":"Türkiye","CountryId":90}]}""");
        if (path.StartsWith("/api/catalog/CategoriesByCatalogCountryLang"))
            return ctx.Response.WriteAsync(q.Contains("LangId=EN&CountryId=231") && fallbackHasDecors ? FullTree : EmptyTree);
        ctx.Response.StatusCode = 404;
        return Task.CompletedTask;
    });

    [Fact]
    public async Task A_catalogue_without_decors_falls_back_to_the_english_one_while_the_language_stays()
    {
        await using var server = await Stand_in(fallbackHasDecors: true);
        using var host = new TestHost(server.BaseAddress);
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_TR"), "language buttons");
        host.Click("Language_TR");
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu on the fallback catalogue");
        Assert.Equal("TR", PreferenceStore.GetString("Language"));
        // The stored country is that of the fallback, 231 and not 90, though the stored language
        // is still TR.
        Assert.Equal(231, PreferenceStore.GetInt("CountryId"));
        Assert.Equal("K7", ProductManagement.ProductList!.Single().Code);
        // The empty sub-category was pruned from its parent.
        Assert.Empty(ProductManagement.ProductCategories!.Single().ProductCategories!);
    }

    [Fact]
    public async Task When_the_fallback_is_empty_too_a_message_says_so_and_nothing_loops()
    {
        await using var server = await Stand_in(fallbackHasDecors: false);
        using var host = new TestHost(server.BaseAddress);
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_TR"), "language buttons");
        host.Click("Language_TR");
        host.StepUntil(() => host.IsShown("MessagePanel"), "no catalogue message");
        Assert.Contains("No catalogue", host.TextOf("MessageText"));
        Assert.False(host.IsShown("LoadingPanel"));
        // Keeps the app running after the message, so that a repeated download would be counted
        // below.
        host.Run(2);
        var downloads = Http.Requests.Snapshot().Count(t => t.Url.Contains("CategoriesByCatalogCountryLang"));
        Assert.Equal(2, downloads); // the chosen catalogue and the fallback, once each
        Assert.Null(ProductManagement.ProductCategories);
    }
}
