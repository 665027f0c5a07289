using System.Data.Common;
using System.Globalization;

namespace Decorview.Service.Data;

/// <summary>
/// The store every part of the service keeps its data in (accounts, favorites, outboxes, catalogue): connections,
/// schema and the few helpers the stores run their SQL through. The SQL of the stores is written once for both
/// implementations (parameters as "@name", "ON CONFLICT" for upserts); only the schema and locking differ.
/// <see cref="SqliteDatabase"/> is the embedded default, <see cref="PostgresDatabase"/> lets several service
/// instances share one database.
/// </summary>
public abstract class Database
{
    /// <summary>"sqlite" or "postgres".</summary>
    public abstract string Kind { get; }

    /// <summary>Where the data is, for the start log (never with a password).</summary>
    public abstract string Description { get; }

    public abstract DbConnection Open();

    /// <summary>Creates the tables when missing and brings older databases up to date; returns true when the database was new.</summary>
    public abstract bool EnsureSchema();

    /// <summary>Inside a transaction: waits until no other service instance runs the same guarded step (catalogue import, migrations).</summary>
    public abstract void Lock(DbConnection c, string what);

    /// <summary>Lets go of pooled connections (the service stops).</summary>
    public virtual void Release() { }

    /// <summary>The database of a "--database" value: empty for SQLite in the data folder, "postgres://user:pw@host:port/db"
    /// (or an Npgsql connection string starting with "Host=") for PostgreSQL, "sqlite:PATH" for another SQLite file.</summary>
    public static Database Create(string? setting, string dataFolder)
    {
        if (string.IsNullOrWhiteSpace(setting)) return new SqliteDatabase(System.IO.Path.Combine(dataFolder, "decorview.db"));
        if (setting.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase)) return new SqliteDatabase(System.IO.Path.GetFullPath(setting[7..]));
        return new PostgresDatabase(PostgresDatabase.ConnectionString(setting));
    }

    public static int Execute(DbConnection c, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(c, sql, args);
        return cmd.ExecuteNonQuery();
    }

    public static T Scalar<T>(DbConnection c, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(c, sql, args);
        var value = cmd.ExecuteScalar();
        if (value is null || value is DBNull) return default!;
        return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);
    }

    public static DbCommand Command(DbConnection c, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        Bind(cmd, args);
        return cmd;
    }

    public static void Bind(DbCommand cmd, (string Name, object? Value)[] args)
    {
        foreach (var (name, value) in args) Parameter(cmd, name, value);
    }

    public static DbParameter Parameter(DbCommand cmd, string name, object? value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        cmd.Parameters.Add(p);
        return p;
    }

    /// <summary>An optional text column.</summary>
    public static string? Text(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);

    /// <summary>The key that e-mail addresses and sign-in names are looked up by: any letter case finds the same account.</summary>
    public static string Key(string text) => text.Trim().ToLowerInvariant();

    /// <summary>The tables and indexes written alike for both implementations (after each one's own tables).</summary>
    protected const string CommonSchema = """
        CREATE TABLE IF NOT EXISTS catalogs (id INTEGER PRIMARY KEY, lang TEXT NOT NULL, country_id INTEGER NOT NULL, name TEXT NOT NULL, type TEXT, image TEXT, position INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS categories (id INTEGER PRIMARY KEY, parent_id INTEGER, title TEXT NOT NULL, code TEXT, description TEXT, preview_url TEXT, is_active INTEGER NOT NULL, position INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS category_titles (category_id INTEGER NOT NULL, lang TEXT NOT NULL, title TEXT NOT NULL, PRIMARY KEY (category_id, lang));
        CREATE TABLE IF NOT EXISTS catalog_roots (catalog_id INTEGER NOT NULL, category_id INTEGER NOT NULL, position INTEGER NOT NULL, PRIMARY KEY (catalog_id, category_id));
        CREATE TABLE IF NOT EXISTS products (
            id INTEGER NOT NULL, lang TEXT NOT NULL, code TEXT NOT NULL, title TEXT, description TEXT, dimensions TEXT,
            short_description TEXT, sales_type TEXT, preview_url TEXT, url1 TEXT, url2 TEXT, price TEXT, currency_code TEXT,
            json TEXT NOT NULL, PRIMARY KEY (id, lang));
        CREATE TABLE IF NOT EXISTS category_products (category_id INTEGER NOT NULL, product_id INTEGER NOT NULL, position INTEGER NOT NULL, PRIMARY KEY (category_id, product_id));
        CREATE TABLE IF NOT EXISTS favorites (
            user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE, product_id INTEGER NOT NULL, position INTEGER NOT NULL,
            PRIMARY KEY (user_id, product_id));
        CREATE TABLE IF NOT EXISTS room_designs (
            user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE, name TEXT NOT NULL, room TEXT NOT NULL, design TEXT NOT NULL,
            PRIMARY KEY (user_id, name));
        CREATE INDEX IF NOT EXISTS tokens_user ON tokens(user_id);
        CREATE INDEX IF NOT EXISTS reset_tokens_user ON reset_tokens(user_id);
        CREATE INDEX IF NOT EXISTS categories_parent ON categories(parent_id, position);
        CREATE INDEX IF NOT EXISTS category_products_order ON category_products(category_id, position);
        """;
}
