using System.Text.RegularExpressions;

namespace Decorview.Platform;

/// <summary>The one shared HTTP client and the transfer settings of the application.</summary>
public static class Http
{
    static readonly HttpMessageHandler DefaultHandler = new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    };
    static readonly HttpClient DefaultClient = CreateClient(DefaultHandler);
    static HttpMessageHandler _handler = DefaultHandler;
    static HttpClient _client = DefaultClient;

    /// <summary>The shared client; every transfer uses it.</summary>
    public static HttpClient Client => _client;

    /// <summary>Replaces the message handler (tests force faults with a handler of their own).</summary>
    public static void UseHandler(HttpMessageHandler handler)
    {
        _handler = handler;
        _client = CreateClient(handler);
    }

    static HttpClient CreateClient(HttpMessageHandler handler) =>
        new(handler, disposeHandler: false) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>Time-out of service requests (a setting; 30 s by default).</summary>
    public static TimeSpan? RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Package and picture downloads fail when no byte arrives for this long (60 s by default).</summary>
    public static TimeSpan DownloadIdleTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>A record of the transfers started (tests assert on what was requested).</summary>
    public static RequestLog Requests { get; } = new();

    /// <summary>
    /// Back to the shared handler and the default time-outs. The record of transfers is the test host's
    /// instrument, switched on and off by it, and stays as it is.
    /// </summary>
    internal static void Reset()
    {
        _handler = DefaultHandler;
        _client = DefaultClient;
        RequestTimeout = TimeSpan.FromSeconds(30);
        DownloadIdleTimeout = TimeSpan.FromSeconds(60);
    }

    static readonly Regex SecretQuery = new(@"(?i)(accessToken|access_token|password|token)=[^&]*", RegexOptions.Compiled);

    /// <summary>An address with token and password query values blanked, for log lines.</summary>
    public static string Redact(string url) => SecretQuery.Replace(url, m => m.Groups[1].Value + "=***");
}

/// <summary>The transfers started during the run, kept for tests.</summary>
public sealed class RequestLog
{
    readonly List<Transfer> _list = new();
    public bool Enabled { get; set; }
    internal void Record(Transfer t) { if (!Enabled) return; lock (_list) _list.Add(t); }
    public Transfer[] Snapshot() { lock (_list) return _list.ToArray(); }
    public void Clear() { lock (_list) _list.Clear(); }
}
