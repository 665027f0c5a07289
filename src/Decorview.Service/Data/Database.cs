using Microsoft.Data.Sqlite;

namespace Decorview.Service.Data;

/// <summary>The service's SQLite database: connections and schema.</summary>
public sealed class Database
{
    private readonly string _connectionString;

    public Database(string path)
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

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Creates the tables when missing; returns true when the database was new.</summary>
    public bool EnsureSchema()
    {
        using var c = Open();
        using (var wal = c.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            wal.ExecuteNonQuery();
        }
        var isNew = Scalar<long>(c, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'meta'") == 0;
        Execute(c, Schema);
        return isNew;
    }

    public static void Execute(SqliteConnection c, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        Bind(cmd, args);
        cmd.ExecuteNonQuery();
    }

    public static T Scalar<T>(SqliteConnection c, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        Bind(cmd, args);
        var value = cmd.ExecuteScalar();
        if (value is null || value is DBNull) return default!;
        return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void Bind(SqliteCommand cmd, (string Name, object? Value)[] args)
    {
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
    }

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS users (
            id TEXT PRIMARY KEY,
            email TEXT NOT NULL UNIQUE COLLATE NOCASE,
            password_hash TEXT NOT NULL,
            phone TEXT, first_name TEXT, last_name TEXT, company TEXT, lang TEXT,
            city_id INTEGER NOT NULL DEFAULT 0, country_id INTEGER NOT NULL DEFAULT 0, customer_type_id INTEGER NOT NULL DEFAULT 0,
            user_type INTEGER NOT NULL, roles TEXT NOT NULL DEFAULT '', created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS tokens (hash TEXT PRIMARY KEY, user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE, expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS reset_tokens (hash TEXT PRIMARY KEY, user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE, expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS social_tokens (hash TEXT PRIMARY KEY, subject TEXT NOT NULL, name TEXT NOT NULL, email TEXT NOT NULL, expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS favorites (
            user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE, product_id INTEGER NOT NULL, position INTEGER NOT NULL,
            PRIMARY KEY (user_id, product_id));
        CREATE TABLE IF NOT EXISTS mail_outbox (id INTEGER PRIMARY KEY AUTOINCREMENT, recipient TEXT NOT NULL, subject TEXT NOT NULL, body TEXT NOT NULL, link TEXT, created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sms_outbox (id INTEGER PRIMARY KEY AUTOINCREMENT, phone TEXT NOT NULL, text TEXT NOT NULL, sender_id TEXT, created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS catalogs (id INTEGER PRIMARY KEY, lang TEXT NOT NULL, country_id INTEGER NOT NULL, name TEXT NOT NULL, type TEXT, image TEXT, position INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS categories (id INTEGER PRIMARY KEY, parent_id INTEGER, title TEXT NOT NULL, code TEXT, description TEXT, preview_url TEXT, is_active INTEGER NOT NULL, position INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS category_titles (category_id INTEGER NOT NULL, lang TEXT NOT NULL, title TEXT NOT NULL, PRIMARY KEY (category_id, lang));
        CREATE TABLE IF NOT EXISTS catalog_roots (catalog_id INTEGER NOT NULL, category_id INTEGER NOT NULL, position INTEGER NOT NULL, PRIMARY KEY (catalog_id, category_id));
        CREATE TABLE IF NOT EXISTS products (
            id INTEGER NOT NULL, lang TEXT NOT NULL, code TEXT NOT NULL, title TEXT, description TEXT, dimensions TEXT,
            short_description TEXT, sales_type TEXT, preview_url TEXT, url1 TEXT, url2 TEXT, price TEXT, currency_code TEXT,
            json TEXT NOT NULL, PRIMARY KEY (id, lang));
        CREATE TABLE IF NOT EXISTS category_products (category_id INTEGER NOT NULL, product_id INTEGER NOT NULL, position INTEGER NOT NULL, PRIMARY KEY (category_id, product_id));
        CREATE INDEX IF NOT EXISTS tokens_user ON tokens(user_id);
        CREATE INDEX IF NOT EXISTS categories_parent ON categories(parent_id, position);
        CREATE INDEX IF NOT EXISTS category_products_order ON category_products(category_id, position);
        """;
}
