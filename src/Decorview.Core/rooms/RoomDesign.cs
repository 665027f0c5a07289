using Decorview.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Decorview.Rooms;

/// <summary>A decor put on a surface: what it takes to fetch its room material again and to name it.</summary>
public sealed record DesignedDecor(string Code, string Name, string MaterialURL, int Version);

/// <summary>One surface's change of decor; null stands for the room's own decor.</summary>
public sealed record SurfaceChange(string Surface, DesignedDecor? Before, DesignedDecor? After);

/// <summary>
/// The designs of the rooms: for each room (by its scene name) the decor on each surface the user changed (by
/// the surface's path of node names). Kept in the data folder ("/RoomDesigns.json"), so a room finds its design
/// when it is opened again, in the same run or after a restart. A file that does not read is logged and left
/// aside; the designs start empty.
/// </summary>
public sealed class RoomDesigns
{
    public const string FileName = "/RoomDesigns.json";

    readonly Dictionary<string, Dictionary<string, DesignedDecor>> _rooms = new(StringComparer.Ordinal);

    static string FilePath => Device.PersistentDataPath + FileName;

    /// <summary>The designs the data folder holds.</summary>
    public static RoomDesigns Load()
    {
        var designs = new RoomDesigns();
        try
        {
            if (!FileStore.Exists(FilePath)) return designs;
            var root = JObject.Parse(FileStore.ReadAllText(FilePath));
            foreach (var (room, surfaces) in root)
            {
                if (surfaces is not JObject list) continue;
                var design = new Dictionary<string, DesignedDecor>(StringComparer.Ordinal);
                foreach (var (surface, decor) in list)
                    if (decor?.ToObject<DesignedDecor>() is { Code: not null, MaterialURL: not null } d) design[surface] = d with { Name = d.Name ?? "" };
                if (design.Count > 0) designs._rooms[room] = design;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidCastException or ArgumentException)
        {
            Log.Warning($"the room designs in {FileName} could not be read ({e.Message}); the rooms start with their own decors");
        }
        return designs;
    }

    /// <summary>The decors of a room by surface (a copy; empty for a room never designed).</summary>
    public IReadOnlyDictionary<string, DesignedDecor> Of(string room) =>
        _rooms.TryGetValue(room, out var d) ? new Dictionary<string, DesignedDecor>(d) : new Dictionary<string, DesignedDecor>();

    /// <summary>The decor on a surface of a room, null for the room's own.</summary>
    public DesignedDecor? On(string room, string surface) =>
        _rooms.TryGetValue(room, out var d) && d.TryGetValue(surface, out var decor) ? decor : null;

    /// <summary>Puts a decor (null: the room's own) on a surface and writes the file.</summary>
    public void Set(string room, string surface, DesignedDecor? decor)
    {
        if (!_rooms.TryGetValue(room, out var d)) _rooms[room] = d = new Dictionary<string, DesignedDecor>(StringComparer.Ordinal);
        if (decor == null) d.Remove(surface);
        else d[surface] = decor;
        if (d.Count == 0) _rooms.Remove(room);
        Save();
    }

    void Save()
    {
        var root = new JObject();
        foreach (var (room, surfaces) in _rooms)
            root[room] = new JObject(surfaces.Select(s => new JProperty(s.Key, JObject.FromObject(s.Value))));
        FileStore.WriteAllText(FilePath, root.ToString(Formatting.Indented));
    }
}

/// <summary>
/// The undo and redo steps of a room's design: each step is the changes of one user action (a decor chosen, the
/// room reset). At most <see cref="Limit"/> steps are kept; the oldest goes first. A new step drops the redo steps.
/// </summary>
public sealed class DesignHistory
{
    public const int Limit = 100;

    readonly LinkedList<IReadOnlyList<SurfaceChange>> _undo = new();
    readonly Stack<IReadOnlyList<SurfaceChange>> _redo = new();

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public int UndoCount => _undo.Count;

    public void Push(IReadOnlyList<SurfaceChange> step)
    {
        if (step.Count == 0) return;
        _undo.AddLast(step);
        if (_undo.Count > Limit) _undo.RemoveFirst();
        _redo.Clear();
    }

    /// <summary>The step to take back (its changes to apply with their <c>Before</c>), or null.</summary>
    public IReadOnlyList<SurfaceChange>? Undo()
    {
        if (_undo.Last is not { } last) return null;
        _undo.RemoveLast();
        _redo.Push(last.Value);
        return last.Value;
    }

    /// <summary>The step to do again (its changes to apply with their <c>After</c>), or null.</summary>
    public IReadOnlyList<SurfaceChange>? Redo()
    {
        if (_redo.Count == 0) return null;
        var step = _redo.Pop();
        _undo.AddLast(step);
        return step;
    }

    public void Clear() { _undo.Clear(); _redo.Clear(); }
}
