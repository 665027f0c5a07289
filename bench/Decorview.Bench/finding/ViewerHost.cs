using Decorview.Platform;
using Decorview.Service;
using Decorview.Viewer;

namespace Decorview.Bench.Finding;

/// <summary>
/// The headless application against a reference service with a large catalogue, driven through the language
/// screen into the product viewer as a user would; one fixed step per frame.
/// </summary>
public sealed class ViewerHost : HeadlessHost, IAsyncDisposable
{
    readonly ReferenceService _service;
    readonly string _data;

    ViewerHost(ReferenceService service, string data) : base(Path.Combine(data, "app"), service.BaseAddress)
    {
        _service = service;
        _data = data;
    }

    public ProductScene Viewer { get; private set; } = null!;

    public const int CatalogueSize = 20_000;

    /// <summary>Starts a service on the content folder and opens the product viewer with the Turkish catalogue.</summary>
    public static async Task<ViewerHost> OpenAsync(string content)
    {
        var data = Path.Combine(Path.GetTempPath(), "decorview-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var service = await ReferenceService.StartAsync(new ReferenceServiceOptions
        {
            DataFolder = Path.Combine(data, "service"), ContentFolder = content, Decors = CatalogueSize, Quality = ContentQuality.Small,
            PasswordIterations = 1000, Log = _ => { },
        });
        Log.Console = false;
        var host = new ViewerHost(service, data);
        host.StartApp();
        host.StepUntil(() => host.IsShown("Language_TR"), "the language screen", 60);
        host.ClickNode(host.Find("Language_TR")!);
        host.StepUntil(() => host.Scenes.ActiveScene == "MainScene", "the main menu", 300);
        host.Scenes.LoadScene(ProductScene.SceneName);
        host.Step(); host.Step();
        host.Viewer = host.FindComponent<ProductScene>()!;
        return host;
    }

    public void Click(Node node) => ClickNode(node);

    public async ValueTask DisposeAsync()
    {
        Dispose();
        await _service.DisposeAsync();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
