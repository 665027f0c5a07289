namespace Decorview.Service.Data;

/// <summary>Each user's favorite decors, in the order they were added.</summary>
public sealed class FavoriteStore(Database db)
{
    /// <summary>Adds the products the user does not have yet, keeping the given order.</summary>
    public void Add(string userId, IEnumerable<int> productIds)
    {
        using var c = db.Open();
        using var tx = c.BeginTransaction();
        var next = Database.Scalar<long>(c, "SELECT COALESCE(MAX(position), -1) + 1 FROM favorites WHERE user_id = @u", ("@u", userId));
        using var cmd = Database.Command(c, "INSERT INTO favorites (user_id, product_id, position) VALUES (@u, @p, @pos) ON CONFLICT DO NOTHING",
            ("@u", userId));
        var product = Database.Parameter(cmd, "@p", 0);
        var position = Database.Parameter(cmd, "@pos", 0);
        foreach (var id in productIds)
        {
            product.Value = id;
            position.Value = (int)next;
            if (cmd.ExecuteNonQuery() > 0) next++;
        }
        tx.Commit();
    }

    public void Remove(string userId, int productId)
    {
        using var c = db.Open();
        Database.Execute(c, "DELETE FROM favorites WHERE user_id = @u AND product_id = @p", ("@u", userId), ("@p", productId));
    }

    public List<int> List(string userId)
    {
        using var c = db.Open();
        // Two instances adding at the same moment may give two entries one position; the id keeps their order fixed.
        using var cmd = Database.Command(c, "SELECT product_id FROM favorites WHERE user_id = @u ORDER BY position, product_id", ("@u", userId));
        using var r = cmd.ExecuteReader();
        var ids = new List<int>();
        while (r.Read()) ids.Add(r.GetInt32(0));
        return ids;
    }
}
