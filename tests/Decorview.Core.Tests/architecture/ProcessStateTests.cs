using System.Reflection;
using System.Runtime.Loader;

namespace Decorview.Core.Tests.Architecture;

/// <summary>
/// <see cref="ProcessState.Reset"/> is the one reset point of Core: every settable static of the assembly
/// (nested and non-public types included) comes back from a change through it, unless it is on the short list
/// below with the reason it needs no reset.
/// </summary>
public class ProcessStateTests
{
    /// <summary>The slots the reset leaves alone, each with why that is right.</summary>
    static readonly Dictionary<string, string> NeedsNoReset = new()
    {
        // The log belongs to whoever runs the process, not to a run of the application: the window opens the
        // file, a test host turns the console off and listens for the whole test (a listener leaves when the
        // test disposes what Listen gave it).
        ["Decorview.Platform.Log.Console"] = "where the log goes is the runner's choice",
        ["Decorview.Platform.Log._file"] = "where the log goes is the runner's choice",
        ["Decorview.Platform.Log._path"] = "where the log goes is the runner's choice",
        ["Decorview.Platform.Log._fileBytes"] = "the size of the log file the runner opened",
        ["Decorview.Platform.Log.Listeners"] = "each listener is removed by its owner",

        // Numbers that only have to differ (ids) or grow (the order in which layers were enabled); starting
        // them again would give a live object of the old run the id of a new one.
        ["Decorview.Platform.ImageData._nextId"] = "an id counter",
        ["Decorview.Platform.MeshData._nextId"] = "an id counter",
        ["Decorview.Platform.Material._nextId"] = "an id counter",
        ["Decorview.Platform.EscapeLayer._enabledCount"] = "only the order of its values counts",
        ["Decorview.Platform.FocusScope._enabledCount"] = "only the order of its values counts",

        // Scratch lists of one layout or clone pass, emptied before each use.
        ["Decorview.Platform.UiLayout._scratch"] = "scratch of one layout pass",
        ["Decorview.Platform.UiLayout._canvases"] = "scratch of one layout pass",
        ["Decorview.Platform.UiLayout._resized"] = "scratch of one layout pass",
        ["Decorview.Platform.Node._cloneMap"] = "scratch of one clone",

        // Caches of what a type is: the same after any run.
        ["Decorview.Platform.Behaviour.Overrides"] = "a cache of which frame methods a type overrides",
        ["Decorview.Platform.Node.FieldCache"] = "a cache of a type's fields",

        // Tables filled when the code is loaded (or registered again with the same entries) and never changed by a run.
        ["Decorview.Platform.PackageNodes.ComponentMakers"] = "the package reader's component makers, registered with the same entries",
        ["Decorview.Platform.AutomationScript.Arity"] = "a constant table",
        ["Decorview.Records.CatalogueNames.IgnoringCase"] = "a constant table",
        ["Decorview.Records.WireContractResolver.NeverRead"] = "a constant table",
        ["Decorview.Foundation.Captions.Texts"] = "a constant table",
        ["Decorview.Rooms.RoomCaptions.Texts"] = "a constant table",
        ["Decorview.Account.AccountTexts.Texts"] = "a constant table",
        ["Decorview.AR.SurfaceCaptions.Texts"] = "a constant table",
        ["Decorview.Account.SocialSignInDialog.PermissionNames"] = "a constant table",

        // Set by the main menu's controller when it wakes and cleared when it is destroyed; every host destroys
        // its world before it resets.
        ["Decorview.Account.MainScript.mainScriptInstance"] = "cleared by the controller's own OnDestroy",
    };

    static IEnumerable<Type> CoreTypes => typeof(ProcessState).Assembly.GetTypes();

    /// <summary>Entries the reset works on, which the check cannot make whole by itself.</summary>
    static readonly Dictionary<Type, Func<object>> Examples = new()
    {
        [typeof(Decorview.Platform.Package)] = () => new Decorview.Platform.Package
        {
            Name = "marker", Url = "marker", Version = 1, Assets = [],
            Materials = new Dictionary<string, Decorview.Platform.Material>(),
            Meshes = new Dictionary<(string, int), Decorview.Platform.MeshData>(),
        },
    };

    [Fact]
    public void The_reset_puts_every_settable_static_of_Core_back_unless_it_is_on_the_list()
    {
        var slots = StaticSlots.Of(CoreTypes).Where(s => !NeedsNoReset.ContainsKey(s.Name)).ToList();
        Assert.Contains(slots, s => s.Name == "Decorview.Platform.FileStore.Backend");
        var failures = StaticSlots.NotPutBack(slots, ProcessState.Reset, Examples);
        Assert.True(failures.Count == 0,
            "not put back by ProcessState.Reset() and not on the list of slots that need no reset:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void After_the_reset_each_slot_holds_what_a_new_process_finds_there()
    {
        // A second load of Core stands for a new process: its slots as its type initializers (and the shaper's
        // module initializer) leave them, then the same slots after its own reset.
        var process = new AssemblyLoadContext("a new process", isCollectible: true);
        try
        {
            var core = process.LoadFromAssemblyPath(typeof(ProcessState).Assembly.Location);
            Assert.NotSame(typeof(ProcessState).Assembly, core);
            var slots = StaticSlots.Of(core.GetTypes()).Where(s => !NeedsNoReset.ContainsKey(s.Name)).ToList();
            Assert.Contains(slots, s => s.Name == "Decorview.Platform.Device.NetworkReachable");
            var fresh = slots.Select(s => s.Field.GetValue(null)).ToList();
            core.GetType("Decorview.ProcessState", throwOnError: true)!.GetMethod(nameof(ProcessState.Reset))!.Invoke(null, null);
            var differ = slots.Select((s, i) => (Slot: s, Fresh: fresh[i], After: s.Field.GetValue(null)))
                .Where(x => !StaticSlots.Alike(x.Fresh, x.After))
                .Select(x => $"{x.Slot}: {StaticSlots.Show(x.Fresh)} in a new process, {StaticSlots.Show(x.After)} after the reset").ToList();
            Assert.True(differ.Count == 0, "the reset and the start of a process disagree:\n" + string.Join("\n", differ));
        }
        finally { process.Unload(); }
    }

    [Fact]
    public void Every_entry_of_the_list_names_a_slot_of_Core()
    {
        var names = StaticSlots.Of(CoreTypes).Select(s => s.Name).ToHashSet();
        Assert.All(NeedsNoReset.Keys, k => Assert.Contains(k, names));
    }

    [Fact]
    public void No_generic_type_of_Core_keeps_statics_the_check_cannot_read()
    {
        var generic = CoreTypes.Where(t => t.IsGenericTypeDefinition && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral).Select(f => t.FullName + "." + f.Name));
        Assert.Empty(generic);
    }

    /// <summary>Stands for a holder of Core: what its reset covers and what it forgets.</summary>
    static class Holder
    {
        public static int Counted = 3;
        public static string Forgotten = "start";
        public static Func<bool> Hook { get; set; } = Yes;
        public static int Visits { get; private set; }
        public static event Action? Changed;
        public static readonly List<string> Pending = new();
        public static readonly Dictionary<int, string> Seen = new();
        public static readonly IReadOnlyList<string> Table = ["a", "b"];
        public const int Limit = 4;

        static bool Yes() => true;

        public static void Reset()
        {
            Counted = 3;
            Hook = Yes;
            Visits = 0;
            Changed = null;
            Pending.Clear();
        }

        public static void Raise() => Changed?.Invoke();
    }

    static string Name(string member) => typeof(Holder).FullName + "." + member;

    [Fact]
    public void The_check_names_each_slot_the_reset_misses_and_only_those()
    {
        var slots = StaticSlots.Of([typeof(Holder)]);
        Assert.Equal(new[] { "Changed", "Counted", "Forgotten", "Hook", "Pending", "Seen", "Visits" }.Select(Name), slots.Select(s => s.Name).Order());

        var failures = StaticSlots.NotPutBack(slots, Holder.Reset);
        Assert.Equal(2, failures.Count);
        Assert.StartsWith(Name("Forgotten") + ": \"start\" before, ", failures[0]);
        Assert.StartsWith(Name("Seen") + ": 0 entries before, 1 after", failures[1]);
        // The check put back what the reset missed.
        Assert.Equal("start", Holder.Forgotten);
        Assert.Empty(Holder.Seen);
    }

    [Fact]
    public void A_reset_that_only_fills_an_empty_slot_is_caught()
    {
        // Were the slot changed to null, "fill it when empty" would pass for a reset; the check puts a marker
        // delegate there instead, and the run's hook stays.
        var slots = StaticSlots.Of([typeof(Holder)]).Where(s => s.Name == Name("Hook")).ToList();
        var failure = Assert.Single(StaticSlots.NotPutBack(slots, () => Holder.Hook ??= () => true));
        Assert.StartsWith(Name("Hook") + ": a delegate to Holder.Yes before, still the changed value after the reset", failure);
        Assert.Empty(StaticSlots.NotPutBack(slots, Holder.Reset));
    }
}
