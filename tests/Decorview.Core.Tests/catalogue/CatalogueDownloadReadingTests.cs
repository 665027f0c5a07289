/*
 * Runs the app against a loopback server, picks TR on the language screen and checks what the
 * catalogue bytes leave in the process-wide ProductManagement store. Each test hands its catalogue
 * text to Serving, starts the app on that server's address, steps the host until the language
 * button is shown, clicks it and steps on until the outcome appears. A cut download must end at
 * the message panel with the earlier lists in place, while a loosely written but complete one must
 * reach the main scene.
 */
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Microsoft.AspNetCore.Http;

namespace Decorview.Core.Tests.Catalogue;

/// <summary>The language screen reads the catalogue download's bytes: what a broken or irregular download does to the store.</summary>
public class CatalogueDownloadReadingTests
{
    const string Lists = """[{"LanguageId":"TR","LanguageName":"Türkçe","CatalogExists":true,"LanguageFields":["a"]}]""";
    const string Tree = """{"Result":[{"$id":"1","Id":1,"Title":"Zemin","Products":[{"Id":7,"Code":"K7","Title":"Meşe"},{"Id":8,"Code":"K8","Title":"Ceviz"}],"ProductCategories":[]}]}""";

    /// <summary>
    /// Answers by path and sends the caller's catalogue text exactly as given, so a cut string
    /// reaches the app as an ordinary 200 response and only reading it can fail. Paths outside the
    /// three routes get 404.
    /// </summary>
    static Task<LoopbackServer> Serving(string catalogue) => LoopbackServer.StartAsync(ctx =>
    {
        var path = ctx.Request.Path.Value!;
        if (path.EndsWith("NewTranslation.txt")) return ctx.Response.WriteAsync(Lists);
        if (path.StartsWith("/api/catalog/CatalogsByLangId")) return ctx.Response.WriteAsync("""{"Result":[{"CatalogName":"Türkiye","CountryId":1}]}""");
        if (path.StartsWith("/api/catalog/CategoriesByCatalogCountryLang")) return ctx.Response.WriteAsync(catalogue);
        ctx.Response.StatusCode = 404;
        return Task.CompletedTask;
    });

    /// <summary>
    /// The whole text has 156 characters. At 110 it stops after the K of "K8"; at 154 only the
    /// closing ]} is gone, so the category itself is complete and still must not be stored.
    /// </summary>
    [Theory]
    [InlineData(110)] // cut inside the second decor
    [InlineData(154)] // cut before the envelope closes
    public async Task A_truncated_download_says_it_could_not_be_read_and_the_stored_catalogue_stays(int length)
    {
        await using var server = await Serving(Tree[..length]);
        using var host = new TestHost(server.BaseAddress);
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_TR"), "language buttons");
        // A catalogue read earlier in the run.
        using var scope = new StoreScope(language: "TR").With(Catalogue.C(5, "Kept", new[] { Catalogue.P("OLD", 50) }));
        // Held as references, because Assert.Same must show the very same lists are still in
        // place, not rebuilt ones with equal content.
        var stored = ProductManagement.ProductCategories;
        var decors = ProductManagement.ProductList;
        host.Click("Language_TR");
        host.StepUntil(() => host.IsShown("MessagePanel"), "message");

        // In the language the user chose.
        Assert.Equal(Captions.Of(Captions.Caption.CatalogueUnreadable, "TR"), host.TextOf("MessageText"));
        Assert.True(host.IsShown("RetryButton"));
        // TR/1 is the clicked language and the CountryId from the served catalogue list.
        Assert.Contains(host.Data.Messages(LogLevel.Warning), m => m.StartsWith("catalogue TR/1 unreadable: not JSON", StringComparison.Ordinal));
        Assert.Same(stored, ProductManagement.ProductCategories);
        Assert.Same(decors, ProductManagement.ProductList);
        Assert.Equal("OLD", Assert.Single(ProductManagement.ProductList!).Code);
    }

    [Fact]
    public async Task An_irregular_download_is_stored_as_the_tolerant_reader_reads_it()
    {
        // A comment and an id written as a text: the tolerant reader's rules, not strict JSON.
        string irregular = Tree.Replace("\"Id\":8", "\"Id\":\"8\"").Replace("]}]}", "]}] /* end */}");
        await using var server = await Serving(irregular);
        using var host = new TestHost(server.BaseAddress);
        TestService.StartApp(host);
        host.StepUntil(() => host.IsShown("Language_TR"), "language buttons");
        host.Click("Language_TR");
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "main menu");

        Assert.Equal(new[] { ("K7", 7), ("K8", 8) }, ProductManagement.ProductList!.Select(p => (p.Code!, p.Id)));
        Assert.DoesNotContain(host.Data.Messages(LogLevel.Warning), m => m.Contains("unreadable", StringComparison.Ordinal));
    }
}
