/*
 * Holds one table of named cases and runs each against two database engines. The two theories take
 * only a case name; Run prepares the schema, builds an account store and a design store on the
 * same database and calls the case with both. Accounts are needed because designs are kept under a
 * user's id. A case added to the table is picked up by both engines without further wiring.
 */
using Decorview.Service.Data;

namespace Decorview.Service.Tests;

/// <summary>
/// The room design store's cases, run against the embedded SQLite store and against PostgreSQL (skipped without a
/// server), as the other stores' suite is: both keep and find the same designs the same way.
/// </summary>
public sealed class DesignStoreSuiteTests
{
    private sealed record Stores(AccountStore Accounts, DesignStore Designs);

    /// <summary>
    /// The key is both the name shown for the test and the way Run finds the case, so renaming one
    /// needs no other change.
    /// </summary>
    private static readonly Dictionary<string, Action<Stores>> Cases = new()
    {
        ["designs are listed by name, saved again under the same name and kept apart per user"] = s =>
        {
            var ada = s.Accounts.Create(User("ada@example.com"))!.Id;
            var can = s.Accounts.Create(User("can@example.com"))!.Id;
            Assert.True(s.Designs.Save(ada, new StoredDesign("Kitchen B", "mutfak_2018", "{\"v\":1}")));
            Assert.True(s.Designs.Save(ada, new StoredDesign("Kitchen A", "mutfak_2018", "{\"v\":2}")));
            Assert.True(s.Designs.Save(ada, new StoredDesign("Kitchen B", "salon_2018", "{\"v\":3}")));
            Assert.True(s.Designs.Save(can, new StoredDesign("Kitchen A", "mutfak_2018", "{\"v\":4}")));
            // "Kitchen B" was saved first and is listed second, so the order is by name. Its
            // second save replaced the room and the design instead of adding a third entry.
            Assert.Equal([("Kitchen A", "mutfak_2018"), ("Kitchen B", "salon_2018")], s.Designs.List(ada));
            Assert.Equal(new StoredDesign("Kitchen B", "salon_2018", "{\"v\":3}"), s.Designs.Get(ada, "Kitchen B"));
            Assert.Equal("{\"v\":4}", s.Designs.Get(can, "Kitchen A")!.Design);
            // Names are matched by exact case, which both engines have to agree on.
            Assert.Null(s.Designs.Get(ada, "kitchen a"));
            Assert.Empty(s.Designs.List("nobody"));
        },
        ["a rename keeps the design and never takes a name in use; a delete takes it away"] = s =>
        {
            var ada = s.Accounts.Create(User("ada@example.com"))!.Id;
            s.Designs.Save(ada, new StoredDesign("One", "r", "{\"v\":1}"));
            s.Designs.Save(ada, new StoredDesign("Two", "r", "{\"v\":2}"));
            // False stands for two refusals: here the target name is taken, on the next line the
            // source does not exist. Neither may change anything, as the successful rename of
            // "One" afterwards relies on.
            Assert.False(s.Designs.Rename(ada, "One", "Two"));
            Assert.False(s.Designs.Rename(ada, "Missing", "Three"));
            Assert.True(s.Designs.Rename(ada, "One", "Three"));
            Assert.Equal("{\"v\":1}", s.Designs.Get(ada, "Three")!.Design);
            Assert.Null(s.Designs.Get(ada, "One"));
            Assert.True(s.Designs.Delete(ada, "Two"));
            Assert.False(s.Designs.Delete(ada, "Two"));
            Assert.Equal([("Three", "r")], s.Designs.List(ada));
        },
        ["a user keeps a bounded number of designs but may always save one again"] = s =>
        {
            var ada = s.Accounts.Create(User("ada@example.com"))!.Id;
            // Zero-padded names, D000, D001 and so on, fill the quota exactly. A new name is then
            // refused, while D007 replaces its own entry and leaves the count unchanged.
            for (var i = 0; i < DesignStore.MaxPerUser; i++) Assert.True(s.Designs.Save(ada, new StoredDesign($"D{i:000}", "r", "{}")));
            Assert.False(s.Designs.Save(ada, new StoredDesign("one more", "r", "{}")));
            Assert.True(s.Designs.Save(ada, new StoredDesign("D007", "r", "{\"again\":true}")));
            Assert.Equal(DesignStore.MaxPerUser, s.Designs.List(ada).Count);
        },
    };

    /// <summary>
    /// Hands xUnit plain strings, not the delegates, so that each case can be listed and run under
    /// a readable name.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Cases.Keys) data.Add(name);
        return data;
    }

    private static NewUser User(string email) =>
        new(email, "pw", "5550001122", "Ada", "Kaya", "Kaya Mobilya", "TR", 34, 1, 2, 1, [AccountStore.CustomerRole]);

    /// <summary>
    /// The schema must exist before a store is used. Cases reuse the same e-mail addresses, so each
    /// one expects a database where those accounts have not been created yet.
    /// </summary>
    private static void Run(string name, Database db)
    {
        db.EnsureSchema();
        var clock = new ManualTime(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        Cases[name](new Stores(new AccountStore(db, new PasswordHasher(1000), clock, TimeSpan.FromDays(14)), new DesignStore(db)));
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Sqlite(string name) => StoreDatabases.OnSqlite("decorview-design-store", db => Run(name, db));

    [PostgresTheory]
    [MemberData(nameof(CaseNames))]
    public void Postgres(string name) => StoreDatabases.OnPostgres(db => Run(name, db));
}
