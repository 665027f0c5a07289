using System.Collections;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Rooms;

// The room's design: the decor the user put on each surface, kept for the room (in the data folder) and put on
// again when the room opens; undo and redo of the decor changes; "Reset room" back to the room's own decors.
public sealed partial class SceneUserInterface
{
    RoomDesigns? _designs;

    /// <summary>The designs of every room, read from the data folder on first use.</summary>
    public RoomDesigns Designs => _designs ??= RoomDesigns.Load();

    readonly Dictionary<string, DesignHistory> _histories = new(StringComparer.Ordinal);

    /// <summary>The undo and redo steps of the room on show, kept for each room through the run.</summary>
    public DesignHistory History => _histories.TryGetValue(RoomKey, out var h) ? h : _histories[RoomKey] = new DesignHistory();

    /// <summary>The room's own material of each surface renderer, taken when the surface registers.</summary>
    readonly Dictionary<MeshRenderer, Material?> _ownMaterials = new();
    readonly Queue<(MaterialChangerScript Surface, DesignedDecor? Decor)> _toPutOn = new();
    StepTask? _putting;

    /// <summary>The key of the room on show: its scene's name.</summary>
    public string RoomKey => Loop.Scenes.ActiveScene ?? "";

    /// <summary>Decors still being put on the room's surfaces (a design being restored, an undo, a redo).</summary>
    public bool PuttingOnDecors => _toPutOn.Count > 0 || _putting is { IsRunning: true };

    /// <summary>A surface's key in the design: the names of its node and its parents from the room's root.</summary>
    public static string SurfacePath(Node surface)
    {
        var names = new List<string>();
        for (var n = surface; n != null; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// A surface of the room has started: its renderers' own materials are kept for "Reset room", and the decor
    /// the room's design has for it goes on.
    /// </summary>
    internal void RegisterSurface(MaterialChangerScript surface)
    {
        foreach (var r in surface.TargetRenderers)
            if (r != null && !_ownMaterials.ContainsKey(r)) _ownMaterials[r] = r.SharedMaterial?.Clone();
        if (Designs.On(RoomKey, SurfacePath(surface.Node)) is { } decor) PutOn(surface, decor);
    }

    /// <summary>A tile's decor has gone on the surface tapped last: the design keeps it, one step to undo.</summary>
    internal void DecorChosen(Properties tile)
    {
        if (ActiveChanger is not { } surface || surface.Node.IsDestroyed) return;
        var decor = new DesignedDecor(tile.Code ?? "", tile.Name ?? "", tile.MaterialURL ?? "", tile.Version);
        string path = SurfacePath(surface.Node);
        var before = Designs.On(RoomKey, path);
        if (before == decor) return;
        Designs.Set(RoomKey, path, decor);
        History.Push([new SurfaceChange(path, before, decor)]);
    }

    /// <summary>Takes the last decor change back (Ctrl+Z).</summary>
    public void Undo()
    {
        if (History.Undo() is { } step)
            foreach (var change in step.Reverse()) Apply(change.Surface, change.Before);
    }

    /// <summary>Does the last change taken back again (Ctrl+Y).</summary>
    public void Redo()
    {
        if (History.Redo() is { } step)
            foreach (var change in step) Apply(change.Surface, change.After);
    }

    /// <summary>Every surface back to the room's own decor, as one step that can be taken back.</summary>
    public void ResetRoom()
    {
        var changes = Designs.Of(RoomKey).Select(d => new SurfaceChange(d.Key, d.Value, null)).ToList();
        History.Push(changes);
        foreach (var change in changes) Apply(change.Surface, null);
    }

    void Apply(string path, DesignedDecor? decor)
    {
        Designs.Set(RoomKey, path, decor);
        var surface = TextureChangers.Where(n => n != null && !n.IsDestroyed && SurfacePath(n) == path)
            .Select(n => n.GetComponent<MaterialChangerScript>()).FirstOrDefault(s => s != null);
        if (surface != null) PutOn(surface, decor);
    }

    void PutOn(MaterialChangerScript surface, DesignedDecor? decor)
    {
        _toPutOn.Enqueue((surface, decor));
        if (_putting is not { IsRunning: true }) _putting = StartTask(PutOnQueued(), nameof(PutOnQueued));
    }

    /// <summary>One decor after the other, each fetched through the package cache (usually from the disk).</summary>
    IEnumerator PutOnQueued()
    {
        while (_toPutOn.TryDequeue(out var next))
        {
            var (surface, decor) = next;
            if (surface.Node.IsDestroyed) continue;
            if (decor == null)
            {
                foreach (var r in surface.TargetRenderers)
                    if (r != null && _ownMaterials.TryGetValue(r, out var own)) r.SharedMaterial = own?.Clone();
                continue;
            }
            yield return Properties.LoadPackageMaterial(Loop, ProjectConfiguration.baseTextureURLScene + decor.MaterialURL + ".TD", decor.Version, _ => { },
                material =>
                {
                    foreach (var r in surface.TargetRenderers)
                        if (r != null && !r.Node.IsDestroyed) MaterialConvertion.ChangeMaterialScene(r, material);
                },
                fault =>
                {
                    Log.Warning($"decor {decor.Code} of surface {surface.Node.Name} could not be put on again: {fault.Text}");
                    return null;
                });
        }
        Loop.Scenes.UnloadUnusedAssets();
    }

    /// <summary>Ctrl+Z undoes, Ctrl+Y and Ctrl+Shift+Z redo, unless a text field has the keyboard.</summary>
    void TrackDesignKeys()
    {
        UndoButton.Interactable = History.CanUndo;
        RedoButton.Interactable = History.CanRedo;
        var input = Loop.Input;
        // A modifier let go in the same frame as the key (a quick chord) still counts.
        bool control = input.Control || input.GetKeyUp(Key.LeftControl) || input.GetKeyUp(Key.RightControl);
        bool shift = input.Shift || input.GetKeyUp(Key.LeftShift) || input.GetKeyUp(Key.RightShift);
        if (!control || Loop.Events.Focused != null) return;
        if (input.GetKeyDown(Key.Z)) { if (shift) Redo(); else Undo(); }
        else if (input.GetKeyDown(Key.Y)) Redo();
    }

    /// <summary>The room is left: what belonged to its surfaces goes.</summary>
    void ForgetRoomSurfaces()
    {
        _putting?.Stop();
        _putting = null;
        _toPutOn.Clear();
        _ownMaterials.Clear();
    }

    /// <summary>A new room begins without what the last room's surfaces left.</summary>
    void PrepareDesignForRoom()
    {
        foreach (var r in _ownMaterials.Keys.Where(r => r.Node.IsDestroyed).ToList()) _ownMaterials.Remove(r);
    }
}
