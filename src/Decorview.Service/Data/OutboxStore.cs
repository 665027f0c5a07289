namespace Decorview.Service.Data;

/// <summary>A mail waiting for the mail gateway.</summary>
public sealed record OutboxMail(long Id, string To, string Subject, string Body, string? Link, DateTimeOffset CreatedAt);

/// <summary>A text message waiting for the SMS gateway.</summary>
public sealed record OutboxSms(long Id, string PhoneNumber, string Text, string? SenderId, DateTimeOffset CreatedAt);

/// <summary>The mail and SMS outboxes: what a deployment hands to its gateways.</summary>
public sealed class OutboxStore(Database db, TimeProvider clock)
{
    public void AddMail(string to, string subject, string body, string? link)
    {
        using var c = db.Open();
        Database.Execute(c, "INSERT INTO mail_outbox (recipient, subject, body, link, created_at) VALUES (@t, @s, @b, @l, @n)",
            ("@t", to), ("@s", subject), ("@b", body), ("@l", link), ("@n", clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    public void AddSms(string phone, string text, string? senderId)
    {
        using var c = db.Open();
        Database.Execute(c, "INSERT INTO sms_outbox (phone, text, sender_id, created_at) VALUES (@p, @t, @s, @n)",
            ("@p", phone), ("@t", text), ("@s", senderId), ("@n", clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    public IReadOnlyList<OutboxMail> Mails()
    {
        using var c = db.Open();
        using var cmd = Database.Command(c, "SELECT id, recipient, subject, body, link, created_at FROM mail_outbox ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new List<OutboxMail>();
        while (r.Read())
            list.Add(new OutboxMail(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4),
                DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(5))));
        return list;
    }

    public IReadOnlyList<OutboxSms> Sms()
    {
        using var c = db.Open();
        using var cmd = Database.Command(c, "SELECT id, phone, text, sender_id, created_at FROM sms_outbox ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new List<OutboxSms>();
        while (r.Read())
            list.Add(new OutboxSms(r.GetInt64(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3),
                DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(4))));
        return list;
    }
}
