using System.Data.Common;

namespace Decorview.Service.Data;

/// <summary>Accounts, bearer tokens, password-reset tokens, sign-in failures, and the identity provider's accounts and tokens.</summary>
public sealed class AccountStore(Database db, PasswordHasher hasher, TimeProvider clock, TimeSpan tokenLifetime)
{
    public const string StaffRole = "Staff";
    public const string CustomerRole = "Customer";

    // A hash of a password nobody knows: unknown names cost the same work as known ones, so timing tells nothing.
    private readonly Lazy<string> _decoy = new(() => hasher.Hash(SecretToken.New()));

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private long _failuresRecorded;

    public PasswordHasher Hasher => hasher;

    /// <summary>Creates the account; null when an account with that e-mail exists already. <paramref name="social"/> marks an
    /// account made by the social sign-in, which signs in only through the token exchange.</summary>
    public UserRecord? Create(NewUser u, bool social = false)
    {
        var id = Guid.NewGuid().ToString("N");
        var hash = hasher.Hash(u.Password);
        using var c = db.Open();
        var added = Database.Execute(c, """
            INSERT INTO users (id, email, email_key, password_hash, phone, first_name, last_name, company, lang, city_id, country_id,
                customer_type_id, user_type, roles, created_at, social)
            VALUES (@id, @email, @key, @hash, @phone, @first, @last, @company, @lang, @city, @country, @type, @userType, @roles, @now, @social)
            ON CONFLICT DO NOTHING
            """,
            ("@id", id), ("@email", u.Email.Trim()), ("@key", Database.Key(u.Email)), ("@hash", hash), ("@phone", u.Phone),
            ("@first", u.FirstName), ("@last", u.LastName), ("@company", u.Company), ("@lang", u.Lang), ("@city", u.CityId),
            ("@country", u.CountryId), ("@type", u.CustomerTypeId), ("@userType", u.UserType), ("@roles", string.Join(',', u.Roles)),
            ("@now", Now), ("@social", social ? 1 : 0));
        return added == 0 ? null : FindById(id);
    }

    public UserRecord? FindByEmail(string email) => QueryUser("SELECT * FROM users WHERE email_key = @v", Database.Key(email));

    public UserRecord? FindById(string id) => QueryUser("SELECT * FROM users WHERE id = @v", id);

    /// <summary>The account whose password matches, or null. A match with a hash weaker than today's setting is
    /// hashed again, so older hashes are brought up to strength on their next sign-in.</summary>
    public UserRecord? CheckPassword(string email, string password)
    {
        var user = FindByEmail(email);
        if (user is null)
        {
            PasswordHasher.Verify(password, _decoy.Value);
            return null;
        }
        if (!PasswordHasher.Verify(password, user.PasswordHash)) return null;
        if (hasher.NeedsRehash(user.PasswordHash))
        {
            using var c = db.Open();
            Database.Execute(c, "UPDATE users SET password_hash = @h WHERE id = @id AND password_hash = @old",
                ("@h", hasher.Hash(password)), ("@id", user.Id), ("@old", user.PasswordHash));
        }
        return user;
    }

    /// <summary>Sets a new password: every session it opened and every password link issued before end with it.</summary>
    public void SetPassword(string userId, string password)
    {
        var hash = hasher.Hash(password);
        using var c = db.Open();
        using var tx = c.BeginTransaction();
        Database.Execute(c, "UPDATE users SET password_hash = @h WHERE id = @id", ("@h", hash), ("@id", userId));
        Database.Execute(c, "DELETE FROM tokens WHERE user_id = @id", ("@id", userId));
        Database.Execute(c, "DELETE FROM reset_tokens WHERE user_id = @id", ("@id", userId));
        tx.Commit();
    }

    /// <summary>Issues a bearer token for the user; only its digest is stored.</summary>
    public string IssueToken(string userId)
    {
        var token = SecretToken.New();
        using var c = db.Open();
        Database.Execute(c, "DELETE FROM tokens WHERE expires_at <= @now", ("@now", Now));
        Database.Execute(c, "INSERT INTO tokens (hash, user_id, expires_at) VALUES (@h, @u, @e)",
            ("@h", SecretToken.Digest(token)), ("@u", userId), ("@e", Now + (long)tokenLifetime.TotalMilliseconds));
        return token;
    }

    public TimeSpan TokenLifetime => tokenLifetime;

    /// <summary>The user of a valid, unexpired bearer token, or null.</summary>
    public UserRecord? Authenticate(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 512) return null;
        return QueryUser("SELECT u.* FROM tokens t JOIN users u ON u.id = t.user_id WHERE t.hash = @v AND t.expires_at > @now",
            SecretToken.Digest(token), ("@now", Now));
    }

    /// <summary>Issues a password link; it voids every link issued to the user before, so only the newest mail's link works.</summary>
    public string IssueResetToken(string userId, TimeSpan lifetime)
    {
        var token = SecretToken.New();
        using var c = db.Open();
        using var tx = c.BeginTransaction();
        Database.Execute(c, "DELETE FROM reset_tokens WHERE expires_at <= @now OR user_id = @u", ("@now", Now), ("@u", userId));
        Database.Execute(c, "INSERT INTO reset_tokens (hash, user_id, expires_at) VALUES (@h, @u, @e)",
            ("@h", SecretToken.Digest(token)), ("@u", userId), ("@e", Now + (long)lifetime.TotalMilliseconds));
        tx.Commit();
        return token;
    }

    /// <summary>Uses up a reset token: the user it was issued for, or null when unknown, used or expired. Taking it is one
    /// statement, so two instances can never both redeem the same link.</summary>
    public UserRecord? RedeemResetToken(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 512) return null;
        string? userId = null;
        using (var c = db.Open())
        using (var cmd = Database.Command(c, "DELETE FROM reset_tokens WHERE hash = @h RETURNING user_id, expires_at", ("@h", SecretToken.Digest(token))))
        using (var r = cmd.ExecuteReader())
            if (r.Read() && r.GetInt64(1) > Now) userId = r.GetString(0);
        return userId is null ? null : FindById(userId);
    }

    /// <summary>How long sign-ins of this key must still wait after repeated failures (zero: none).</summary>
    public TimeSpan SignInWait(string key)
    {
        using var c = db.Open();
        var until = Database.Scalar<long?>(c, "SELECT locked_until FROM sign_in_failures WHERE account_key = @k", ("@k", Database.Key(key)));
        return until is long u && u > Now ? TimeSpan.FromMilliseconds(u - Now) : TimeSpan.Zero;
    }

    /// <summary>
    /// Reserves a sign-in attempt of a key (a name, or a name from one address) before its password is checked: zero when
    /// the attempt may go ahead, else how long the key must still wait. A reserved attempt counts as failed until
    /// <see cref="ClearSignInFailures"/> says otherwise; from the <paramref name="free"/>-th on, each one doubles the wait
    /// before the next, up to <paramref name="longest"/>. Counting and checking are one statement, so parallel attempts
    /// (on any instance sharing the store) can never pass a wait together.
    /// </summary>
    public TimeSpan ReserveSignIn(string key, int free, TimeSpan longest)
    {
        using var c = db.Open();
        var now = Now;
        // Keys that failed once and were never tried again go after a day, so a flood of made-up names leaves nothing behind.
        if (Interlocked.Increment(ref _failuresRecorded) % 64 == 0)
            Database.Execute(c, "DELETE FROM sign_in_failures WHERE last_at < @old AND locked_until < @now", ("@old", now - 86_400_000L), ("@now", now));
        var longestMs = (long)longest.TotalMilliseconds;
        var reserved = Database.Scalar<long?>(c, """
            INSERT INTO sign_in_failures (account_key, failures, locked_until, last_at) VALUES (@k, 1, @first, @now)
            ON CONFLICT (account_key) DO UPDATE SET failures = sign_in_failures.failures + 1, last_at = @now,
                locked_until = CASE
                    WHEN sign_in_failures.failures + 1 < @free THEN 0
                    WHEN sign_in_failures.failures + 1 - @free >= 40 THEN @now + @longest
                    WHEN (CAST(1000 AS BIGINT) << (sign_in_failures.failures + 1 - @free)) >= @longest THEN @now + @longest
                    ELSE @now + (CAST(1000 AS BIGINT) << (sign_in_failures.failures + 1 - @free)) END
            WHERE sign_in_failures.locked_until <= @now
            RETURNING failures
            """, ("@k", Database.Key(key)), ("@first", free <= 1 ? now + Math.Min(1000L, longestMs) : 0L), ("@now", now), ("@free", free),
            ("@longest", longestMs));
        if (reserved is not null) return TimeSpan.Zero;
        var until = Database.Scalar<long?>(c, "SELECT locked_until FROM sign_in_failures WHERE account_key = @k", ("@k", Database.Key(key)));
        // A wait that ended in between still refuses this attempt; the next one goes ahead.
        return TimeSpan.FromMilliseconds(Math.Max(1, (until ?? now) - now));
    }

    /// <summary>Gives back a reserved attempt whose password was never checked (the hashing pool was full).</summary>
    public void ReleaseSignIn(string key)
    {
        using var c = db.Open();
        Database.Execute(c, "UPDATE sign_in_failures SET failures = failures - 1 WHERE account_key = @k AND failures > 0", ("@k", Database.Key(key)));
    }

    public void ClearSignInFailures(string key)
    {
        using var c = db.Open();
        Database.Execute(c, "DELETE FROM sign_in_failures WHERE account_key = @k", ("@k", Database.Key(key)));
    }

    /// <summary>Remembers that a sign-in name signed in from an address: that address keeps its own allowance of attempts
    /// while others exhaust the name's.</summary>
    public void RememberDevice(string name, string address)
    {
        using var c = db.Open();
        if (Interlocked.Increment(ref _devicesRemembered) % 64 == 0)
            Database.Execute(c, "DELETE FROM sign_in_devices WHERE last_at < @old", ("@old", Now - (long)KnownDeviceLifetime.TotalMilliseconds));
        Database.Execute(c, """
            INSERT INTO sign_in_devices (account_key, address, last_at) VALUES (@k, @a, @now)
            ON CONFLICT (account_key, address) DO UPDATE SET last_at = @now
            """, ("@k", Database.Key(name)), ("@a", address), ("@now", Now));
    }

    /// <summary>Whether the name signed in from this address within <see cref="KnownDeviceLifetime"/>.</summary>
    public bool IsKnownDevice(string name, string address)
    {
        using var c = db.Open();
        return Database.Scalar<long>(c, "SELECT COUNT(*) FROM sign_in_devices WHERE account_key = @k AND address = @a AND last_at >= @old",
            ("@k", Database.Key(name)), ("@a", address), ("@old", Now - (long)KnownDeviceLifetime.TotalMilliseconds)) > 0;
    }

    /// <summary>How long an address a name signed in from stays known.</summary>
    public static readonly TimeSpan KnownDeviceLifetime = TimeSpan.FromDays(90);

    private long _devicesRemembered;

    /// <summary>The identity provider's side: an account of its own (sign-in name, usually an e-mail address or phone number).</summary>
    public bool CreateSocialAccount(string login, string name, string email, string password)
    {
        using var c = db.Open();
        if (Database.Scalar<long>(c, "SELECT COUNT(*) FROM social_accounts WHERE login_key = @k", ("@k", Database.Key(login))) > 0) return false;
        return Database.Execute(c, """
            INSERT INTO social_accounts (login_key, login, name, email, password_hash, created_at) VALUES (@k, @l, @n, @m, @h, @now)
            ON CONFLICT DO NOTHING
            """, ("@k", Database.Key(login)), ("@l", login.Trim()), ("@n", name.Trim()), ("@m", email.Trim()), ("@h", hasher.Hash(password)),
            ("@now", Now)) > 0;
    }

    /// <summary>Whether the identity provider has an account of this sign-in name.</summary>
    public bool SocialAccountExists(string login)
    {
        using var c = db.Open();
        return Database.Scalar<long>(c, "SELECT COUNT(*) FROM social_accounts WHERE login_key = @k", ("@k", Database.Key(login))) > 0;
    }

    /// <summary>The identity provider's account whose password matches, or null.</summary>
    public (string Name, string Email)? CheckSocialAccount(string login, string password)
    {
        (string Name, string Email, string Hash)? found = null;
        using (var c = db.Open())
        using (var cmd = Database.Command(c, "SELECT name, email, password_hash FROM social_accounts WHERE login_key = @k", ("@k", Database.Key(login))))
        using (var r = cmd.ExecuteReader())
            if (r.Read()) found = (r.GetString(0), r.GetString(1), r.GetString(2));
        if (found is not { } f)
        {
            PasswordHasher.Verify(password, _decoy.Value);
            return null;
        }
        return PasswordHasher.Verify(password, f.Hash) ? (f.Name, f.Email) : null;
    }

    /// <summary>The identity provider's side: a social access token for a signed-in provider account.</summary>
    public string IssueSocialToken(string name, string email, TimeSpan lifetime)
    {
        var token = SecretToken.New();
        var subject = SecretToken.Digest("subject:" + Database.Key(email))[..20];
        using var c = db.Open();
        Database.Execute(c, "DELETE FROM social_tokens WHERE expires_at <= @now", ("@now", Now));
        Database.Execute(c, "INSERT INTO social_tokens (hash, subject, name, email, expires_at) VALUES (@h, @s, @n, @m, @e)",
            ("@h", SecretToken.Digest(token)), ("@s", subject), ("@n", name), ("@m", email.Trim()),
            ("@e", Now + (long)lifetime.TotalMilliseconds));
        return token;
    }

    public SocialIdentity? FindSocialIdentity(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 512) return null;
        using var c = db.Open();
        using var cmd = Database.Command(c, "SELECT subject, name, email FROM social_tokens WHERE hash = @h AND expires_at > @now",
            ("@h", SecretToken.Digest(token)), ("@now", Now));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new SocialIdentity(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    }

    /// <summary>Uses up a social access token: who it was issued to, or null when unknown, used or expired. Taking it is one
    /// statement, so a token is exchanged once, on any instance.</summary>
    public SocialIdentity? TakeSocialIdentity(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 512) return null;
        using var c = db.Open();
        using var cmd = Database.Command(c, "DELETE FROM social_tokens WHERE hash = @h RETURNING subject, name, email, expires_at",
            ("@h", SecretToken.Digest(token)));
        using var r = cmd.ExecuteReader();
        return r.Read() && r.GetInt64(3) > Now ? new SocialIdentity(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    }

    /// <summary>Databases of earlier versions told social accounts apart only by their password; marks them once.</summary>
    public void MarkEarlierSocialAccounts(string socialAccountPassword)
    {
        using var c = db.Open();
        if (Database.Scalar<string?>(c, "SELECT value FROM meta WHERE key = 'social-unmarked'") is null) return;
        var candidates = new List<(string Id, string Hash)>();
        using (var cmd = Database.Command(c, "SELECT id, password_hash FROM users WHERE social = 0"))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) candidates.Add((r.GetString(0), r.GetString(1)));
        foreach (var (id, hash) in candidates)
            if (PasswordHasher.Verify(socialAccountPassword, hash))
                Database.Execute(c, "UPDATE users SET social = 1 WHERE id = @id", ("@id", id));
        Database.Execute(c, "DELETE FROM meta WHERE key = 'social-unmarked'");
    }

    public int CountUsers()
    {
        using var c = db.Open();
        return (int)Database.Scalar<long>(c, "SELECT COUNT(*) FROM users");
    }

    private UserRecord? QueryUser(string sql, string value, params (string Name, object? Value)[] more)
    {
        using var c = db.Open();
        using var cmd = Database.Command(c, sql, ("@v", value));
        Database.Bind(cmd, more);
        using var r = cmd.ExecuteReader();
        return r.Read() ? Read(r) : null;
    }

    private static UserRecord Read(DbDataReader r)
    {
        string? S(string col) => Database.Text(r, r.GetOrdinal(col));
        int I(string col) => Convert.ToInt32(r.GetValue(r.GetOrdinal(col)), System.Globalization.CultureInfo.InvariantCulture);
        var roles = (S("roles") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        return new UserRecord(S("id")!, S("email")!, S("password_hash")!, S("phone"), S("first_name"), S("last_name"),
            S("company"), S("lang"), I("city_id"), I("country_id"), I("customer_type_id"), I("user_type"), roles, I("social") != 0);
    }
}

/// <summary>Who a social access token was issued to.</summary>
public sealed record SocialIdentity(string Subject, string Name, string Email);
