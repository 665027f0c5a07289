namespace Decorview.Service.Http;

/// <summary>
/// Runs expensive work (password hashing, PDF rendering) at most <c>concurrency</c> at a time, with at most
/// <c>queue</c> callers waiting for a turn; beyond that a caller is turned away at once instead of piling up.
/// The waiting is asynchronous, so waiting callers hold no thread.
/// </summary>
public sealed class BoundedWork(int concurrency, int queue)
{
    private readonly SemaphoreSlim _slots = new(concurrency, concurrency);
    private int _callers;

    public int Concurrency => concurrency;

    /// <summary>The work's result, or Ran = false when the queue is full.</summary>
    public async Task<(bool Ran, T Value)> RunAsync<T>(Func<T> work, CancellationToken cancellationToken = default)
    {
        if (Interlocked.Increment(ref _callers) > concurrency + queue)
        {
            Interlocked.Decrement(ref _callers);
            return (false, default!);
        }
        try
        {
            try
            {
                await _slots.WaitAsync(cancellationToken);
            }
            catch (OperationCanceledException)
            {
                return (false, default!); // the caller went away while waiting
            }
            try
            {
                return (true, work());
            }
            finally
            {
                _slots.Release();
            }
        }
        finally
        {
            Interlocked.Decrement(ref _callers);
        }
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
