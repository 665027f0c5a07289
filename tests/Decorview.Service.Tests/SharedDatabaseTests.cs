/*
 * Checks what must hold when the database outlives or is wider than one service instance. Two
 * tests start a pair of instances on one PostgreSQL database and send alternate requests to them,
 * so a result passes only if favorites, tokens, mails and rate limits are shared through that
 * database. The third writes a SQLite file with an older schema by hand, starts the service on its
 * folder, and checks that the accounts in it still behave as password or social accounts.
 */
using Decorview.Service.Data;
using Microsoft.Data.Sqlite;

namespace Decorview.Service.Tests;

/// <summary>Several instances on one PostgreSQL database, and SQLite databases made by earlier versions.</summary>
public sealed class SharedDatabaseTests
{
    [PostgresFact]
    public async Task Two_instances_on_one_database_serve_the_same_users_favorites()
    {
        // Declared before the instances, so it is disposed after them: the services stop first and
        // then the database goes.
        using var database = PostgresServer.CreateDatabase();
        // Both start together, as instances behind a load balancer do: the schema, catalogue and demo accounts are made once.
        var starting = await Task.WhenAll(TestService.StartAsync(o => o.Database = database.Url), TestService.StartAsync(o => o.Database = database.Url));
        await using var a = starting[0];
        await using var b = starting[1];
        Assert.NotEqual(a.Service.BaseAddress, b.Service.BaseAddress);

        var token = await a.CustomerTokenAsync();
        // The token was issued by a and is used on b, so this fails if tokens are known only to
        // the instance that made them.
        var id = (await b.ProfileAsync(token))["Id"]!.GetValue<string>();
        Assert.Equal(200, (await a.SendAsync(HttpMethod.Get, $"/api/customer/AddFavorite/?userId={id}&productID=1004", token)).Status);
        Assert.Equal(200, (await b.SendAsync(HttpMethod.Get, $"/api/customer/AddFavorite/?userId={id}&productID=1002", token)).Status);
        Assert.Equal(200, (await a.SendAsync(HttpMethod.Post, "/api/customer/DeleteFavorite/?userId=" + id, token, new { ProductId = 1004 })).Status);
        // 1004 was added through a, 1002 through b, and 1004 removed through a. Both instances
        // must now list exactly 1002, so neither may answer from a stale copy of its own.
        foreach (var instance in new[] { a, b })
        {
            var list = (await instance.SendAsync(HttpMethod.Get, "/api/customer/favorites/" + id, token)).Body!["Result"]!.AsArray();
            Assert.Equal([1002], list.Select(f => f!["Id"]!.GetValue<int>()));
        }
        Assert.Equal(await a.Http.GetStringAsync("/api/catalog/CategoriesByCatalogCountryLang/?LangId=TR&CountryId=1"),
            await b.Http.GetStringAsync("/api/catalog/CategoriesByCatalogCountryLang/?LangId=TR&CountryId=1"));

        // A password link mailed by one instance is redeemed once, on either.
        Assert.Equal(200, (await a.SendAsync(HttpMethod.Post, "/api/account/ForgotPassword", json: new { Email = DemoAccounts.CustomerEmail })).Status);
        // The request went to a but the mail is read through b. Single throws if there is no mail
        // or more than one.
        var link = b.Service.Outbox.Mails.Single().Link!;
        // The token is whatever follows "token=" in the link. The same form goes to both
        // instances: the first post uses the token up, so the second gets 400.
        var form = TestService.Form(("token", link.Split("token=")[1]), ("password", "shared-new-1"), ("confirm", "shared-new-1"));
        Assert.Equal(200, (int)(await b.Http.PostAsync("/account/setpassword", form)).StatusCode);
        Assert.Equal(400, (int)(await a.Http.PostAsync("/account/setpassword", form)).StatusCode);
        // The token was issued before the password changed, and the change made through b ends it
        // on a as well.
        Assert.Equal(401, (await a.SendAsync(HttpMethod.Get, "/api/account/current", token)).Status);
        Assert.NotNull(await a.SignInAsync(DemoAccounts.CustomerEmail, "shared-new-1"));
    }

    [PostgresFact]
    public async Task Instances_on_one_database_share_the_rate_limits_of_a_client_address()
    {
        using var database = PostgresServer.CreateDatabase();
        var starting = await Task.WhenAll(
            TestService.StartAsync(o => { o.Database = database.Url; o.RateLimitPermits = 4; o.RefusalDelay = TimeSpan.Zero; }),
            TestService.StartAsync(o => { o.Database = database.Url; o.RateLimitPermits = 4; o.RefusalDelay = TimeSpan.Zero; }));
        await using var a = starting[0];
        await using var b = starting[1];
        // A function rather than a value, so each post gets a fresh content object.
        var form = () => TestService.Form(("grant_type", "password"), ("username", "nobody@example.com"), ("password", "x"));
        var statuses = new List<int>();
        // The instances take turns, so by the fifth request a has seen only two before it. With
        // separate counts of 4 permits all six would be 400; the shared count refuses the fifth
        // and sixth.
        foreach (var instance in new[] { a, b, a, b, a, b })
        {
            using var r = await instance.Http.PostAsync("/token", form());
            statuses.Add((int)r.StatusCode);
            if ((int)r.StatusCode == 429) Assert.True(r.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        }
        Assert.Equal([400, 400, 400, 400, 429, 429], statuses);
        // Another address has its own count on both.
        using var other = b.ClientFrom("127.0.8.10");
        Assert.Equal(400, (int)(await other.PostAsync("/token", form())).StatusCode);
    }

    [Fact]
    public async Task A_database_of_the_earlier_version_keeps_its_accounts_and_knows_its_social_accounts()
    {
        var data = Path.Combine(Path.GetTempPath(), "decorview-svc-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var hasher = new PasswordHasher(1000);
        // Pooling is off so that disposing the connection really closes the file before the
        // service opens it.
        using (var c = new SqliteConnection($"Data Source={Path.Combine(data, "decorview.db")};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The users table has no column that marks social accounts. Both rows differ in their
            // password: u1 has one of its own, u2 the 907318 that the social sign-in registers
            // with, and that is what the service has to tell them apart by.
            cmd.CommandText = """
                CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
                CREATE TABLE users (id TEXT PRIMARY KEY, email TEXT NOT NULL UNIQUE COLLATE NOCASE, password_hash TEXT NOT NULL,
                    phone TEXT, first_name TEXT, last_name TEXT, company TEXT, lang TEXT,
                    city_id INTEGER NOT NULL DEFAULT 0, country_id INTEGER NOT NULL DEFAULT 0, customer_type_id INTEGER NOT NULL DEFAULT 0,
                    user_type INTEGER NOT NULL, roles TEXT NOT NULL DEFAULT '', created_at INTEGER NOT NULL);
                INSERT INTO users (id, email, password_hash, first_name, user_type, roles, created_at) VALUES
                    ('u1', 'Old.User@Example.com', $h1, 'Old', 1, 'Customer', 0),
                    ('u2', 'ada@example.com', $h2, 'Ada', 1, 'Customer', 0);
                """;
            cmd.Parameters.AddWithValue("$h1", hasher.Hash("old-password"));
            cmd.Parameters.AddWithValue("$h2", hasher.Hash("907318"));
            cmd.ExecuteNonQuery();
        }
        await using var t = await TestService.StartAsync(o => o.DataFolder = data);
        Assert.NotNull(await t.SignInAsync("old.user@example.com", "old-password"));
        Assert.Equal(406, (await t.SendAsync(HttpMethod.Post, "/api/account/createuser",
            content: TestService.Form(("Email", "OLD.user@example.com"), ("Password", "x1")))).Status);
        // The password matches the stored hash, yet the sign-in is refused because the account
        // counts as social; the exchange below is its way in.
        Assert.Null(await t.SignInAsync("ada@example.com", "907318"));
        var social = await SocialSignInTests.SocialTokenAsync(t, "Ada", "ada@example.com");
        Assert.Equal(200, (await t.SendAsync(HttpMethod.Get, "/api/Account/ExchangeFBAccessToken?accessToken=" + social)).Status);
    }
}
