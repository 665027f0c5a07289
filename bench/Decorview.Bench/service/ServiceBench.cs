using System.Diagnostics;
using System.Globalization;
using Decorview.Service;
using Decorview.Service.Http;

namespace Decorview.Bench.Service;

/// <summary>
/// Load on the reference service over loopback: real sign-ins during a flood of made-up names from 600 addresses (at
/// least 18 of 20 must succeed), catalogue requests per second alone and while idle connections from
/// many addresses pile up (the ratio must stay at or above 0.5, memory bounded), alone and during a flood of sign-ins
/// from many addresses (the ratio must stay at or above 0.5), and the memory of a fresh service process of its own while
/// fifty people ask for a 300-decor favorites PDF at once. Every loop is bounded in time and count and only talks to 127.0.0.0/8.
/// </summary>
public static class ServiceBench
{
    const int CatalogueClients = 16;
    const int FloodAddresses = 300;
    /// <summary>
    /// Should stay odd: the median is picked as element Rounds / 2 of the sorted rates, which for
    /// an even count would be the upper of the two middle values.
    /// </summary>
    const int Rounds = 3;
    /// <summary>
    /// Each flood measurement takes at least 27 s: three rounds of 4 s alone, 1 s of flood build-up
    /// and 4 s during the flood.
    /// </summary>
    static readonly TimeSpan Window = TimeSpan.FromSeconds(4);

    public static int Run(string[] args)
    {
        var content = ReferenceService.EnsureSharedContent(ReferenceService.DefaultDecors, ContentQuality.Full, Console.WriteLine);
        // "service [idle|sign-in|pdf]": one part, or every part without a name.
        bool Part(string name) => args.Length == 0 || args.Contains(name, StringComparer.OrdinalIgnoreCase);
        int failed = 0;
        if (Part("idle"))
        {
            failed |= IdleConnections(content, bounded: true, paced: true);
            IdleConnections(content, bounded: true, paced: false);
            IdleConnections(content, bounded: false, paced: true);
        }
        if (Part("sign-in"))
        {
            failed |= SignInFlood(content, bounded: true);
            SignInFlood(content, bounded: false);
            failed |= RealSignInsUnderFlood(content);
        }
        if (Part("pdf")) failed |= PdfMemory(content).GetAwaiter().GetResult();
        return failed;
    }

    static int SignInFlood(string content, bool bounded)
    {
        var service = ReferenceService.StartAsync(new ReferenceServiceOptions
        {
            ContentFolder = content,
            Quality = ContentQuality.Full,
            Log = _ => { },
            // Without the bounded pool every sign-in hashes at once, as before the pool existed.
            PasswordHashingConcurrency = bounded ? 0 : 4096,
            PasswordHashingQueue = bounded ? 64 : 100_000,
        }).GetAwaiter().GetResult();
        try
        {
            const string path = "/api/catalog/CategoriesByCatalogCountryLang/?LangId=TR&CountryId=1";
            using var warm = new HttpClient { BaseAddress = new Uri(service.BaseAddress) };
            // Twenty requests before the first window keep start-up costs out of the first rate,
            // which would otherwise make the service look slower alone than it is.
            for (int i = 0; i < 20; i++) warm.GetByteArrayAsync(path).GetAwaiter().GetResult();

            // Alone and during the flood alternate, so that both see the same load of a shared machine; medians of three.
            var outcomes = new Dictionary<int, int>();
            // The two medians are taken independently, so the compared rates may come from
            // different rounds.
            var alones = new List<double>();
            var durings = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                alones.Add(CatalogueRate(service.BaseAddress, path, Window, flood: null));
                durings.Add(CatalogueRate(service.BaseAddress, path, Window, flood: ct => FloodAsync(service.BaseAddress, outcomes, ct)));
            }
            double alone = alones.Order().ElementAt(Rounds / 2), during = durings.Order().ElementAt(Rounds / 2);
            string label = bounded ? "bounded password hashing" : "unbounded hashing, for contrast";
            Figures.Print($"catalogue requests alone ({CatalogueClients} clients, median of {Rounds})", alone, "req/s", 1);
            Figures.Print($"catalogue requests during a sign-in flood from {FloodAddresses} addresses, {label}", during, "req/s", during / alone);
            // No lock is needed here, because CatalogueRate waits for its flood to end before it
            // returns. The counts are totals over all rounds, and key 0 stands for connections
            // that closed or failed instead of answering.
            Console.WriteLine("  sign-in answers during the flood: " +
                string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key}: {o.Value}")));
            // With 1000 req/s alone, 520 during the flood gives 0.52 and passes, 480 gives 0.48
            // and fails; exactly 0.5 passes.
            return bounded && during / alone < 0.5 ? 1 : 0;
        }
        finally
        {
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    const int IdleAddresses = 1000;
    const int IdleGoal = 50_000;
    // The bench's own sockets share this process's open-file limit with the service's.
    const int IdleHeld = 8000;

    // New connections per second of a paced flood: the rate of the probe that once made the service exit (20,000 in 9 s).
    const int IdlePace = 2500;

    /// <summary>Catalogue requests alone and while 50,000 connections that never send a byte are opened from 1,000
    /// addresses, each kept open until the service closes it (at most 8,000 at once on this side), 2,500 a second or as
    /// fast as the service takes them in; with the service's connection bound and, for contrast, without it (then nothing
    /// closes them and the flood ends after 8 s).</summary>
    static int IdleConnections(string content, bool bounded, bool paced)
    {
        var service = ReferenceService.StartAsync(new ReferenceServiceOptions
        {
            ContentFolder = content,
            Quality = ContentQuality.Full,
            Log = _ => { },
            MaxConnections = bounded ? new ReferenceServiceOptions().MaxConnections : int.MaxValue,
            MaxConnectionsPerAddress = bounded ? new ReferenceServiceOptions().MaxConnectionsPerAddress : int.MaxValue,
        }).GetAwaiter().GetResult();
        try
        {
            const string path = "/api/catalog/CategoriesByCatalogCountryLang/?LangId=TR&CountryId=1";
            using var warm = new HttpClient { BaseAddress = new Uri(service.BaseAddress) };
            for (int i = 0; i < 20; i++) warm.GetByteArrayAsync(path).GetAwaiter().GetResult();
            GC.Collect();
            long quietMemory = Process.GetCurrentProcess().WorkingSet64, peak = quietMemory, mostOpen = 0;
            var alones = new List<double>();
            var durings = new List<double>();
            var floods = new List<(long Tried, long Opened, double Seconds)>();
            for (int round = 0; round < Rounds; round++)
            {
                alones.Add(CatalogueRate(service.BaseAddress, path, Window, flood: null));
                using var sampling = new CancellationTokenSource();
                var sampler = Task.Run(async () =>
                {
                    while (!sampling.IsCancellationRequested)
                    {
                        peak = Math.Max(peak, Process.GetCurrentProcess().WorkingSet64);
                        mostOpen = Math.Max(mostOpen, service.OpenConnections);
                        await Task.Delay(20);
                    }
                });
                var clock = Stopwatch.StartNew();
                var flood = IdleFloodAsync(service, bounded ? TimeSpan.FromSeconds(60) : 2 * Window, paced ? IdlePace : int.MaxValue);
                durings.Add(CatalogueRate(service.BaseAddress, path, TimeSpan.FromSeconds(60), flood));
                floods.Add((flood.Result.Tried, flood.Result.Opened, clock.Elapsed.TotalSeconds));
                sampling.Cancel();
                sampler.GetAwaiter().GetResult();
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long afterMemory = Process.GetCurrentProcess().WorkingSet64;
            double alone = alones.Order().ElementAt(Rounds / 2), during = durings.Order().ElementAt(Rounds / 2);
            string label = (bounded ? "bounded connections" : "unbounded connections, for contrast")
                + (paced ? $", {IdlePace} new a second" : ", as fast as the service takes them in");
            Figures.Print($"catalogue requests alone ({CatalogueClients} clients, median of {Rounds})", alone, "req/s", 1);
            Figures.Print($"catalogue requests while idle connections pile up from {IdleAddresses} addresses, {label}", during, "req/s", during / alone);
            Figures.Print($"peak working set of the process (service and clients) during the idle connections, {label}", peak / 1048576.0, "MB",
                (double)peak / quietMemory);
            Figures.Print($"working set after the idle connections and a collection, {label}", afterMemory / 1048576.0, "MB", (double)afterMemory / quietMemory);
            Console.WriteLine($"  idle connections per round: {string.Join(", ", floods.Select(f => $"{f.Opened} of {f.Tried} opened in {f.Seconds:0.0} s"))}; " +
                $"most open on the service at once: {mostOpen}; closed by its limits: {service.ConnectionsClosedByLimits}");
            // The process is alive to print this; the service held no more than its bound.
            return bounded && paced && (during / alone < 0.5 || floods.Any(f => f.Tried < IdleGoal) || mostOpen > new ReferenceServiceOptions().MaxConnections) ? 1 : 0;
        }
        finally
        {
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Opens <see cref="IdleGoal"/> connections that send nothing, each kept until the service closes it, at most
    /// <see cref="IdleHeld"/> at once; ends when all were opened (the rest are then closed) or after <paramref name="longest"/>.
    /// Returns how many were tried and how many opened.</summary>
    static async Task<(long Tried, long Opened)> IdleFloodAsync(ReferenceService service, TimeSpan longest, int perSecond)
    {
        long tried = 0;
        var pace = Stopwatch.StartNew();
        var port = new Uri(service.BaseAddress).Port;
        long first = service.ConnectionsSeen;
        long opened = 0;
        using var over = new CancellationTokenSource(longest);
        using var places = new SemaphoreSlim(IdleHeld, IdleHeld);
        var running = new List<Task>();
        try
        {
            for (int n = 0; n < IdleGoal; n++)
            {
                await places.WaitAsync(over.Token);
                // No faster than the service takes them in: beyond its accept queue the system drops connections unseen,
                // while this side believes them open.
                while (n - (service.ConnectionsSeen - first) > 256 || n > pace.Elapsed.TotalSeconds * perSecond) await Task.Delay(1, over.Token);
                tried++;
                var address = LoopbackClients.Address(1 + n % IdleAddresses);
                running.Add(Task.Run(async () =>
                {
                    using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                    try
                    {
                        socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse(address), 0));
                        await socket.ConnectAsync(System.Net.IPAddress.Loopback, port, over.Token);
                        Interlocked.Increment(ref opened);
                        // Held until the service closes it, or the flood is over.
                        await socket.ReceiveAsync(new byte[1], over.Token);
                    }
                    catch (Exception e) when (e is OperationCanceledException or System.Net.Sockets.SocketException) { }
                    finally
                    {
                        places.Release();
                    }
                }));
                if (running.Count > 4 * IdleHeld) running.RemoveAll(t => t.IsCompleted);
            }
        }
        catch (OperationCanceledException) { }
        over.Cancel();
        await Task.WhenAll(running);
        return (tried, Interlocked.Read(ref opened));
    }

    const int MadeUpAddresses = 600;
    const int RealSignIns = 20;

    /// <summary>Twenty sign-ins of a real user one after another, alone and while 600 addresses send made-up names, each
    /// address within its rate limit (one every 2 s, 30 a minute), with the default 600,000 iterations.</summary>
    static int RealSignInsUnderFlood(string content)
    {
        var service = ReferenceService.StartAsync(new ReferenceServiceOptions { ContentFolder = content, Quality = ContentQuality.Full, Log = _ => { } })
            .GetAwaiter().GetResult();
        try
        {
            // Each series from an address of its own, within its rate limit.
            (int Succeeded, double Milliseconds) SignIns(int address, int count = RealSignIns)
            {
                using var user = LoopbackClients.From(LoopbackClients.Address(address), service.BaseAddress);
                int ok = 0;
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < count; i++)
                {
                    using var r = user.PostAsync("/token", new FormUrlEncodedContent(new Dictionary<string, string>
                    {
                        ["grant_type"] = "password", ["username"] = DemoAccounts.StaffEmail, ["password"] = DemoAccounts.StaffPassword,
                    })).GetAwaiter().GetResult();
                    if (r.IsSuccessStatusCode) ok++;
                }
                return (ok, clock.Elapsed.TotalMilliseconds / count);
            }
            SignIns(900, 3); // warm
            var alone = SignIns(901);
            using var stop = new CancellationTokenSource();
            var outcomes = new Dictionary<int, int>();
            var flood = Task.WhenAll(Enumerable.Range(1, MadeUpAddresses).Select(async n =>
            {
                using var http = LoopbackClients.From(LoopbackClients.Address(n), service.BaseAddress);
                await Task.Delay(n * 2000 / MadeUpAddresses); // spread over the first two seconds
                for (int i = 0; !stop.IsCancellationRequested; i++)
                {
                    var next = Task.Delay(2000);
                    try
                    {
                        using var r = await http.PostAsync("/token", new FormUrlEncodedContent(new Dictionary<string, string>
                        {
                            ["grant_type"] = "password", ["username"] = $"someone{n}-{i}@example.com", ["password"] = "guess",
                        }), stop.Token);
                        lock (outcomes) outcomes[(int)r.StatusCode] = outcomes.GetValueOrDefault((int)r.StatusCode) + 1;
                    }
                    catch (Exception e) when (e is OperationCanceledException or HttpRequestException) { }
                    try { await next.WaitAsync(stop.Token); } catch (OperationCanceledException) { }
                }
            }));
            Thread.Sleep(3000); // the flood reaches full strength first
            var during = SignIns(902);
            stop.Cancel();
            flood.GetAwaiter().GetResult();
            Figures.Print($"real sign-ins alone: {alone.Succeeded} of {RealSignIns} succeeded, time per sign-in", alone.Milliseconds, "ms", 1);
            Figures.Print($"real sign-ins during a flood of made-up names from {MadeUpAddresses} addresses within their rate limit: " +
                $"{during.Succeeded} of {RealSignIns} succeeded, time per sign-in", during.Milliseconds, "ms", during.Milliseconds / alone.Milliseconds);
            Console.WriteLine("  flood answers: " + string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key}: {o.Value}")));
            return during.Succeeded < 18 ? 1 : 0;
        }
        finally
        {
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Catalogue requests per second over a window, optionally while a flood runs.</summary>
    static double CatalogueRate(string baseAddress, string path, TimeSpan window, Func<CancellationToken, Task>? flood) =>
        CatalogueRate(baseAddress, path, window, flood, until: null);

    /// <summary>Catalogue requests per second from now until a task ends (at most over a window).</summary>
    static double CatalogueRate(string baseAddress, string path, TimeSpan window, Task until) =>
        CatalogueRate(baseAddress, path, window, flood: null, until);

    static double CatalogueRate(string baseAddress, string path, TimeSpan window, Func<CancellationToken, Task>? flood, Task? until)
    {
        using var stop = new CancellationTokenSource();
        var floodTask = flood?.Invoke(stop.Token) ?? Task.CompletedTask;
        if (flood != null) Thread.Sleep(1000); // the flood reaches full strength first
        long count = 0;
        var clock = Stopwatch.StartNew();
        var clients = Enumerable.Range(0, CatalogueClients).Select(async _ =>
        {
            using var http = new HttpClient { BaseAddress = new Uri(baseAddress) };
            while (clock.Elapsed < window && !(until?.IsCompleted ?? false))
            {
                var bytes = await http.GetByteArrayAsync(path);
                if (bytes.Length < 1000) throw new InvalidOperationException("catalogue answer too short");
                Interlocked.Increment(ref count);
            }
        }).ToArray();
        Task.WaitAll(clients);
        double rate = count / clock.Elapsed.TotalSeconds;
        stop.Cancel();
        try { floodTask.GetAwaiter().GetResult(); } catch (OperationCanceledException) { }
        return rate;
    }

    // Each address keeps one connection and sends its sign-ins one after another, as fast as the service answers.
    // The requests are written as raw bytes so that the flood's own work on this machine stays small next to the
    // service's: what is measured is what the service spends on it.
    static async Task FloodAsync(string baseAddress, Dictionary<int, int> outcomes, CancellationToken ct)
    {
        var target = new Uri(baseAddress);
        // One deadline shared by all addresses; it ends the flood after 60 s even if the token is
        // never cancelled.
        var deadline = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(1, FloodAddresses).Select(async n =>
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
            // Binding before connecting fixes the source address, which makes each n a separate
            // client to the service; port 0 lets the system choose a free port.
            socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse(LoopbackClients.Address(n)), 0));
            await socket.ConnectAsync(target.Host, target.Port, ct);
            var buffer = new byte[4096];
            for (int i = 0; !ct.IsCancellationRequested && deadline.Elapsed < TimeSpan.FromSeconds(60) && i < 100_000; i++)
            {
                // Even turns guess at the existing demo customer, odd turns name an account unique
                // to the address and turn, such as nobody7-1 for address 7. The flood thus mixes
                // wrong passwords with unknown users.
                string user = i % 2 == 0 ? DemoAccounts.CustomerEmail : $"nobody{n}-{i}@example.com";
                string body = $"grant_type=password&username={Uri.EscapeDataString(user)}&password=guess-{i}";
                // Content-Length is taken from the number of characters, which equals the number
                // of bytes only while the body is pure ASCII. Escaping the user name keeps it so;
                // a non-ASCII character would break the framing of this request and the ones after
                // it.
                var request = System.Text.Encoding.ASCII.GetBytes(
                    $"POST /token HTTP/1.1\r\nHost: {target.Authority}\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n\r\n{body}");
                try
                {
                    await socket.SendAsync(request, ct);
                    int status = await ReadResponseAsync(socket, buffer, ct);
                    // Continuations of different addresses run on different threads, hence the
                    // lock. Status 0 means the connection is of no further use, so this address
                    // stops and does not reconnect.
                    lock (outcomes) outcomes[status] = outcomes.GetValueOrDefault(status) + 1;
                    if (status == 0) return;
                }
                catch (OperationCanceledException) { return; }
                catch (System.Net.Sockets.SocketException) { lock (outcomes) outcomes[0] = outcomes.GetValueOrDefault(0) + 1; return; }
            }
        }));
    }

    /// <summary>Reads one response (head and a Content-Length or chunked body); its status, or 0 when the connection closed.</summary>
    static async Task<int> ReadResponseAsync(System.Net.Sockets.Socket socket, byte[] buffer, CancellationToken ct)
    {
        // The whole body has to be consumed before returning, because the connection is reused and
        // leftover bytes would be taken for the head of the next answer.
        int filled = 0, headEnd = -1;
        while (headEnd < 0)
        {
            // A head that does not fit into the buffer is reported as 0, like a closed connection.
            if (filled == buffer.Length) return 0;
            int n = await socket.ReceiveAsync(buffer.AsMemory(filled), ct);
            if (n == 0) return 0;
            filled += n;
            // Searches everything received so far, not just the new bytes, so that a blank line
            // split over two receives is still found.
            headEnd = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8);
        }
        var head = System.Text.Encoding.ASCII.GetString(buffer, 0, headEnd);
        // In a status line such as "HTTP/1.1 200 OK" the code is the three characters from index
        // 9.
        int status = int.Parse(head.AsSpan(9, 3), CultureInfo.InvariantCulture);
        if (head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
        {
            // Small answers: read until the last chunk's end.
            var rest = new List<byte>(buffer.AsSpan(headEnd + 4, filled - headEnd - 4).ToArray());
            // The bytes are collected rather than checked one receive at a time, because the
            // five-byte end marker may itself arrive in pieces.
            while (rest.Count < 5 || !rest.TakeLast(5).SequenceEqual("0\r\n\r\n"u8.ToArray()))
            {
                int n = await socket.ReceiveAsync(buffer, ct);
                if (n == 0) return 0;
                rest.AddRange(buffer.AsSpan(0, n).ToArray());
            }
            return status;
        }
        var lengthLine = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        // 15 is the length of "Content-Length:". Without that header the body counts as empty and
        // the status is returned straight after the head.
        int length = lengthLine is null ? 0 : int.Parse(lengthLine[15..].Trim(), CultureInfo.InvariantCulture);
        // Part of the body may have arrived with the head. With the head ending at 200, 250 bytes
        // filled and a length of 100, 46 body bytes are already here and 54 remain.
        int remaining = length - (filled - headEnd - 4);
        while (remaining > 0)
        {
            int n = await socket.ReceiveAsync(buffer.AsMemory(0, Math.Min(buffer.Length, remaining)), ct);
            if (n == 0) return 0;
            remaining -= n;
        }
        return status;
    }

    /// <summary>The hidden command that runs one reference service in a process of its own (<see cref="ServiceHost"/>).</summary>
    public const string HostCommand = "service-host";

    /// <summary>
    /// The PDF's memory is the service's alone: each case starts a fresh service process (this program with
    /// <see cref="HostCommand"/>), so neither the fifty clients' buffers nor an earlier case's heap count; the figure is
    /// the service process's peak resident memory, which the system keeps, against its resident memory just before the requests.
    /// </summary>
    static async Task<int> PdfMemory(string content)
    {
        int failed = 0;
        foreach (var (label, different) in new[] { ("one shared 300-decor list", false), ("fifty different 300-decor lists", true) })
        {
            await using var host = await ServiceHost.StartAsync(content);
            using var http = new HttpClient { BaseAddress = new Uri(host.BaseAddress) };
            var staffToken = await SignInAsync(http, DemoAccounts.StaffEmail, DemoAccounts.StaffPassword);
            var decors = Enumerable.Range(1000, ReferenceService.DefaultDecors).ToList();
            var users = new List<string>();
            if (!different)
            {
                var shared = await CustomerWithListAsync(http, staffToken, "shared@example.com", decors);
                users.AddRange(Enumerable.Repeat(shared, 50));
            }
            else
            {
                for (int i = 0; i < 50; i++) users.Add(await CustomerWithListAsync(http, staffToken, $"c{i}@example.com", decors.Skip(i).Concat(decors.Take(i)).ToList()));
            }

            long before = host.Resident();
            var clock = Stopwatch.StartNew();
            var clients = users.Select((_, i) => LoopbackClients.From(LoopbackClients.Address(400 + i), host.BaseAddress)).ToList();
            var sizes = await Task.WhenAll(users.Select(async (u, i) =>
            {
                using var r = await clients[i].GetAsync("/favorites/downloadpdf/" + u, HttpCompletionOption.ResponseHeadersRead);
                if (!r.IsSuccessStatusCode) throw new InvalidOperationException($"PDF answered {(int)r.StatusCode}");
                // Counted and dropped: the client keeps no copy of the document.
                await using var body = await r.Content.ReadAsStreamAsync();
                var chunk = new byte[81920];
                long length = 0;
                for (int n; (n = await body.ReadAsync(chunk)) > 0;) length += n;
                return length;
            }));
            double seconds = clock.Elapsed.TotalSeconds;
            clients.ForEach(c => c.Dispose());
            long peak = host.PeakResident();
            double peakMb = peak / 1048576.0, beforeMb = before / 1048576.0;
            Figures.Print($"PDF, 50 concurrent requests, {label}: peak resident memory of the service process (fresh, before {beforeMb:0} MB, " +
                $"{sizes.Average() / 1e6:0.0} MB each, {seconds:0.0} s)", peakMb, "MB", peakMb / beforeMb);
            if (peakMb >= 1024) failed = 1;
        }
        return failed;
    }

    /// <summary>
    /// Signs in with the same form-encoded password grant that the flood sends and returns the
    /// bearer token; any error status throws, so setup cannot continue without one.
    /// </summary>
    static async Task<string> SignInAsync(HttpClient http, string user, string password)
    {
        using var r = await http.PostAsync("/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "password", ["username"] = user, ["password"] = password,
        }));
        r.EnsureSuccessStatusCode();
        return System.Text.Json.JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.GetProperty("access_token").GetString()!;
    }

    /// <summary>
    /// Sharing favorites with an email address comes first because its answer carries the user id
    /// that the second call needs to add the decors. The returned id is what the PDF address is
    /// built from.
    /// </summary>
    static async Task<string> CustomerWithListAsync(HttpClient http, string staffToken, string email, List<int> decors)
    {
        async Task<System.Text.Json.JsonElement> Post(string path, object body)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = System.Net.Http.Json.JsonContent.Create(body) };
            // The token is set on each request and not on the shared client, whose default headers
            // stay unchanged.
            request.Headers.Authorization = new("Bearer", staffToken);
            using var r = await http.SendAsync(request);
            r.EnsureSuccessStatusCode();
            // Clone detaches the element from its document, so the caller can read it
            // independently of the document's lifetime.
            return System.Text.Json.JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.Clone();
        }
        var made = await Post("/api/Customer/ShareFavorites", new { Email = email, FirstName = "Bench", Lang = "TR" });
        var id = made.GetProperty("Result").GetProperty("TargetUserId").GetString()!;
        await Post("/api/customer/AddMultipleFavorites/", new { UserId = id, ProductIds = decors });
        return id;
    }
}
