namespace Decorview.Service.Data;

/// <summary>A saved room design as the store keeps it: its name, the room it is for and the design's JSON text.</summary>
public sealed record StoredDesign(string Name, string Room, string Design);

/// <summary>
/// Each user's named room designs. A name is unique per user in any letter case as written (names compare
/// exactly; the client shows what was typed). The design itself is kept as the JSON text the endpoint checked.
/// </summary>
public sealed class DesignStore(Database db)
{
    /// <summary>Designs one user may keep.</summary>
    public const int MaxPerUser = 200;

    /// <summary>The user's designs by name, without their contents.</summary>
    public List<(string Name, string Room)> List(string userId)
    {
        using var c = db.Open();
        using var cmd = Database.Command(c, "SELECT name, room FROM room_designs WHERE user_id = @u ORDER BY name", ("@u", userId));
        using var r = cmd.ExecuteReader();
        var list = new List<(string, string)>();
        while (r.Read()) list.Add((r.GetString(0), r.GetString(1)));
        return list;
    }

    public StoredDesign? Get(string userId, string name)
    {
        using var c = db.Open();
        using var cmd = Database.Command(c, "SELECT name, room, design FROM room_designs WHERE user_id = @u AND name = @n", ("@u", userId), ("@n", name));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new StoredDesign(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    }

    /// <summary>Saves a design under its name, replacing one of the same name; false when the user has as many as allowed.</summary>
    public bool Save(string userId, StoredDesign design)
    {
        using var c = db.Open();
        using var tx = c.BeginTransaction();
        var count = Database.Scalar<long>(c, "SELECT COUNT(*) FROM room_designs WHERE user_id = @u AND name <> @n", ("@u", userId), ("@n", design.Name));
        if (count >= MaxPerUser) return false;
        Database.Execute(c, """
            INSERT INTO room_designs (user_id, name, room, design) VALUES (@u, @n, @r, @d)
            ON CONFLICT (user_id, name) DO UPDATE SET room = excluded.room, design = excluded.design
            """, ("@u", userId), ("@n", design.Name), ("@r", design.Room), ("@d", design.Design));
        tx.Commit();
        return true;
    }

    /// <summary>Gives a design a new name; false when there is no design of the old name or the new one is taken.</summary>
    public bool Rename(string userId, string name, string newName)
    {
        using var c = db.Open();
        using var tx = c.BeginTransaction();
        if (name != newName && Database.Scalar<long>(c, "SELECT COUNT(*) FROM room_designs WHERE user_id = @u AND name = @n", ("@u", userId), ("@n", newName)) > 0)
            return false;
        var changed = Database.Execute(c, "UPDATE room_designs SET name = @to WHERE user_id = @u AND name = @n", ("@u", userId), ("@n", name), ("@to", newName));
        tx.Commit();
        return changed > 0;
    }

    public bool Delete(string userId, string name)
    {
        using var c = db.Open();
        return Database.Execute(c, "DELETE FROM room_designs WHERE user_id = @u AND name = @n", ("@u", userId), ("@n", name)) > 0;
    }
}
