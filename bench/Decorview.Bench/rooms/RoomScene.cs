using Decorview.Platform;
using Decorview.Service;

namespace Decorview.Bench.Rooms;

/// <summary>
/// The reference service's demo rooms, fetched as a user's room would be: through the package cache
/// from the service on loopback, the scene asset built into a frame loop of its own.
/// </summary>
internal sealed class RoomScene
{
    public const string ScenesPath = "Dexal/Android/sahneler/2018";

    RoomScene(FrameLoop loop, ManualClock clock, Package package, List<Node> roots)
    {
        Loop = loop;
        Clock = clock;
        Package = package;
        Roots = roots;
    }

    public FrameLoop Loop { get; }
    public ManualClock Clock { get; }
    public Package Package { get; }
    public List<Node> Roots { get; }

    /// <summary>The node the look control turns (the camera sits under it).</summary>
    public Node Player => Find("Player");

    public Node Find(string name) => Roots.SelectMany(r => r.SelfAndDescendants()).First(n => n.Name == name);

    /// <summary>Every light of the room.</summary>
    public IEnumerable<Light> Lights => Roots.SelectMany(r => r.GetComponentsInChildren<Light>(true));

    /// <summary>Starts the service on loopback over the demo content (made once per build of the generator).</summary>
    public static ReferenceService StartService(int decors)
    {
        var content = ReferenceService.EnsureSharedContent(decors, ContentQuality.Full);
        return ReferenceService.StartAsync(new ReferenceServiceOptions
        {
            ContentFolder = content,
            Quality = ContentQuality.Full,
            Port = 0,
            Log = _ => { },
        }).GetAwaiter().GetResult();
    }

    /// <summary>Loads the room package <paramref name="scene"/> ("mutfak_2018", "salon_2018") and builds its scene.</summary>
    public static RoomScene Load(string baseAddress, string scene)
    {
        var clock = new ManualClock();
        var loop = new FrameLoop(clock);
        var request = PackageCache.Load(loop, $"{baseAddress.TrimEnd('/')}/{ScenesPath}/{scene}.TD", 1);
        var deadline = DateTime.UtcNow.AddMinutes(3);
        while (!request.IsDone)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"room {scene} did not load");
            clock.Advance(1.0 / 60);
            loop.Step();
            Thread.Sleep(5);
        }
        if (request.Package is not { } package) throw new InvalidOperationException($"room {scene}: {request.Error}");
        var asset = package.Assets.FirstOrDefault(a => a.Type == "Scene") ?? throw new InvalidOperationException($"room {scene} holds no scene");
        var roots = package.InstantiateScene(asset, loop);
        return new RoomScene(loop, clock, package, roots);
    }

    /// <summary>One frame of the room's logic and its draw list.</summary>
    public void Step(DrawList list)
    {
        Clock.Advance(1.0 / 60);
        Loop.Step();
        list.Build(Loop);
    }
}
