using Npgsql;

namespace Decorview.Service.Tests;

/// <summary>
/// The PostgreSQL server of the store tests: DECORVIEW_TEST_POSTGRES ("postgres://user:password@host:port/database",
/// which .ci/run sets after starting a local server), else a server on this computer's default port. Tests that need
/// it are reported as skipped when none answers. Each test gets a database of its own.
/// </summary>
public static class PostgresServer
{
    private static readonly Lazy<string?> Reachable = new(Probe);

    public static string? Address => Reachable.Value;

    public const string SkipReason = "no PostgreSQL server reachable (set DECORVIEW_TEST_POSTGRES or start one on 127.0.0.1:5432)";

    private static string? Probe()
    {
        var configured = Environment.GetEnvironmentVariable("DECORVIEW_TEST_POSTGRES");
        foreach (var candidate in new[] { configured, "postgres://postgres@127.0.0.1:5432/postgres" })
        {
            if (string.IsNullOrEmpty(candidate)) continue;
            try
            {
                var builder = new NpgsqlConnectionStringBuilder(Data.PostgresDatabase.ConnectionString(candidate)) { Timeout = 3, Pooling = false };
                using var c = new NpgsqlConnection(builder.ConnectionString);
                c.Open();
                return candidate;
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or ArgumentException or TimeoutException)
            {
                if (candidate == configured) Console.Error.WriteLine($"PostgreSQL at DECORVIEW_TEST_POSTGRES not reachable: {e.Message}");
            }
        }
        return null;
    }

    /// <summary>A new empty database on the server; dropped when the result is disposed.</summary>
    public static TestDatabase CreateDatabase()
    {
        var server = Address ?? throw new InvalidOperationException(SkipReason);
        var name = "decorview_test_" + Guid.NewGuid().ToString("N")[..16];
        Admin(server, $"CREATE DATABASE {name}");
        var uri = new UriBuilder(server) { Path = "/" + name };
        return new TestDatabase(uri.Uri.ToString(), () => Admin(server, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)"));
    }

    private static void Admin(string server, string sql)
    {
        var builder = new NpgsqlConnectionStringBuilder(Data.PostgresDatabase.ConnectionString(server)) { Pooling = false };
        using var c = new NpgsqlConnection(builder.ConnectionString);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }
}

public sealed class TestDatabase(string url, Action drop) : IDisposable
{
    /// <summary>The "--database" value of this database.</summary>
    public string Url { get; } = url;

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        drop();
    }
}

/// <summary>A fact that needs the PostgreSQL server; skipped when none is reachable.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresServer.Address is null) Skip = PostgresServer.SkipReason;
    }
}

/// <summary>A theory that needs the PostgreSQL server; skipped when none is reachable.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (PostgresServer.Address is null) Skip = PostgresServer.SkipReason;
    }
}
