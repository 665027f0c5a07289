namespace Decorview.Service.Data;

/// <summary>Each user's favorite decors, in the order they were added.</summary>
public sealed class FavoriteStore(Database db)
{
    /// <summary>Adds the products the user does not have yet, keeping the given order.</summary>
    public void Add(string userId, IEnumerable<int> productIds)
    {
        using var c = db.Open();
        using var tx = c.BeginTransaction();
        var next = Database.Scalar<long>(c, "SELECT COALESCE(MAX(position), -1) + 1 FROM favorites WHERE user_id = $u", ("$u", userId));
        foreach (var id in productIds)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT OR IGNORE INTO favorites (user_id, product_id, position) VALUES ($u, $p, $pos)";
            cmd.Parameters.AddWithValue("$u", userId);
            cmd.Parameters.AddWithValue("$p", id);
            cmd.Parameters.AddWithValue("$pos", next);
            if (cmd.ExecuteNonQuery() > 0) next++;
        }
        tx.Commit();
    }

    public void Remove(string userId, int productId)
    {
        using var c = db.Open();
        Database.Execute(c, "DELETE FROM favorites WHERE user_id = $u AND product_id = $p", ("$u", userId), ("$p", productId));
    }

    public List<int> List(string userId)
    {
        using var c = db.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT product_id FROM favorites WHERE user_id = $u ORDER BY position";
        cmd.Parameters.AddWithValue("$u", userId);
        using var r = cmd.ExecuteReader();
        var ids = new List<int>();
        while (r.Read()) ids.Add(r.GetInt32(0));
        return ids;
    }
}
