using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Decorview.Service.Data;

/// <summary>The embedded store: one SQLite file in the data folder (write-ahead log, so readers never wait for a writer).</summary>
public sealed class SqliteDatabase : Database
{
    private readonly string _connectionString;

    public SqliteDatabase(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    public override string Kind => "sqlite";

    public override string Description => Path;

    public override DbConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    // One process owns the file; a write transaction already excludes every other writer.
    public override void Lock(DbConnection c, string what) =>
        Execute(c, "INSERT INTO meta (key, value) VALUES ('lock', @w) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ("@w", what));

    public override void Release() => SqliteConnection.ClearAllPools();

    public override bool EnsureSchema()
    {
        using var c = Open();
        Execute(c, "PRAGMA journal_mode = WAL;");
        var isNew = Scalar<long>(c, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'meta'") == 0;
        Execute(c, Schema + CommonSchema);
        Migrate(c);
        return isNew;
    }

    // Databases made by earlier versions lack the look-up key and the social mark of accounts.
    private static void Migrate(DbConnection c)
    {
        var columns = new HashSet<string>();
        using (var cmd = Command(c, "PRAGMA table_info(users)"))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) columns.Add(r.GetString(1));
        using var tx = c.BeginTransaction();
        if (!columns.Contains("email_key"))
        {
            Execute(c, "ALTER TABLE users ADD COLUMN email_key TEXT");
            var emails = new List<(string Id, string Email)>();
            using (var cmd = Command(c, "SELECT id, email FROM users"))
            using (var r = cmd.ExecuteReader())
                while (r.Read()) emails.Add((r.GetString(0), r.GetString(1)));
            foreach (var (id, email) in emails)
                Execute(c, "UPDATE users SET email_key = @k WHERE id = @id", ("@k", Key(email)), ("@id", id));
        }
        if (!columns.Contains("social"))
        {
            Execute(c, "ALTER TABLE users ADD COLUMN social INTEGER NOT NULL DEFAULT 0");
            // Marked on the next start, when the social account password is known (AccountStore.MarkEarlierSocialAccounts).
            Execute(c, "INSERT INTO meta (key, value) VALUES ('social-unmarked', '1') ON CONFLICT (key) DO NOTHING");
        }
        Execute(c, "CREATE UNIQUE INDEX IF NOT EXISTS users_email_key ON users(email_key)");
        tx.Commit();
    }

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS users (
            id TEXT PRIMARY KEY,
            email TEXT NOT NULL UNIQUE COLLATE NOCASE,
            password_hash TEXT NOT NULL,
            phone TEXT, first_name TEXT, last_name TEXT, company TEXT, lang TEXT,
            city_id INTEGER NOT NULL DEFAULT 0, country_id INTEGER NOT NULL DEFAULT 0, customer_type_id INTEGER NOT NULL DEFAULT 0,
            user_type INTEGER NOT NULL, roles TEXT NOT NULL DEFAULT '', created_at INTEGER NOT NULL,
            email_key TEXT, social INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS tokens (hash TEXT PRIMARY KEY, user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE, expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS reset_tokens (hash TEXT PRIMARY KEY, user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE, expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS social_tokens (hash TEXT PRIMARY KEY, subject TEXT NOT NULL, name TEXT NOT NULL, email TEXT NOT NULL, expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS social_accounts (login_key TEXT PRIMARY KEY, login TEXT NOT NULL, name TEXT NOT NULL, email TEXT NOT NULL, password_hash TEXT NOT NULL, created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sign_in_failures (account_key TEXT PRIMARY KEY, failures INTEGER NOT NULL, locked_until INTEGER NOT NULL, last_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sign_in_devices (account_key TEXT NOT NULL, address TEXT NOT NULL, last_at INTEGER NOT NULL, PRIMARY KEY (account_key, address));
        CREATE TABLE IF NOT EXISTS limit_windows (key TEXT PRIMARY KEY, taken INTEGER NOT NULL, window_end INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS mail_outbox (id INTEGER PRIMARY KEY AUTOINCREMENT, recipient TEXT NOT NULL, subject TEXT NOT NULL, body TEXT NOT NULL, link TEXT, created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sms_outbox (id INTEGER PRIMARY KEY AUTOINCREMENT, phone TEXT NOT NULL, text TEXT NOT NULL, sender_id TEXT, created_at INTEGER NOT NULL);
        """;
}
