namespace Decorview.Platform;

/// <summary>
/// The screen registry: screens are registered by name with a builder; loading one destroys every
/// root not marked persistent, builds the new screen and raises <see cref="SceneLoaded"/> with the
/// screen and its build index (screens built from packages have index -1).
/// </summary>
public sealed class SceneManager
{
    readonly FrameLoop _loop;
    readonly List<(string Name, Action<FrameLoop> Build)> _screens = new();
    (string Name, Action<FrameLoop> Build, int Index)? _pending;

    public SceneManager(FrameLoop loop)
    {
        _loop = loop;
        loop.Scenes = this;
    }

    /// <summary>The screen shown now.</summary>
    public string? ActiveScene { get; private set; }
    public int ActiveBuildIndex { get; private set; } = -1;

    /// <summary>Raised after a screen was built: its name and build index.</summary>
    public event Action<string, int>? SceneLoaded;

    /// <summary>Raised on every screen change, after the old screen's nodes are gone, so the back end can free unreferenced assets.</summary>
    public event Action? ReleaseUnusedAssets;

    public void Register(string name, Action<FrameLoop> build)
    {
        _screens.RemoveAll(s => s.Name == name);
        _screens.Add((name, build));
    }

    public bool IsRegistered(string name) => _screens.Any(s => s.Name == name);

    /// <summary>Asks for a screen; it is built at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        int i = _screens.FindIndex(s => s.Name == name);
        if (i < 0) { Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered"); return; }
        _pending = (name, _screens[i].Build, i);
    }

    /// <summary>Asks for a screen made by a builder that is not registered (a room from a package).</summary>
    public void LoadScene(string name, Action<FrameLoop> build) => _pending = (name, build, -1);

    /// <summary>Builds a screen at once (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPending();
    }

    /// <summary>Releases assets nothing references any more (a screen asks for it after clearing lists).</summary>
    public void UnloadUnusedAssets() => ReleaseUnusedAssets?.Invoke();

    internal void ApplyPending()
    {
        if (_pending is not { } p) return;
        _pending = null;
        foreach (var root in _loop.Roots.ToArray())
            if (!root.Persistent) root.DestroyImmediate();
        ActiveScene = p.Name;
        ActiveBuildIndex = p.Index;
        ReleaseUnusedAssets?.Invoke();
        try { p.Build(_loop); }
        catch (Exception e) { Log.Error($"building screen {p.Name} failed: {e}"); }
        foreach (var root in _loop.Roots) root.SceneName ??= p.Name;
        SceneLoaded?.Invoke(p.Name, p.Index);
    }
}
