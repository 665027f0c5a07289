using System.Threading.RateLimiting;
using Decorview.Service.Data;

namespace Decorview.Service.Http;

/// <summary>
/// A fixed-window rate limiter whose count lives in the store (<see cref="LimitStore"/>), so that every instance sharing
/// a PostgreSQL database counts one client's requests together instead of each giving it the permits anew.
/// </summary>
public sealed class StoreRateLimiter(LimitStore store, string key, int permits, TimeSpan window) : RateLimiter
{
    private long _lastUse = Environment.TickCount64;

    public override TimeSpan? IdleDuration => TimeSpan.FromMilliseconds(Environment.TickCount64 - Interlocked.Read(ref _lastUse));

    public override RateLimiterStatistics? GetStatistics() => null;

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        Interlocked.Exchange(ref _lastUse, Environment.TickCount64);
        if (permitCount == 0) return new Lease(null);
        var wait = store.TryTake(key, permits, window);
        return new Lease(wait == TimeSpan.Zero ? null : wait);
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        ValueTask.FromResult(AttemptAcquireCore(permitCount));

    private sealed class Lease(TimeSpan? retryAfter) : RateLimitLease
    {
        public override bool IsAcquired => retryAfter is null;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = metadataName == MetadataName.RetryAfter.Name ? retryAfter : null;
            return metadata is not null;
        }
    }
}
