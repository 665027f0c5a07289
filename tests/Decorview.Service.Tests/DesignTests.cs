/*
 * Drives the design endpoints over HTTP as two signed-in users, staff and customer, to show that
 * what one saves the other cannot list, open or delete. The long test is a single story whose
 * steps build on each other: save, list, open, rename, delete. Its order matters, since later
 * steps use the name an earlier one left behind. The theory sends unusable designs and checks that
 * each is refused and leaves no trace in the list.
 */
namespace Decorview.Service.Tests;

/// <summary>The named room designs over the wire: each user's own, checked on the way in.</summary>
public sealed class DesignTests
{
    /// <summary>
    /// Builds the request body from pairs of surface and code: ("Kitchen/Fronts", "D164") becomes
    /// the name "Oak D164" with the material "d164". Without pairs the surface list is empty, not
    /// null.
    /// </summary>
    private static object Design(string name, string room = "mutfak_2018", params (string Surface, string Code)[] surfaces) => new
    {
        Name = name,
        Room = room,
        Surfaces = surfaces.Select(s => new { s.Surface, s.Code, Name = "Oak " + s.Code, MaterialURL = s.Code.ToLowerInvariant(), Version = 2 }).ToArray(),
    };

    /// <summary>
    /// Returns the names in the order the service sent them, so callers can assert the sorting as
    /// well as the content.
    /// </summary>
    private static async Task<List<string>> NamesAsync(TestService t, string token)
    {
        var (status, body) = await t.SendAsync(HttpMethod.Get, "/api/designs", token);
        Assert.Equal(200, status);
        return body!["Result"]!.AsArray().Select(d => d!["Name"]!.GetValue<string>()).ToList();
    }

    [Fact]
    public async Task A_user_saves_lists_opens_renames_and_deletes_his_designs_and_another_user_sees_none_of_them()
    {
        await using var t = await TestService.StartAsync();
        var staff = await t.StaffTokenAsync();
        var customer = await t.CustomerTokenAsync();
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/designs/save", staff, Design("Şule's kitchen", "mutfak_2018", ("Kitchen/Floor", "L351"), ("Kitchen/Fronts", "D164")))).Status);
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/designs/save", staff, Design("A living room", "salon_2018", ("Salon/Floor", "L351")))).Status);
        // The living room was saved last yet comes first, so the list is ordered by name and not
        // by time of saving.
        Assert.Equal(["A living room", "Şule's kitchen"], await NamesAsync(t, staff));
        Assert.Empty(await NamesAsync(t, customer));

        // The name holds a space, an apostrophe and a non-ASCII letter, so it has to be escaped to
        // survive the query string.
        var (status, body) = await t.SendAsync(HttpMethod.Get, "/api/designs/open?name=" + Uri.EscapeDataString("Şule's kitchen"), staff);
        Assert.Equal(200, status);
        var design = body!["Result"]!;
        Assert.Equal("mutfak_2018", design["Room"]!.GetValue<string>());
        Assert.Equal(["Kitchen/Floor", "Kitchen/Fronts"], design["Surfaces"]!.AsArray().Select(s => s!["Surface"]!.GetValue<string>()));
        Assert.Equal("d164", design["Surfaces"]![1]!["MaterialURL"]!.GetValue<string>());
        // Another user's design answers 404, just as a missing one would, so the reply does not
        // reveal that the name exists.
        Assert.Equal(404, (await t.SendAsync(HttpMethod.Get, "/api/designs/open?name=" + Uri.EscapeDataString("Şule's kitchen"), customer)).Status);

        // The refused rename must leave the source untouched, because the next request renames it
        // again, this time to a free name.
        Assert.Equal(409, (await t.SendAsync(HttpMethod.Post, "/api/designs/rename", staff, new { Name = "Şule's kitchen", NewName = "A living room" })).Status);
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/designs/rename", staff, new { Name = "Şule's kitchen", NewName = "Kitchen, final" })).Status);
        var renamed = (await t.SendAsync(HttpMethod.Get, "/api/designs/open?name=" + Uri.EscapeDataString("Kitchen, final"), staff)).Body!["Result"]!;
        Assert.Equal("Kitchen, final", renamed["Name"]!.GetValue<string>());
        Assert.Equal(2, renamed["Surfaces"]!.AsArray().Count);

        // The customer tries first, while the design still exists; after the owner's delete a 404
        // would prove nothing about ownership.
        Assert.Equal(404, (await t.SendAsync(HttpMethod.Post, "/api/designs/delete", customer, new { Name = "Kitchen, final" })).Status);
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Post, "/api/designs/delete", staff, new { Name = "Kitchen, final" })).Status);
        Assert.Equal(["A living room"], await NamesAsync(t, staff));
        Assert.Equal(401, (await t.SendAsync(HttpMethod.Get, "/api/designs", null)).Status);
        Assert.Equal(401, (await t.SendAsync(HttpMethod.Post, "/api/designs/save", null, Design("x"))).Status);
    }

    /// <summary>
    /// The 81-letter name is refused for its length and the tab for being a control character.
    /// "twice" gives surface A/B two codes, which leaves open which decor it wears. The last one
    /// has a material but an empty code.
    /// </summary>
    public static TheoryData<object> BadDesigns => new()
    {
        Design(""),
        Design(new string('n', 81)),
        Design("tab\tname"),
        Design("no room", ""),
        Design("twice", "r", ("A/B", "C1"), ("A/B", "C2")),
        new { Name = "no code", Room = "r", Surfaces = new[] { new { Surface = "A/B", Code = "", MaterialURL = "c" } } },
    };

    [Theory]
    [MemberData(nameof(BadDesigns))]
    public async Task A_design_without_a_usable_name_room_or_surfaces_is_refused_and_nothing_is_kept(object design)
    {
        await using var t = await TestService.StartAsync();
        var staff = await t.StaffTokenAsync();
        Assert.Equal(400, (await t.SendAsync(HttpMethod.Post, "/api/designs/save", staff, design)).Status);
        // The service was started for this case alone, so an empty list shows that the refused
        // design was not stored.
        Assert.Empty(await NamesAsync(t, staff));
    }
}
