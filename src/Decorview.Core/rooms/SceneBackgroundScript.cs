using Decorview.Platform;

namespace Decorview.Rooms;

/// <summary>The marker of the room background overlay: one for the whole run, surviving screen changes.</summary>
public sealed class SceneBackgroundScript : Behaviour
{
#pragma warning disable IDE1006 // the documented name of the single instance
    public static SceneBackgroundScript? instance { get; private set; }
#pragma warning restore IDE1006

    protected internal override void Awake()
    {
        if (instance is { } other && other != this && !other.Node.IsDestroyed && other.Node.Loop == Node.Loop)
        {
            Node.Destroy();
            return;
        }
        instance = this;
        Node.Persistent = true;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Forgets the instance of an ended run.</summary>
    internal static void Reset() => instance = null;
}
