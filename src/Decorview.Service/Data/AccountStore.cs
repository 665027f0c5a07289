using Microsoft.Data.Sqlite;

namespace Decorview.Service.Data;

/// <summary>Accounts, bearer tokens, password-reset tokens and the social sign-in tokens.</summary>
public sealed class AccountStore(Database db, PasswordHasher hasher, TimeProvider clock, TimeSpan tokenLifetime)
{
    public const string StaffRole = "Staff";
    public const string CustomerRole = "Customer";

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Creates the account; null when an account with that e-mail exists already.</summary>
    public UserRecord? Create(NewUser u)
    {
        var id = Guid.NewGuid().ToString("N");
        var hash = hasher.Hash(u.Password);
        using var c = db.Open();
        try
        {
            Database.Execute(c, """
                INSERT INTO users (id, email, password_hash, phone, first_name, last_name, company, lang, city_id, country_id,
                    customer_type_id, user_type, roles, created_at)
                VALUES ($id, $email, $hash, $phone, $first, $last, $company, $lang, $city, $country, $type, $userType, $roles, $now)
                """,
                ("$id", id), ("$email", u.Email.Trim()), ("$hash", hash), ("$phone", u.Phone), ("$first", u.FirstName),
                ("$last", u.LastName), ("$company", u.Company), ("$lang", u.Lang), ("$city", u.CityId), ("$country", u.CountryId),
                ("$type", u.CustomerTypeId), ("$userType", u.UserType), ("$roles", string.Join(',', u.Roles)), ("$now", Now));
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19) // constraint: the e-mail is taken
        {
            return null;
        }
        return FindById(id);
    }

    public UserRecord? FindByEmail(string email) => QueryUser("SELECT * FROM users WHERE email = $v", email.Trim());

    public UserRecord? FindById(string id) => QueryUser("SELECT * FROM users WHERE id = $v", id);

    /// <summary>The account whose password matches, or null.</summary>
    public UserRecord? CheckPassword(string email, string password)
    {
        var user = FindByEmail(email);
        return user is not null && PasswordHasher.Verify(password, user.PasswordHash) ? user : null;
    }

    public void SetPassword(string userId, string password)
    {
        using var c = db.Open();
        using var tx = c.BeginTransaction();
        Database.Execute(c, "UPDATE users SET password_hash = $h WHERE id = $id", ("$h", hasher.Hash(password)), ("$id", userId));
        // A new password ends every session that the old one opened.
        Database.Execute(c, "DELETE FROM tokens WHERE user_id = $id", ("$id", userId));
        tx.Commit();
    }

    /// <summary>Issues a bearer token for the user; only its digest is stored.</summary>
    public string IssueToken(string userId)
    {
        var token = SecretToken.New();
        using var c = db.Open();
        Database.Execute(c, "DELETE FROM tokens WHERE expires_at <= $now", ("$now", Now));
        Database.Execute(c, "INSERT INTO tokens (hash, user_id, expires_at) VALUES ($h, $u, $e)",
            ("$h", SecretToken.Digest(token)), ("$u", userId), ("$e", Now + (long)tokenLifetime.TotalMilliseconds));
        return token;
    }

    public TimeSpan TokenLifetime => tokenLifetime;

    /// <summary>The user of a valid, unexpired bearer token, or null.</summary>
    public UserRecord? Authenticate(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 512) return null;
        return QueryUser("SELECT u.* FROM tokens t JOIN users u ON u.id = t.user_id WHERE t.hash = $v AND t.expires_at > $now",
            SecretToken.Digest(token), ("$now", Now));
    }

    public string IssueResetToken(string userId, TimeSpan lifetime)
    {
        var token = SecretToken.New();
        using var c = db.Open();
        Database.Execute(c, "INSERT INTO reset_tokens (hash, user_id, expires_at) VALUES ($h, $u, $e)",
            ("$h", SecretToken.Digest(token)), ("$u", userId), ("$e", Now + (long)lifetime.TotalMilliseconds));
        return token;
    }

    /// <summary>Uses up a reset token: the user it was issued for, or null when unknown or expired.</summary>
    public UserRecord? RedeemResetToken(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 512) return null;
        var hash = SecretToken.Digest(token);
        using var c = db.Open();
        var userId = Database.Scalar<string?>(c, "SELECT user_id FROM reset_tokens WHERE hash = $h AND expires_at > $now",
            ("$h", hash), ("$now", Now));
        Database.Execute(c, "DELETE FROM reset_tokens WHERE hash = $h", ("$h", hash));
        return userId is null ? null : FindById(userId);
    }

    /// <summary>The identity provider's side: a social access token for a name and e-mail.</summary>
    public string IssueSocialToken(string name, string email, TimeSpan lifetime)
    {
        var token = SecretToken.New();
        var subject = SecretToken.Digest("subject:" + email.Trim().ToLowerInvariant())[..20];
        using var c = db.Open();
        Database.Execute(c, "DELETE FROM social_tokens WHERE expires_at <= $now", ("$now", Now));
        Database.Execute(c, "INSERT INTO social_tokens (hash, subject, name, email, expires_at) VALUES ($h, $s, $n, $m, $e)",
            ("$h", SecretToken.Digest(token)), ("$s", subject), ("$n", name), ("$m", email.Trim()),
            ("$e", Now + (long)lifetime.TotalMilliseconds));
        return token;
    }

    public SocialIdentity? FindSocialIdentity(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 512) return null;
        using var c = db.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT subject, name, email FROM social_tokens WHERE hash = $h AND expires_at > $now";
        cmd.Parameters.AddWithValue("$h", SecretToken.Digest(token));
        cmd.Parameters.AddWithValue("$now", Now);
        using var r = cmd.ExecuteReader();
        return r.Read() ? new SocialIdentity(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    }

    public int CountUsers()
    {
        using var c = db.Open();
        return (int)Database.Scalar<long>(c, "SELECT COUNT(*) FROM users");
    }

    private UserRecord? QueryUser(string sql, string value, params (string Name, object? Value)[] more)
    {
        using var c = db.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("$v", value);
        Database.Bind(cmd, more);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        string? S(string col) => r.IsDBNull(r.GetOrdinal(col)) ? null : r.GetString(r.GetOrdinal(col));
        int I(string col) => r.GetInt32(r.GetOrdinal(col));
        var roles = (S("roles") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        return new UserRecord(S("id")!, S("email")!, S("password_hash")!, S("phone"), S("first_name"), S("last_name"),
            S("company"), S("lang"), I("city_id"), I("country_id"), I("customer_type_id"), I("user_type"), roles);
    }
}

/// <summary>Who a social access token was issued to.</summary>
public sealed record SocialIdentity(string Subject, string Name, string Email);
