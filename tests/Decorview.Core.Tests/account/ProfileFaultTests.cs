/*
 * Signs in through a relay that passes requests on to a running reference service and alters the
 * answer of the profile path, so that the client meets a profile it cannot fully use. Each test
 * starts the service, then the relay on the service's address, then the host on the relay's
 * address, and from there drives the pages by clicks. One test takes the roles out of the answer,
 * the other turns the answer into a 500. Both then read the static sign-in state and the panels.
 */
using Decorview.Catalogue;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Account;

/// <summary>Sign-in against the reference service behind a relay that changes the profile answer.</summary>
public class ProfileFaultTests
{
    /// <summary>Relays every request to the service; the profile answer goes through <paramref name="profile"/> first.</summary>
    static Task<LoopbackServer> RelayAsync(string serviceUrl, Func<int, string, (int Status, string Body)> profile) =>
        ServiceRelay.StartAsync(serviceUrl, (_, _) => null,
            (path, status, body) => path == "/api/account/current" ? profile(status, body) : (status, body));

    [Fact]
    public async Task A_profile_without_roles_signs_in_but_keeps_the_display_viewer_and_rooms_closed()
    {
        await using var svc = await TestService.StartAsync();
        await using var relay = await RelayAsync(svc.BaseAddress, (status, body) =>
        {
            // The rest of the body and the status go through as received, so what differs from a
            // normal sign-in is due to the missing roles.
            var o = Newtonsoft.Json.Linq.JObject.Parse(body);
            ((Newtonsoft.Json.Linq.JObject)o["Result"]!).Remove("Roles");
            return (status, o.ToString());
        });
        using var host = new TestHost(relay.BaseAddress);
        OpenSignInPage(host);
        SignIn(host, Staff, StaffPassword);
        Assert.True(LoginConfiguration.LoggedIn);
        Assert.Equal("", LoginConfiguration.UserType);

        host.Click("AugmentedRealityButton");
        Assert.True(host.IsShown("RestrictionPanel"));
        // The panel must be closed before the next button is tried, or the second check could pass
        // on the panel left by the first click.
        host.Click("RestrictionCloseButton");
        host.Click("SceneListButton");
        Assert.True(host.IsShown("RestrictionPanel"));
        Assert.False(host.IsShown("ScenePanel"));
        host.Click("RestrictionCloseButton");
        host.Step();
        Assert.Equal("MainScene", host.Scenes.ActiveScene);

        // The product viewer stays open to him.
        host.Click("ProductViewerButton");
        host.Step();
        Assert.Equal("ProductInformationScene", host.Scenes.ActiveScene);
    }

    [Fact]
    public async Task A_failed_profile_request_still_opens_the_home_panel_without_signing_in()
    {
        await using var svc = await TestService.StartAsync();
        // The token request is relayed unchanged, which is why an access token exists below
        // although LoggedIn stays false.
        await using var relay = await RelayAsync(svc.BaseAddress, (_, _) => (500, "{\"StatusCode\":500,\"Message\":\"down\"}"));
        using var host = new TestHost(relay.BaseAddress);
        OpenSignInPage(host);
        SignIn(host, Staff, StaffPassword);
        Assert.False(LoginConfiguration.LoggedIn);
        Assert.NotEmpty(LoginConfiguration.AccessToken);
        Assert.Equal("", host.TextOf("FirstName"));
        Assert.Null(ProductManagement.FavoriteList);
        // The list is null because it was not asked for, not because a request for it failed.
        Assert.Empty(RequestsTo("/api/customer/favorites/"));
        host.Click("GameMenuButton");
        Assert.Equal(T(host, 34), host.TextOf("LogoutButton"));
    }
}
