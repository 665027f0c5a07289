namespace Decorview.Service.Data;

/// <summary>
/// Counters of fixed time windows kept in the store, so that every instance sharing it counts together: how many times
/// something happened for a key (a mail recipient, a client address) in the current window.
/// </summary>
public sealed class LimitStore(Database db, TimeProvider clock)
{
    private long _taken;

    /// <summary>Takes one of <paramref name="permits"/> in the key's current window: zero when taken, else how long until the
    /// window ends. Counting and checking are one statement, so parallel callers never take more than the permits.</summary>
    public TimeSpan TryTake(string key, int permits, TimeSpan window)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var length = (long)window.TotalMilliseconds;
        using var c = db.Open();
        if (Interlocked.Increment(ref _taken) % 64 == 0)
            Database.Execute(c, "DELETE FROM limit_windows WHERE window_end < @now", ("@now", now));
        var taken = Database.Scalar<long?>(c, """
            INSERT INTO limit_windows (key, taken, window_end) VALUES (@k, 1, @end)
            ON CONFLICT (key) DO UPDATE SET
                taken = CASE WHEN limit_windows.window_end <= @now THEN 1 ELSE limit_windows.taken + 1 END,
                window_end = CASE WHEN limit_windows.window_end <= @now THEN @end ELSE limit_windows.window_end END
            WHERE limit_windows.window_end <= @now OR limit_windows.taken < @permits
            RETURNING taken
            """, ("@k", key), ("@end", now + length), ("@now", now), ("@permits", permits));
        if (taken is not null) return TimeSpan.Zero;
        var end = Database.Scalar<long?>(c, "SELECT window_end FROM limit_windows WHERE key = @k", ("@k", key));
        return TimeSpan.FromMilliseconds(Math.Max(1, (end ?? now) - now));
    }
}
