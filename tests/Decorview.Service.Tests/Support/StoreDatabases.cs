using Decorview.Service.Data;

namespace Decorview.Service.Tests;

/// <summary>The two stores a store suite runs on: a fresh SQLite file, and a fresh database of the PostgreSQL server.</summary>
public static class StoreDatabases
{
    /// <summary>Runs a case on a new SQLite file (named after <paramref name="prefix"/>), removed afterwards.</summary>
    public static void OnSqlite(string prefix, Action<Database> run)
    {
        var file = Path.Combine(Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}.db");
        var db = new SqliteDatabase(file);
        try
        {
            run(db);
        }
        finally
        {
            db.Release();
            File.Delete(file);
        }
    }

    /// <summary>Runs a case on a new database of the PostgreSQL server, dropped afterwards.</summary>
    public static void OnPostgres(Action<Database> run)
    {
        using var database = PostgresServer.CreateDatabase();
        var db = Database.Create(database.Url, Path.GetTempPath());
        try
        {
            run(db);
        }
        finally
        {
            db.Release();
        }
    }
}
