using System.Data.Common;
using Npgsql;

namespace Decorview.Service.Data;

/// <summary>A PostgreSQL database that several service instances share (behind a load balancer).</summary>
public sealed class PostgresDatabase : Database
{
    private readonly NpgsqlDataSource _source;
    private readonly string _description;

    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        _description = $"postgres://{builder.Username}@{builder.Host}:{builder.Port}/{builder.Database}";
        _source = NpgsqlDataSource.Create(builder);
    }

    public override string Kind => "postgres";

    public override string Description => _description;

    public override DbConnection Open() => _source.OpenConnection();

    // Transaction-scoped advisory lock: held until the transaction ends, on every instance sharing the database.
    public override void Lock(DbConnection c, string what) =>
        Execute(c, "SELECT pg_advisory_xact_lock(@k)", ("@k", (long)StableHash(what)));

    public override void Release() => _source.Dispose();

    public override bool EnsureSchema()
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        Lock(c, "schema");
        var isNew = Scalar<long>(c, "SELECT COUNT(*) FROM information_schema.tables WHERE table_schema = current_schema() AND table_name = 'meta'") == 0;
        Execute(c, Schema + CommonSchema);
        tx.Commit();
        return isNew;
    }

    /// <summary>An Npgsql connection string from "postgres://user:password@host:port/database?option=value" or one given as it is.</summary>
    public static string ConnectionString(string setting)
    {
        if (!setting.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) && !setting.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            return new NpgsqlConnectionStringBuilder(setting).ConnectionString;
        var uri = new Uri(setting);
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.Port > 0 ? uri.Port : 5432,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.Trim('/')) is { Length: > 0 } db ? db : "postgres",
        };
        if (uri.UserInfo.Length > 0)
        {
            var colon = uri.UserInfo.IndexOf(':');
            builder.Username = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            if (colon >= 0) builder.Password = Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            if (eq > 0) builder[Uri.UnescapeDataString(pair[..eq]).Replace('_', ' ')] = Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        return builder.ConnectionString;
    }

    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var ch in text) hash = unchecked(hash * 31 + ch);
        return hash;
    }

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS users (
            id TEXT PRIMARY KEY,
            email TEXT NOT NULL,
            email_key TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            phone TEXT, first_name TEXT, last_name TEXT, company TEXT, lang TEXT,
            city_id INTEGER NOT NULL DEFAULT 0, country_id INTEGER NOT NULL DEFAULT 0, customer_type_id INTEGER NOT NULL DEFAULT 0,
            user_type INTEGER NOT NULL, roles TEXT NOT NULL DEFAULT '', created_at BIGINT NOT NULL, social INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS tokens (hash TEXT PRIMARY KEY, user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE, expires_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS reset_tokens (hash TEXT PRIMARY KEY, user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE, expires_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS social_tokens (hash TEXT PRIMARY KEY, subject TEXT NOT NULL, name TEXT NOT NULL, email TEXT NOT NULL, expires_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS social_accounts (login_key TEXT PRIMARY KEY, login TEXT NOT NULL, name TEXT NOT NULL, email TEXT NOT NULL, password_hash TEXT NOT NULL, created_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS sign_in_failures (account_key TEXT PRIMARY KEY, failures INTEGER NOT NULL, locked_until BIGINT NOT NULL, last_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS sign_in_devices (account_key TEXT NOT NULL, address TEXT NOT NULL, last_at BIGINT NOT NULL, PRIMARY KEY (account_key, address));
        CREATE TABLE IF NOT EXISTS limit_windows (key TEXT PRIMARY KEY, taken INTEGER NOT NULL, window_end BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS mail_outbox (id BIGSERIAL PRIMARY KEY, recipient TEXT NOT NULL, subject TEXT NOT NULL, body TEXT NOT NULL, link TEXT, created_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS sms_outbox (id BIGSERIAL PRIMARY KEY, phone TEXT NOT NULL, text TEXT NOT NULL, sender_id TEXT, created_at BIGINT NOT NULL);
        """;
}
