using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Decorview.Service.Http;

/// <summary>
/// Bounds the open connections, the first step of every connection (before TLS). One address holds at most
/// <see cref="ReferenceServiceOptions.MaxConnectionsPerAddress"/>: a further one is closed at once. All addresses together
/// hold at most <see cref="ReferenceServiceOptions.MaxConnections"/>: a new connection beyond that closes the connection that
/// has been idle longest (open, but with no request in progress), so a crowd of idle connections never keeps a client
/// with a request out; only when every connection is busy is the new one closed. Idle and slow connections also end by
/// Kestrel's time-outs (<see cref="ReferenceServiceOptions.IdleConnectionTimeout"/>, <see cref="ReferenceServiceOptions.RequestHeadersTimeout"/>).
/// </summary>
public sealed class ConnectionGuard(int maxConnections, int maxPerAddress)
{
    private readonly object _gate = new();
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    // Idle connections, the longest idle first; busy ones are out of this list.
    private readonly LinkedList<Tracked> _idle = new();
    private int _open;

    /// <summary>Open connections now (tests and benchmarks).</summary>
    public int Open
    {
        get { lock (_gate) return _open; }
    }

    /// <summary>Connections closed by a limit since the start.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    private long _refused;

    /// <summary>Connections that reached the service since the start.</summary>
    public long Seen => Interlocked.Read(ref _seen);

    private long _seen;

    public ConnectionDelegate Use(ConnectionDelegate next) => async connection =>
    {
        Interlocked.Increment(ref _seen);
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        var tracked = new Tracked(this, connection);
        if (!Admit(address, tracked))
        {
            Interlocked.Increment(ref _refused);
            return; // Kestrel closes a connection whose step returns
        }
        try
        {
            connection.Features.Set(tracked);
            await next(connection);
        }
        finally
        {
            Leave(address, tracked);
        }
    };

    private bool Admit(IPAddress address, Tracked tracked)
    {
        Tracked? evicted = null;
        lock (_gate)
        {
            var mine = _perAddress.GetValueOrDefault(address);
            if (mine >= maxPerAddress) return false;
            if (_open >= maxConnections)
            {
                if (_idle.First is not { } oldest) return false;
                evicted = oldest.Value;
                _idle.RemoveFirst();
                evicted.Node = null;
                evicted.Evicted = true;
                // Counted out now, so that the place is free for this connection whatever the closing one still does.
                _open--;
                _perAddress[evicted.Address!] -= 1;
                if (_perAddress[evicted.Address!] == 0) _perAddress.Remove(evicted.Address!);
            }
            _open++;
            _perAddress[address] = mine + 1;
            tracked.Address = address;
            tracked.Node = _idle.AddLast(tracked);
        }
        if (evicted is not null)
        {
            Interlocked.Increment(ref _refused);
            evicted.Connection.Abort(new ConnectionAbortedException("closed for a new connection: the service holds its most connections"));
        }
        return true;
    }

    private void Leave(IPAddress address, Tracked tracked)
    {
        lock (_gate)
        {
            if (tracked.Evicted) return;
            if (tracked.Node is not null) _idle.Remove(tracked.Node);
            tracked.Node = null;
            _open--;
            if (--_perAddress[address] == 0) _perAddress.Remove(address);
        }
    }

    /// <summary>A request starts on the connection: it is no longer a candidate for closing.</summary>
    private void Busy(Tracked tracked)
    {
        lock (_gate)
        {
            tracked.Requests++;
            if (tracked.Node is null) return;
            _idle.Remove(tracked.Node);
            tracked.Node = null;
        }
    }

    /// <summary>A request ended: the connection is idle again once none is in progress.</summary>
    private void Idle(Tracked tracked)
    {
        lock (_gate)
        {
            if (--tracked.Requests > 0 || tracked.Evicted || tracked.Node is not null) return;
            tracked.Node = _idle.AddLast(tracked);
        }
    }

    /// <summary>Marks the request's connection busy until the request ends (the first step of the request pipeline).</summary>
    public static async Task TrackAsync(HttpContext ctx, Func<Task> next)
    {
        if (ctx.Features.Get<Tracked>() is not { } tracked)
        {
            await next();
            return;
        }
        tracked.Guard.Busy(tracked);
        try
        {
            await next();
        }
        finally
        {
            tracked.Guard.Idle(tracked);
        }
    }

    private sealed class Tracked(ConnectionGuard guard, ConnectionContext connection)
    {
        public ConnectionGuard Guard { get; } = guard;
        public ConnectionContext Connection { get; } = connection;
        public IPAddress? Address { get; set; }
        public LinkedListNode<Tracked>? Node { get; set; }
        public int Requests { get; set; }
        public bool Evicted { get; set; }
    }
}
