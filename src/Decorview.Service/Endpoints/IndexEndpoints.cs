/*
 * Answers the root address with a short HTML list of links to the service's content lists,
 * catalogue query and sign-in page.
 */
using Decorview.Service.Http;

namespace Decorview.Service.Endpoints;

/// <summary>The service's front page, for people who open its address in a browser.</summary>
public static class IndexEndpoints
{
    public static void Map(WebApplication app, ServiceContext s)
    {
        // The page is built inside the handler, so the outbox address is read on each request;
        // while it is null the last item becomes an empty string and four links remain.
        app.MapGet("/", () => Html.Page("Decorview reference service", $"""
            <p>This is the web service and content server of the Decorview application.</p>
            <ul>
            <li><a href="/Dexal/Android/sahneler/2018/NewTranslation.txt">Translation list</a></li>
            <li><a href="/Dexal/Android/sahneler/2018/NewSceneList.txt">Room scene list</a></li>
            <li><a href="/api/catalog/CatalogsByLangId/?LangId=TR">Turkish catalogues</a></li>
            <li><a href="/social/signin">Social sign-in (demo identity provider)</a></li>
            {(s.OutboxAddress is { } outbox ? $"<li><a href=\"{Html.E(outbox)}/outbox\">Outbox</a> (mails and SMS; on this computer only)</li>" : "")}
            </ul>
            """));
    }
}
