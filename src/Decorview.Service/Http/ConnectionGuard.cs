using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Decorview.Service.Http;

/// <summary>
/// Bounds the open connections, the first step of every connection (before TLS). One address holds at most
/// <see cref="ReferenceServiceOptions.MaxConnectionsPerAddress"/>, all addresses together at most
/// <see cref="ReferenceServiceOptions.MaxConnections"/>. A new connection beyond a bound closes the connection that has been
/// idle longest (open, but with no request in progress) within that bound: of its own address, or of all. So a crowd of
/// idle connections never keeps a client with a request out, and a client whose pool keeps idle connections loses those
/// first; only when every connection within the bound is busy is the new one closed. Idle and slow connections also end
/// by Kestrel's time-outs (<see cref="ReferenceServiceOptions.IdleConnectionTimeout"/>, <see cref="ReferenceServiceOptions.RequestHeadersTimeout"/>).
/// </summary>
public sealed class ConnectionGuard(int maxConnections, int maxPerAddress)
{
    private readonly object _gate = new();
    private readonly Dictionary<IPAddress, Place> _addresses = [];
    // Idle connections, the longest idle first; busy ones are out of this list (and out of their address's).
    private readonly LinkedList<Tracked> _idle = new();
    private int _open;

    /// <summary>Open connections now (tests and benchmarks).</summary>
    public int Open
    {
        get { lock (_gate) return _open; }
    }

    /// <summary>Open connections with a request in progress now (tests).</summary>
    public int Busy
    {
        get { lock (_gate) return _open - _idle.Count; }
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
        var tracked = new Tracked(this, connection, address);
        if (!Admit(tracked))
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
            Leave(tracked);
        }
    };

    private bool Admit(Tracked tracked)
    {
        var evicted = new List<Tracked>(2);
        lock (_gate)
        {
            var place = _addresses.GetValueOrDefault(tracked.Address);
            if (place is not null && place.Open >= maxPerAddress)
            {
                if (place.Idle.First is not { } own) return false;
                evicted.Add(own.Value);
                CountOut(own.Value);
            }
            if (_open >= maxConnections)
            {
                if (_idle.First is not { } oldest)
                {
                    Readmit(evicted);
                    return false;
                }
                evicted.Add(oldest.Value);
                CountOut(oldest.Value);
            }
            if (!_addresses.TryGetValue(tracked.Address, out place)) _addresses[tracked.Address] = place = new Place();
            _open++;
            place.Open++;
            MarkIdle(tracked, place);
        }
        foreach (var e in evicted)
        {
            Interlocked.Increment(ref _refused);
            e.Connection.Abort(new ConnectionAbortedException("closed for a new connection: the service holds its most connections"));
        }
        return true;
    }

    // Counted out at once, so that its place is free for the new connection whatever the closing one still does.
    private void CountOut(Tracked victim)
    {
        var place = _addresses[victim.Address];
        MarkBusy(victim, place);
        victim.Evicted = true;
        _open--;
        if (--place.Open == 0) _addresses.Remove(victim.Address);
    }

    // A refused connection gives back what it took (only when a per-address place was freed but no overall one).
    private void Readmit(List<Tracked> evicted)
    {
        foreach (var e in evicted)
        {
            if (!_addresses.TryGetValue(e.Address, out var place)) _addresses[e.Address] = place = new Place();
            e.Evicted = false;
            _open++;
            place.Open++;
            MarkIdle(e, place);
        }
        evicted.Clear();
    }

    private void MarkIdle(Tracked tracked, Place place)
    {
        tracked.Node = _idle.AddLast(tracked);
        tracked.AddressNode = place.Idle.AddLast(tracked);
    }

    private void MarkBusy(Tracked tracked, Place place)
    {
        if (tracked.Node is not null) _idle.Remove(tracked.Node);
        if (tracked.AddressNode is not null) place.Idle.Remove(tracked.AddressNode);
        tracked.Node = null;
        tracked.AddressNode = null;
    }

    private void Leave(Tracked tracked)
    {
        lock (_gate)
        {
            if (tracked.Evicted) return;
            var place = _addresses[tracked.Address];
            MarkBusy(tracked, place);
            _open--;
            if (--place.Open == 0) _addresses.Remove(tracked.Address);
        }
    }

    /// <summary>A request starts on the connection: it is no longer a candidate for closing.</summary>
    private void Started(Tracked tracked)
    {
        lock (_gate)
        {
            tracked.Requests++;
            if (tracked.Evicted || tracked.Node is null) return;
            MarkBusy(tracked, _addresses[tracked.Address]);
        }
    }

    /// <summary>A request ended: the connection is idle again once none is in progress.</summary>
    private void Ended(Tracked tracked)
    {
        lock (_gate)
        {
            if (--tracked.Requests > 0 || tracked.Evicted || tracked.Node is not null) return;
            MarkIdle(tracked, _addresses[tracked.Address]);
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
        tracked.Guard.Started(tracked);
        try
        {
            await next();
        }
        finally
        {
            tracked.Guard.Ended(tracked);
        }
    }

    private sealed class Place
    {
        public int Open { get; set; }
        public LinkedList<Tracked> Idle { get; } = new();
    }

    private sealed class Tracked(ConnectionGuard guard, ConnectionContext connection, IPAddress address)
    {
        public ConnectionGuard Guard { get; } = guard;
        public ConnectionContext Connection { get; } = connection;
        public IPAddress Address { get; } = address;
        public LinkedListNode<Tracked>? Node { get; set; }
        public LinkedListNode<Tracked>? AddressNode { get; set; }
        public int Requests { get; set; }
        public bool Evicted { get; set; }
    }
}
