using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;
using Decorview.Service;
using Decorview.Viewer;

namespace Decorview.Desktop.Tests.NodeTree;

/// <summary>
/// The product viewer in a hidden window: the reference service with the shared small content, its catalogue
/// stored, the application's screens registered and the product scene loaded, its category panel closed and
/// the decor list open.
/// </summary>
internal sealed class ViewerWindow : IAsyncDisposable
{
    readonly string _data;
    readonly ReferenceService _service;

    ViewerWindow(string data, ReferenceService service)
    {
        _data = data;
        _service = service;
    }

    public WindowWorld World { get; private set; } = null!;
    public ProductScene Viewer { get; private set; } = null!;

    /// <summary>
    /// Starts the service and stores its catalogue. The window comes after, from <see cref="Open"/>: the GL context
    /// belongs to the thread that makes the window, and the thread an await comes back on is not known.
    /// </summary>
    public static async Task<ViewerWindow> StartAsync()
    {
        var content = ReferenceService.EnsureSharedContent(null, ContentQuality.Small);
        var data = Path.Combine(Path.GetTempPath(), "decorview-viewer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Log.Console = false;
        var svc = await ReferenceService.StartAsync(new ReferenceServiceOptions { DataFolder = Path.Combine(data, "svc"), ContentFolder = content, Quality = ContentQuality.Small, PasswordIterations = 1000, Log = _ => { } });
        try
        {
            ProcessState.Reset();
            new Foundation.Settings { DataFolder = data }.Apply(svc.BaseAddress, svc.BaseAddress);
            PreferenceStore.Reload();
            using var http = new HttpClient();
            var body = await http.GetStringAsync(svc.BaseAddress + LoginConfiguration.GET_PRODUCTS_BY_CATALOG + "?LangId=EN&CountryId=231");
            Assert.True(ProductManagement.StoreCatalogue(WireJson.ReadResult<DataBaseObjects.ProductCategory>(body)));
            return new ViewerWindow(data, svc);
        }
        catch
        {
            Cleanup(data);
            await svc.DisposeAsync();
            throw;
        }
    }

    /// <summary>Makes the window on the calling thread and opens the product viewer in it; <paramref name="beforeScreens"/> runs first.</summary>
    public ProductScene Open(string title, Action<WindowWorld>? beforeScreens = null)
    {
        var w = World = new WindowWorld(title);
        beforeScreens?.Invoke(w);
        DecorviewApp.RegisterScreens(w.Scenes);
        Translation.Create(w.Loop);
        w.Scenes.LoadSceneNow(ProductScene.SceneName);
        w.Frame(); w.Frame();
        var viewer = Viewer = w.Loop.Roots.Select(r => r.GetComponentInChildren<ProductScene>()).First(s => s != null)!;
        viewer.Categories.SetActive(false);
        viewer.MaterialPanel.SetActive(true);
        w.Frame();
        return viewer;
    }

    /// <summary>Shows a decor in the product view (its tile in an emptied list, applied) and waits until the view has it.</summary>
    public void Show(DataBaseObjects.Product decor)
    {
        Viewer.ClearMaterialContent();
        World.Frame();
        var tile = Viewer.AddTile(decor);
        World.Frame();
        tile.ApplyMaterial();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!Viewer.ProductInfoPanel.ActiveSelf && DateTime.UtcNow < deadline) { Thread.Sleep(2); World.Frame(); }
        Assert.True(Viewer.ProductInfoPanel.ActiveSelf, $"decor {decor.Code} was not shown");
    }

    static void Cleanup(string data)
    {
        ProcessState.Reset();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    public async ValueTask DisposeAsync()
    {
        World?.Dispose();
        Cleanup(_data);
        await _service.DisposeAsync();
    }
}
