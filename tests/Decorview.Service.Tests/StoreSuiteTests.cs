using System.Text.Json;
using Decorview.Service.Catalogue;
using Decorview.Service.Data;
using Decorview.Service.Http;

namespace Decorview.Service.Tests;

/// <summary>
/// One suite of store cases, run against the embedded SQLite store and against PostgreSQL (skipped without a
/// server): both implementations must keep and find the same data the same way.
/// </summary>
public sealed class StoreSuiteTests
{
    private sealed record Stores(Database Db, AccountStore Accounts, FavoriteStore Favorites, OutboxStore Outbox, CatalogueStore Catalogue,
        LimitStore Limits, ManualTime Clock);

    private static readonly Dictionary<string, Action<Stores>> Cases = new()
    {
        ["accounts are found in any letter case and an address is taken once"] = s =>
        {
            var made = s.Accounts.Create(User("Ada.Kaya@Example.com", "pw-1"))!;
            Assert.Null(s.Accounts.Create(User("ada.kaya@example.COM", "pw-2")));
            Assert.Equal(made.Id, s.Accounts.FindByEmail(" ADA.KAYA@example.com ")!.Id);
            Assert.Equal("Ada.Kaya@Example.com", s.Accounts.FindById(made.Id)!.Email);
            Assert.Equal((34, 1, 2, 1), (made.CityId, made.CountryId, made.CustomerTypeId, made.UserType));
            Assert.Equal([AccountStore.CustomerRole], made.Roles);
            Assert.NotNull(s.Accounts.CheckPassword("ada.kaya@example.com", "pw-1"));
            Assert.Null(s.Accounts.CheckPassword("ada.kaya@example.com", "pw-2"));
            Assert.Null(s.Accounts.CheckPassword("nobody@example.com", "pw-1"));
            Assert.False(made.Social);
            Assert.True(s.Accounts.Create(User("social@example.com", "907318"), social: true)!.Social);
            Assert.Equal(2, s.Accounts.CountUsers());
        },
        ["tokens open the account until they expire or the password changes"] = s =>
        {
            var user = s.Accounts.Create(User("t@example.com", "pw"))!;
            var token = s.Accounts.IssueToken(user.Id);
            Assert.Equal(user.Id, s.Accounts.Authenticate(token)!.Id);
            Assert.Null(s.Accounts.Authenticate(token + "x"));
            var later = s.Accounts.IssueToken(user.Id);
            s.Clock.Now += TimeSpan.FromDays(15);
            Assert.Null(s.Accounts.Authenticate(token));
            s.Clock.Now -= TimeSpan.FromDays(15);
            var link = s.Accounts.IssueResetToken(user.Id, TimeSpan.FromDays(1));
            s.Accounts.SetPassword(user.Id, "new-pw");
            Assert.Null(s.Accounts.Authenticate(later));
            Assert.Null(s.Accounts.RedeemResetToken(link));
            Assert.NotNull(s.Accounts.CheckPassword("t@example.com", "new-pw"));
        },
        ["a reset link is redeemed once and not after it expired"] = s =>
        {
            var user = s.Accounts.Create(User("r@example.com", "pw"))!;
            var other = s.Accounts.Create(User("r2@example.com", "pw"))!;
            var voided = s.Accounts.IssueResetToken(user.Id, TimeSpan.FromHours(1));
            var link = s.Accounts.IssueResetToken(user.Id, TimeSpan.FromHours(1));
            var expiring = s.Accounts.IssueResetToken(other.Id, TimeSpan.FromHours(1));
            // A new link voids the user's older ones, not other users' links.
            Assert.Null(s.Accounts.RedeemResetToken(voided));
            Assert.Equal(user.Id, s.Accounts.RedeemResetToken(link)!.Id);
            Assert.Null(s.Accounts.RedeemResetToken(link));
            s.Clock.Now += TimeSpan.FromHours(2);
            Assert.Null(s.Accounts.RedeemResetToken(expiring));
        },
        ["failed sign-ins double the wait from the set count on and a success clears them"] = s =>
        {
            var fifteen = TimeSpan.FromMinutes(15);
            for (var i = 0; i < 3; i++) Assert.Equal(TimeSpan.Zero, s.Accounts.ReserveSignIn("Who@Example.com", 3, fifteen));
            Assert.Equal(TimeSpan.FromSeconds(1), s.Accounts.SignInWait("who@example.com"));
            // While the wait lasts an attempt is refused and not counted.
            Assert.Equal(TimeSpan.FromSeconds(1), s.Accounts.ReserveSignIn("WHO@example.com", 3, fifteen));
            Assert.Equal(TimeSpan.FromSeconds(1), s.Accounts.SignInWait("who@example.com"));
            s.Clock.Now += TimeSpan.FromSeconds(1);
            Assert.Equal(TimeSpan.Zero, s.Accounts.ReserveSignIn("who@example.com", 3, fifteen));
            Assert.Equal(TimeSpan.FromSeconds(2), s.Accounts.SignInWait("WHO@example.com"));
            for (var i = 0; i < 20; i++)
            {
                s.Clock.Now += s.Accounts.SignInWait("who@example.com");
                Assert.Equal(TimeSpan.Zero, s.Accounts.ReserveSignIn("who@example.com", 3, fifteen));
            }
            Assert.Equal(fifteen, s.Accounts.SignInWait("who@example.com"));
            Assert.Equal(TimeSpan.Zero, s.Accounts.SignInWait("other@example.com"));
            s.Accounts.ClearSignInFailures("who@example.com");
            Assert.Equal(TimeSpan.Zero, s.Accounts.SignInWait("who@example.com"));
            // An attempt given back (never checked) does not count.
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(TimeSpan.Zero, s.Accounts.ReserveSignIn("back@example.com", 3, fifteen));
                if (i < 2) s.Accounts.ReleaseSignIn("back@example.com");
            }
            Assert.Equal(TimeSpan.Zero, s.Accounts.SignInWait("back@example.com"));
            // Names that failed once are forgotten after a day; a name still waiting is kept.
            for (var i = 0; i < 25; i++)
            {
                s.Clock.Now += s.Accounts.SignInWait("locked@example.com");
                Assert.Equal(TimeSpan.Zero, s.Accounts.ReserveSignIn("locked@example.com", 3, TimeSpan.FromDays(3)));
            }
            for (var i = 0; i < 64; i++) s.Accounts.ReserveSignIn($"made-up-{i}@example.com", 3, fifteen);
            s.Accounts.ClearSignInFailures("back@example.com");
            s.Clock.Now += TimeSpan.FromDays(2);
            for (var i = 0; i < 64; i++) s.Accounts.ReserveSignIn("later@example.com", 100, fifteen);
            using var c = s.Db.Open();
            Assert.Equal(2, Database.Scalar<long>(c, "SELECT COUNT(*) FROM sign_in_failures"));
            Assert.True(s.Accounts.SignInWait("locked@example.com") > TimeSpan.Zero);
        },
        ["attempts are reserved before their check, so parallel ones never pass a wait together"] = s =>
        {
            var outcomes = new TimeSpan[40];
            Parallel.For(0, outcomes.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 },
                i => outcomes[i] = s.Accounts.ReserveSignIn("raced@example.com|127.0.0.9", 5, TimeSpan.FromMinutes(15)));
            Assert.Equal(5, outcomes.Count(w => w == TimeSpan.Zero));
            Assert.All(outcomes.Where(w => w != TimeSpan.Zero), w => Assert.Equal(TimeSpan.FromSeconds(1), w));
        },
        ["an address a name signed in from is known for ninety days"] = s =>
        {
            Assert.False(s.Accounts.IsKnownDevice("dev@example.com", "127.0.0.5"));
            s.Accounts.RememberDevice("Dev@Example.com", "127.0.0.5");
            s.Accounts.RememberDevice("dev@example.com", "127.0.0.5");
            Assert.True(s.Accounts.IsKnownDevice("DEV@example.com", "127.0.0.5"));
            Assert.False(s.Accounts.IsKnownDevice("dev@example.com", "127.0.0.6"));
            Assert.False(s.Accounts.IsKnownDevice("other@example.com", "127.0.0.5"));
            s.Clock.Now += TimeSpan.FromDays(91);
            Assert.False(s.Accounts.IsKnownDevice("dev@example.com", "127.0.0.5"));
        },
        ["a window counter gives its permits once per window, also to parallel callers"] = s =>
        {
            var hour = TimeSpan.FromHours(1);
            var outcomes = new TimeSpan[20];
            Parallel.For(0, outcomes.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => outcomes[i] = s.Limits.TryTake("mail-to:x", 3, hour));
            Assert.Equal(3, outcomes.Count(w => w == TimeSpan.Zero));
            Assert.All(outcomes.Where(w => w != TimeSpan.Zero), w => Assert.Equal(hour, w));
            Assert.Equal(TimeSpan.Zero, s.Limits.TryTake("mail-to:y", 3, hour));
            s.Clock.Now += TimeSpan.FromMinutes(45);
            Assert.Equal(TimeSpan.FromMinutes(15), s.Limits.TryTake("mail-to:x", 3, hour));
            s.Clock.Now += TimeSpan.FromMinutes(15);
            Assert.Equal(TimeSpan.Zero, s.Limits.TryTake("mail-to:x", 3, hour));
        },
        ["the identity provider's accounts and tokens"] = s =>
        {
            Assert.True(s.Accounts.CreateSocialAccount("Deniz@Example.com", "Deniz Ak", "deniz@example.com", "sp-1"));
            Assert.False(s.Accounts.CreateSocialAccount("deniz@example.com", "Other", "x@example.com", "sp-2"));
            Assert.Equal(("Deniz Ak", "deniz@example.com"), s.Accounts.CheckSocialAccount("DENIZ@example.com", "sp-1"));
            Assert.Null(s.Accounts.CheckSocialAccount("deniz@example.com", "sp-2"));
            var token = s.Accounts.IssueSocialToken("Deniz Ak", "deniz@example.com", TimeSpan.FromHours(1));
            Assert.Equal("deniz@example.com", s.Accounts.FindSocialIdentity(token)!.Email);
            s.Clock.Now += TimeSpan.FromHours(2);
            Assert.Null(s.Accounts.FindSocialIdentity(token));
        },
        ["favorites keep the order they were added in, once each"] = s =>
        {
            var user = s.Accounts.Create(User("f@example.com", "pw"))!;
            s.Favorites.Add(user.Id, [1005, 1001, 1005]);
            s.Favorites.Add(user.Id, [1001, 1003]);
            Assert.Equal([1005, 1001, 1003], s.Favorites.List(user.Id));
            s.Favorites.Remove(user.Id, 1001);
            s.Favorites.Add(user.Id, [1001]);
            Assert.Equal([1005, 1003, 1001], s.Favorites.List(user.Id));
            Assert.Empty(s.Favorites.List("nobody"));
        },
        ["the outboxes keep mails and text messages in order"] = s =>
        {
            s.Outbox.AddMail("a@example.com", "Konu", "Gövde ğüş", "https://x/1");
            s.Outbox.AddMail("b@example.com", "Subject", "Body", null);
            s.Outbox.AddSms("5551112233", "Merhaba", "staff-id");
            Assert.Equal(["a@example.com", "b@example.com"], s.Outbox.Mails().Select(m => m.To));
            Assert.Equal(("Gövde ğüş", "https://x/1"), (s.Outbox.Mails()[0].Body, s.Outbox.Mails()[0].Link));
            Assert.Null(s.Outbox.Mails()[1].Link);
            var sms = Assert.Single(s.Outbox.Sms());
            Assert.Equal(("5551112233", "Merhaba", "staff-id", s.Clock.Now), (sms.PhoneNumber, sms.Text, sms.SenderId, sms.CreatedAt));
        },
        ["the catalogue is imported once per seed and written like the embedded store writes it"] = s =>
        {
            var seedFile = Path.Combine(TestService.ContentFolder, "seed", "catalogue.json");
            CatalogueSeed? Seed() => JsonSerializer.Deserialize<CatalogueSeed>(File.ReadAllBytes(seedFile), Api.Json);
            Assert.True(s.Catalogue.ImportIfChanged("stamp-1", Seed));
            Assert.False(s.Catalogue.ImportIfChanged("stamp-1", () => throw new InvalidOperationException("read again")));
            var reference = new SqliteDatabase(Path.Combine(Path.GetTempPath(), $"decorview-store-reference-{Guid.NewGuid():N}.db"));
            reference.EnsureSchema();
            var expected = new CatalogueStore(reference);
            expected.ImportIfChanged("stamp-1", Seed);
            foreach (var (lang, country) in new[] { ("TR", 1), ("EN", 230), ("FA", 102), ("EN", 999) })
                Assert.Equal(System.Text.Encoding.UTF8.GetString(expected.CategoriesPayload(lang, country)),
                    System.Text.Encoding.UTF8.GetString(s.Catalogue.CategoriesPayload(lang, country)));
            Assert.Equal(expected.Catalogs("EN", "http://x"), s.Catalogue.Catalogs("EN", "http://x"));
            Assert.Equal(new HashSet<int> { 1000, 1001 }, s.Catalogue.Existing([1000, 1001, 99_999]));
            Assert.Equal(expected.ShortDetails([1002, 1000], "EN"), s.Catalogue.ShortDetails([1002, 1000], "EN"));
            reference.Release();
            File.Delete(reference.Path);
        },
    };

    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Cases.Keys) data.Add(name);
        return data;
    }

    private static NewUser User(string email, string password) =>
        new(email, password, "5550001122", "Ada", "Kaya", "Kaya Mobilya", "TR", 34, 1, 2, 1, [AccountStore.CustomerRole]);

    private static void Run(string name, Database db)
    {
        db.EnsureSchema();
        var clock = new ManualTime(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        Cases[name](new Stores(db, new AccountStore(db, new PasswordHasher(1000), clock, TimeSpan.FromDays(14)), new FavoriteStore(db),
            new OutboxStore(db, clock), new CatalogueStore(db), new LimitStore(db, clock), clock));
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Sqlite(string name) => StoreDatabases.OnSqlite("decorview-store", db => Run(name, db));

    [PostgresTheory]
    [MemberData(nameof(CaseNames))]
    public void Postgres(string name) => StoreDatabases.OnPostgres(db => Run(name, db));
}
