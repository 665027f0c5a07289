/*
 * Tests the connection limits and time-outs of the service with raw sockets, so that each test
 * decides when a connection opens, sends or stays silent. A test sets small limits in StartAsync,
 * fills them with OpenAsync, adds one more client with ConnectAsync and then uses AskAsync and
 * ClosedAsync to see who was served and who was dropped. Clients take different 127.x addresses to
 * appear as different callers. The counters in Service.Context.Connections tell when the service
 * has noticed a change, and the order of opening and asking decides which connection is idle
 * longest.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Decorview.Service.Tests;

/// <summary>Open connections are bounded per address and overall, and idle or slow ones end, over real loopback sockets.</summary>
public sealed class ConnectionLimitTests
{
    // Long enough for a busy machine; a connection that is closed on purpose is closed long before.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Binding before connecting fixes the address the service sees as the client; port 0 lets the
    /// system choose a free one. The caller disposes the socket.
    /// </summary>
    private static async Task<Socket> ConnectAsync(TestService t, string from)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
        await socket.ConnectAsync(IPAddress.Loopback, new Uri(t.Service.BaseAddress).Port);
        return socket;
    }

    /// <summary>Opens a connection and waits until the service has taken it in.</summary>
    private static async Task<Socket> OpenAsync(TestService t, string from)
    {
        // The count is taken before connecting and must then rise. At a full limit a newcomer may
        // replace another connection and the count stay the same, so the tests open the extra
        // client with ConnectAsync instead.
        var before = t.Service.Context.Connections.Open;
        var socket = await ConnectAsync(t, from);
        await WaitUntilAsync(() => t.Service.Context.Connections.Open > before);
        return socket;
    }

    /// <summary>
    /// Polls every 10 ms and fails the test once Patience is used up, so a condition that never
    /// comes true cannot hang the run.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not come true");
            await Task.Delay(10);
        }
    }

    /// <summary>Sends a request for the countries on the connection: its status, or 0 when the service closed the connection.</summary>
    private static async Task<int> AskAsync(Socket socket)
    {
        try
        {
            await socket.SendAsync("GET /api/common/Countries HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray());
            var head = await ReadAsync(socket);
            // In "HTTP/1.1 200 OK" the status is the three characters from index 9. An empty or
            // broken-off answer without that start gives 0, like a reset connection.
            return head.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) ? int.Parse(head.AsSpan(9, 3)) : 0;
        }
        catch (SocketException)
        {
            return 0;
        }
    }

    /// <summary>One whole answer (head and body, by its length or its chunks), or what arrived until the connection ended.</summary>
    private static async Task<string> ReadAsync(Socket socket)
    {
        // One time limit covers the whole answer. Its cancellation is not caught here, so a
        // service that stays silent fails the test instead of looking like a closed connection.
        using var cancel = new CancellationTokenSource(Patience);
        var received = new StringBuilder();
        var buffer = new byte[4096];
        while (!Complete(received.ToString()))
        {
            int n;
            try
            {
                n = await socket.ReceiveAsync(buffer, cancel.Token);
            }
            catch (SocketException)
            {
                break;
            }
            // Zero bytes means that the other side has finished sending.
            if (n == 0) break;
            received.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        return received.ToString();
    }

    /// <summary>
    /// Decides whether the text holds a whole answer. With the blank line at index 100 and a
    /// Content-Length of 20, it is complete from 124 characters on. ASCII decoding gives one
    /// character per byte, so the text length can be compared with a byte count.
    /// </summary>
    private static bool Complete(string text)
    {
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0) return false;
        var head = text[..end];
        var length = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        // 15 is the length of "Content-Length:", so the slice leaves just the number.
        if (length is not null) return text.Length - end - 4 >= int.Parse(length[15..].Trim());
        // A chunked body ends with the zero-sized chunk. With neither header, the answer counts as
        // complete after its head.
        return !head.Contains("chunked", StringComparison.OrdinalIgnoreCase) || text.EndsWith("0\r\n\r\n", StringComparison.Ordinal);
    }

    /// <summary>Waits for the service to end the connection; true when it did.</summary>
    private static async Task<bool> ClosedAsync(Socket socket)
    {
        using var cancel = new CancellationTokenSource(Patience);
        var buffer = new byte[4096];
        try
        {
            // Data still on its way is read and thrown away; only a receive of 0 bytes is an
            // orderly end. A reset also counts as closed, and only the time limit gives false.
            while (await socket.ReceiveAsync(buffer, cancel.Token) > 0) { }
            return true;
        }
        catch (SocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    [Fact]
    public async Task A_new_connection_of_an_address_at_its_number_closes_its_own_connection_idle_longest()
    {
        await using var t = await TestService.StartAsync(o => o.MaxConnectionsPerAddress = 3);
        var held = new List<Socket>();
        // Opened one after the other, each awaited until the service counts it, so their idle
        // order is the order of the list.
        for (var i = 0; i < 3; i++) held.Add(await OpenAsync(t, "127.0.1.10"));
        Assert.Equal(200, await AskAsync(held[0])); // the second is now the one idle longest
        using var extra = await ConnectAsync(t, "127.0.1.10");
        Assert.Equal(200, await AskAsync(extra));
        Assert.True(await ClosedAsync(held[1]));
        // The other two must still answer, which shows that exactly the longest idle one made
        // room.
        Assert.Equal(200, await AskAsync(held[0]));
        Assert.Equal(200, await AskAsync(held[2]));
        held.ForEach(s => s.Dispose());
    }

    [Fact]
    public async Task An_address_whose_connections_are_all_busy_gets_no_more_and_others_are_still_served()
    {
        // A single hashing slot with room for eight waiting lets the test hold up sign-ins without
        // having them refused.
        await using var t = await TestService.StartAsync(o =>
        {
            o.MaxConnectionsPerAddress = 2; o.PasswordHashingConcurrency = 1; o.PasswordHashingQueue = 8; o.PasswordHashingQueuePerAddress = 8;
        });
        // Two sign-ins wait for the held hashing pool, so both connections of the address are busy.
        using var gate = new ManualResetEventSlim();
        var occupied = new TaskCompletionSource();
        // Takes the only hashing slot and keeps it until the gate opens.
        var holder = Task.Run(() => t.Service.Context.Hashing.RunAsync(() => { occupied.SetResult(); gate.Wait(); return 0; }));
        // Without this wait a sign-in could reach the slot first, finish, and leave its connection
        // idle.
        await occupied.Task;
        var body = "grant_type=password&username=" + Uri.EscapeDataString(DemoAccounts.CustomerEmail) + "&password=" + DemoAccounts.CustomerPassword;
        var request = Encoding.ASCII.GetBytes("POST /token HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\n" +
            $"Content-Length: {body.Length}\r\n\r\n{body}");
        var held = new List<Socket>();
        for (var i = 0; i < 2; i++)
        {
            held.Add(await OpenAsync(t, "127.0.1.20"));
            await held[i].SendAsync(request);
        }
        // Both must count as busy before the next client comes; an idle one could be closed to
        // make room, and the refusal would not be tested.
        await WaitUntilAsync(() => t.Service.Context.Connections.Busy == 2);
        using var extra = await ConnectAsync(t, "127.0.1.20");
        // Zero means closed without an answer, while another address is served below.
        Assert.Equal(0, await AskAsync(extra));
        using var other = await ConnectAsync(t, "127.0.1.21");
        Assert.Equal(200, await AskAsync(other));
        gate.Set();
        await holder;
        // The waiting sign-ins finish with 200 once the gate is open, so the refused client cost
        // them nothing.
        foreach (var socket in held) Assert.StartsWith("HTTP/1.1 200 ", await ReadAsync(socket));
        held.ForEach(s => s.Dispose());
    }

    [Fact]
    public async Task When_every_place_is_taken_a_new_client_closes_the_connection_idle_longest()
    {
        await using var t = await TestService.StartAsync(o => { o.MaxConnections = 4; o.MaxConnectionsPerAddress = 4; });
        var held = new List<Socket>();
        // Two connections from each of two addresses fill the overall limit of 4 while staying
        // below the limit of 4 per address, so only the overall one can act.
        foreach (var from in new[] { "127.0.2.10", "127.0.2.10", "127.0.2.11", "127.0.2.11" }) held.Add(await OpenAsync(t, from));
        // The first connection asks something, so the second is now the one idle longest.
        Assert.Equal(200, await AskAsync(held[0]));
        using var newcomer = await ConnectAsync(t, "127.0.2.12");
        Assert.Equal(200, await AskAsync(newcomer));
        Assert.True(await ClosedAsync(held[1]));
        Assert.Equal(200, await AskAsync(held[0]));
        Assert.Equal(200, await AskAsync(held[3]));
        // Still four: the newcomer took the place of held[1].
        Assert.Equal(4, t.Service.Context.Connections.Open);
        held.ForEach(s => s.Dispose());
    }

    /// <summary>
    /// The first value only names the case in the test report. The last request lacks the closing
    /// blank line, so its head stays unfinished.
    /// </summary>
    public static TheoryData<string, string> IdleAndSlow() => new()
    {
        { "a connection that never sends", "" },
        { "a connection idle after its answer", "GET /api/common/Countries HTTP/1.1\r\nHost: x\r\n\r\n" },
        { "a request head that never ends", "GET /api/common/Countries HTTP/1.1\r\nHost: x\r\nX-Slow: " },
    };

    [Theory]
    [MemberData(nameof(IdleAndSlow))]
    public async Task Idle_and_slow_connections_end_after_their_time_out(string _, string sent)
    {
        // Both limits are one second, far below the 30 seconds ClosedAsync waits, so a true result
        // means that the service ended the connection.
        await using var t = await TestService.StartAsync(o => { o.IdleConnectionTimeout = TimeSpan.FromSeconds(1); o.RequestHeadersTimeout = TimeSpan.FromSeconds(1); });
        using var socket = await OpenAsync(t, "127.0.3.10");
        if (sent.Length > 0) await socket.SendAsync(Encoding.ASCII.GetBytes(sent));
        Assert.True(await ClosedAsync(socket));
        // The client can see the end before the service has lowered its count, hence the polling.
        await WaitUntilAsync(() => t.Service.Context.Connections.Open == 0);
    }
}
