using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Decorview.Service.Tests;

/// <summary>A clock the tests move by hand.</summary>
public sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>One running service with its own database over the content shared by the whole test run.</summary>
public sealed class TestService : IAsyncDisposable
{
    private static readonly Lazy<string> SharedContent = new(() => ReferenceService.EnsureSharedContent(quality: ContentQuality.Small));

    public static string ContentFolder => SharedContent.Value;

    private TestService(ReferenceService service, string dataFolder)
    {
        Service = service;
        DataFolder = dataFolder;
        Http = new HttpClient { BaseAddress = new Uri(service.BaseAddress) };
    }

    public ReferenceService Service { get; }
    public HttpClient Http { get; }
    public string DataFolder { get; }
    public List<string> Log { get; } = [];

    public static async Task<TestService> StartAsync(Action<ReferenceServiceOptions>? configure = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "decorview-svc-test-" + Guid.NewGuid().ToString("N"));
        var log = new List<string>();
        var options = new ReferenceServiceOptions
        {
            DataFolder = data,
            ContentFolder = ContentFolder,
            Quality = ContentQuality.Small,
            PasswordIterations = 1000,
            Log = line => { lock (log) log.Add(line); },
        };
        configure?.Invoke(options);
        var service = await ReferenceService.StartAsync(options);
        var t = new TestService(service, data);
        t.Log.AddRange(log);
        return t;
    }

    /// <summary>Signs in the way the client does (with its stray "Content-Type" form field); returns the token or null.</summary>
    public async Task<string?> SignInAsync(string user, string password)
    {
        using var response = await Http.PostAsync("/token", Form(("Content-Type", "application/x-www-form-urlencoded"),
            ("grant_type", "password"), ("username", user), ("password", password)));
        if (!response.IsSuccessStatusCode) return null;
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!["access_token"]!.GetValue<string>();
    }

    public async Task<string> StaffTokenAsync() => (await SignInAsync(DemoAccounts.StaffEmail, DemoAccounts.StaffPassword))!;
    public async Task<string> CustomerTokenAsync() => (await SignInAsync(DemoAccounts.CustomerEmail, DemoAccounts.CustomerPassword))!;

    public async Task<JsonNode> ProfileAsync(string token)
    {
        var (status, body) = await SendAsync(HttpMethod.Get, "/api/account/current", token);
        Assert.Equal(200, status);
        return body!["Result"]!;
    }

    /// <summary>Sends a request (JSON body when given) and returns the status and the parsed body (null when not JSON).</summary>
    public async Task<(int Status, JsonNode? Body)> SendAsync(HttpMethod method, string path, string? token = null, object? json = null, HttpContent? content = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null) request.Content = new StringContent(json as string ?? JsonSerializer.Serialize(json), Encoding.UTF8, "application/json");
        if (content is not null) request.Content = content;
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        JsonNode? body = null;
        try { body = text.Length > 0 ? JsonNode.Parse(text) : null; } catch (JsonException) { }
        return ((int)response.StatusCode, body);
    }

    /// <summary>A client whose connections come from another loopback address (127.0.0.2, 127.0.0.3, ...), as if from
    /// another computer; the service sees that address as the client's.</summary>
    public HttpClient ClientFrom(string sourceAddress) => Decorview.Service.Http.LoopbackClients.From(sourceAddress, Service.BaseAddress);

    public static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
