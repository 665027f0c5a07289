namespace Decorview.Service.Http;

/// <summary>
/// Runs expensive work (password hashing, PDF rendering) at most <c>concurrency</c> at a time, with at most
/// <c>queue</c> callers waiting for a turn, and at most <c>queuePerPartition</c> of them from one partition (a client
/// address); beyond that a caller is turned away at once instead of piling up. Free turns go round the waiting
/// partitions one by one, so a partition with many callers waiting never starves one with a single caller.
/// The waiting is asynchronous, so waiting callers hold no thread.
/// </summary>
public sealed class BoundedWork(int concurrency, int queue, int queuePerPartition = int.MaxValue)
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Queue<Waiter>> _queues = [];
    // Partitions with callers waiting, in the order of their turns.
    private readonly LinkedList<string> _turns = new();
    private int _running;
    private int _waiting;
    private long _typicalTicks = -1;

    public int Concurrency => concurrency;

    /// <summary>How long a run took recently, waiting included (an average of the last runs); null before the first.</summary>
    public TimeSpan? Typical => Interlocked.Read(ref _typicalTicks) is var t and >= 0 ? TimeSpan.FromTicks(t) : null;

    /// <summary>The work's result, or Ran = false when the queue is full.</summary>
    public Task<(bool Ran, T Value)> RunAsync<T>(Func<T> work, CancellationToken cancellationToken = default) =>
        RunAsync(work, "", cancellationToken);

    /// <summary>The work's result, or Ran = false when the queue or the partition's share of it is full.</summary>
    public async Task<(bool Ran, T Value)> RunAsync<T>(Func<T> work, string partition, CancellationToken cancellationToken = default)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Waiter? waiter = null;
        lock (_gate)
        {
            if (_running < concurrency && _waiting == 0) _running++;
            else
            {
                var mine = _queues.GetValueOrDefault(partition);
                if (_waiting >= queue || (mine?.Count ?? 0) >= queuePerPartition) return (false, default!);
                if (mine is null)
                {
                    _queues[partition] = mine = new Queue<Waiter>();
                    _turns.AddLast(partition);
                }
                waiter = new Waiter();
                mine.Enqueue(waiter);
                _waiting++;
            }
        }
        if (waiter is not null)
        {
            using (cancellationToken.Register(() => Withdraw(partition, waiter)))
            {
                try
                {
                    await waiter.Turn.Task;
                }
                catch (OperationCanceledException)
                {
                    return (false, default!); // the caller went away while waiting
                }
            }
        }
        try
        {
            return (true, work());
        }
        finally
        {
            Next();
            var took = System.Diagnostics.Stopwatch.GetElapsedTime(started).Ticks;
            var before = Interlocked.Read(ref _typicalTicks);
            Interlocked.Exchange(ref _typicalTicks, before < 0 ? took : before + (took - before) / 8);
        }
    }

    // A finished run hands its slot to the partition whose turn it is.
    private void Next()
    {
        Waiter? next = null;
        lock (_gate)
        {
            while (next is null && _turns.First is { } first)
            {
                var partition = first.Value;
                var waiting = _queues[partition];
                _turns.RemoveFirst();
                if (waiting.TryDequeue(out var w))
                {
                    _waiting--;
                    next = w;
                }
                if (waiting.Count > 0) _turns.AddLast(partition);
                else _queues.Remove(partition);
            }
            if (next is null) _running--;
            else next.Granted = true;
        }
        next?.Turn.TrySetResult();
    }

    private void Withdraw(string partition, Waiter waiter)
    {
        lock (_gate)
        {
            if (waiter.Granted || !_queues.TryGetValue(partition, out var waiting)) return;
            var rest = waiting.Where(w => w != waiter).ToList();
            if (rest.Count == waiting.Count) return;
            _waiting--;
            waiting.Clear();
            foreach (var w in rest) waiting.Enqueue(w);
            if (waiting.Count == 0)
            {
                _queues.Remove(partition);
                _turns.Remove(partition);
            }
        }
        waiter.Turn.TrySetCanceled();
    }

    private sealed class Waiter
    {
        public TaskCompletionSource Turn { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public bool Granted { get; set; }
    }

    /// <summary>Waits before a refusal is sent (<see cref="ReferenceServiceOptions.RefusalDelay"/>); a caller that goes away
    /// meanwhile ends the wait.</summary>
    public static async Task PauseAsync(TimeSpan delay, CancellationToken cancellationToken)
    {
        try
        {
            await Task.Delay(delay, cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>The answer to a caller that was turned away.</summary>
    public static IResult Busy(HttpContext ctx)
    {
        ctx.Response.Headers.RetryAfter = "1";
        return Api.Error(503, "The service is busy; please try again in a moment.");
    }
}
