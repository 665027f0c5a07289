using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Decorview.Core.Tests.Architecture;

/// <summary>
/// The folders of Core depend on each other one way only: a viewer on the shared finding features, those on
/// the account and catalogue code, that on the records, the records on the foundation, all of it on the
/// platform; the composition root (the namespace <c>Decorview</c>) stands above them all and no folder uses it.
/// Checked twice. From the compiled assemblies (<see cref="TypeReferences"/>): every type a type uses must
/// belong to its own folder or to one below it, whatever put the name in scope (a using line, a global using,
/// a <c>&lt;Using&gt;</c> item, the enclosing namespace); the window uses of Core only the platform and the
/// entry points named below; the service and the shared text project use nothing of Core. From the sources:
/// a file's namespace matches its folder, and no file names a namespace above its own.
/// </summary>
public class LayeringTests
{
    // Lowest first. Folders on one line share a rank and must not refer to each other.
    static readonly string[][] Ranks =
    [
        ["platform"],
        ["foundation"],
        ["surfaces"],
        ["controls"],
        ["records"],
        ["catalogue"],
        ["account"],
        ["favorites"],
        ["finding"],
        ["viewer", "rooms", "ar"],
    ];

    static readonly Dictionary<string, string> FolderOfNamespace = new()
    {
        ["Decorview.Platform"] = "platform",
        ["Decorview.Foundation"] = "foundation",
        ["Decorview.Surfaces"] = "surfaces",
        ["Decorview.Controls"] = "controls",
        ["DataBaseObjects"] = "records",
        ["Decorview.Records"] = "records",
        ["Decorview.Catalogue"] = "catalogue",
        ["Decorview.Account"] = "account",
        ["Decorview.FavoriteLists"] = "favorites",
        ["Decorview.Finding"] = "finding",
        ["Decorview.Viewer"] = "viewer",
        ["Decorview.Rooms"] = "rooms",
        ["Decorview.AR"] = "ar",
    };

    static int RankOf(string folder) => Array.FindIndex(Ranks, r => r.Contains(folder));

    internal static string CoreSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Decorview.slnx"))) return Path.Combine(dir.FullName, "src", "Decorview.Core");
        throw new DirectoryNotFoundException("the repository root (Decorview.slnx) is not above " + AppContext.BaseDirectory);
    }

    static readonly Regex Namespace = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline);

    /// <summary>The folders a source text refers to, given the namespace it is declared in.</summary>
    internal static HashSet<string> ReferencedFolders(string text, string? ownNamespace)
    {
        var found = new HashSet<string>();
        foreach (var (ns, folder) in FolderOfNamespace)
        {
            if (ns == ownNamespace) continue;
            // Fully qualified, in a using line or in code.
            if (Regex.IsMatch(text, @"(?<![\w.])(global::)?" + Regex.Escape(ns) + @"\b")) found.Add(folder);
            // Relative to the file's own namespace: "Viewer.ProductScene" inside namespace Decorview.Catalogue.
            if (ownNamespace != null && ownNamespace.StartsWith("Decorview") && ns.StartsWith("Decorview."))
            {
                string last = ns["Decorview.".Length..];
                if (Regex.IsMatch(StripStringsAndComments(text), @"(?<![\w.])" + Regex.Escape(last) + @"\.[A-Z]\w*")
                    && !IsLocalName(text, last)) found.Add(folder);
            }
        }
        return found;
    }

    // A type or member of the same name as a namespace ("Settings", "Controls") would read like a relative namespace.
    static bool IsLocalName(string text, string name) =>
        Regex.IsMatch(text, @"\b(class|record|struct|interface|enum)\s+" + name + @"\b|\b\w+\s+" + name + @"\s*[;={(]");

    static string StripStringsAndComments(string text) =>
        Regex.Replace(text, @"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\])'", " ", RegexOptions.Singleline);

    [Fact]
    public void No_folder_of_core_refers_to_a_folder_above_it()
    {
        var root = CoreSources();
        var faults = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/")) continue;
            var slash = rel.IndexOf('/');
            if (slash < 0) continue; // the composition root at the top knows every folder
            string folder = rel[..slash];
            int rank = RankOf(folder);
            if (rank < 0) { faults.Add($"{rel}: folder {folder} has no place in the order"); continue; }
            var text = File.ReadAllText(file);
            var declared = Namespace.Match(text).Groups[1].Value;
            if (FolderOfNamespace.TryGetValue(declared, out var home) && home != folder)
                faults.Add($"{rel}: declares {declared}, which belongs to {home}");
            foreach (var other in ReferencedFolders(text, declared))
                if (other != folder && RankOf(other) >= rank)
                    faults.Add($"{rel}: {folder} refers to {other}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("using Decorview.Viewer;\nnamespace Decorview.Catalogue;", "Decorview.Catalogue", "viewer")]
    [InlineData("namespace Decorview.Catalogue;\nclass A { Viewer.ProductScene? s; }", "Decorview.Catalogue", "viewer")]
    [InlineData("namespace Decorview.Catalogue;\nclass A { global::Decorview.Finding.Properties? p; }", "Decorview.Catalogue", "finding")]
    [InlineData("namespace Decorview.Foundation;\nclass A { DataBaseObjects.Product? p; }", "Decorview.Foundation", "records")]
    public void The_check_sees_every_form_of_reference(string text, string ownNamespace, string expected) =>
        Assert.Contains(expected, ReferencedFolders(text, ownNamespace));

    [Theory]
    [InlineData("namespace Decorview.Viewer;\nclass A { string s = \"Viewer.Nothing\"; }", "Decorview.Viewer")]
    [InlineData("namespace Decorview.Catalogue;\n// see Viewer.ProductScene\nclass A { }", "Decorview.Catalogue")]
    public void Texts_and_comments_are_no_reference(string text, string ownNamespace) =>
        Assert.DoesNotContain("viewer", ReferencedFolders(text, ownNamespace));

    // ---- The compiled assemblies ----

    /// <summary>The composition root: <c>DecorviewApp</c>, <c>HeadlessHost</c>, <c>ProcessState</c>.</summary>
    const string RootNamespace = "Decorview";

    /// <summary>
    /// What the window may use of Core besides <c>Decorview.Platform</c>: the application it runs and what it
    /// sets up before the first screen from the command line and the settings file. Each entry must still be used
    /// (<see cref="Every_entry_point_the_window_may_use_is_used"/>), so the list stays as short as the window's needs.
    /// </summary>
    static readonly string[] DesktopEntryPoints =
    [
        "Decorview.DecorviewApp",                   // the application the window runs
        "Decorview.Foundation.AppVersion",          // --version and the first log line
        "Decorview.Foundation.Settings",            // the command line and the settings file, applied before the first screen
        "Decorview.Foundation.PreferenceStore",     // read again once the data folder is known, written at the end of the run
        "Decorview.Foundation.LoginConfiguration",  // the service address, logged at start
        "Decorview.Foundation.ProjectConfiguration", // the content address, logged at start
        // Reaches into the display viewer: --backdrop sets the photo it starts with.
        "Decorview.AR.AugmentedRealityScript",
    ];

    static string Assembly(string name) => Path.Combine(AppContext.BaseDirectory, name + ".dll");

    /// <summary>The folder a namespace of Core belongs to (a namespace inside a folder's namespace belongs to that folder).</summary>
    static bool TryFolderOf(string ns, out string folder)
    {
        foreach (var (name, home) in FolderOfNamespace)
            if (ns == name || ns.StartsWith(name + "."))
            {
                folder = home;
                return true;
            }
        folder = "";
        return false;
    }

    static bool IsCoreNamespace(string ns) => ns == RootNamespace || TryFolderOf(ns, out _);

    /// <summary>Every use in an assembly laid out like Core that goes up the order or to the composition root.</summary>
    internal static List<string> CoreFaults(IEnumerable<TypeUse> uses)
    {
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var use in uses)
        {
            if (use.FromNamespace == RootNamespace) continue; // the composition root knows every folder
            if (!TryFolderOf(use.FromNamespace, out var folder))
            {
                if (use.FromNamespace.StartsWith(RootNamespace + "."))
                    faults.Add($"{use.From}: namespace {use.FromNamespace} has no place in the order");
                continue; // compiler-made helpers outside any namespace of Core
            }
            if (use.ToNamespace == RootNamespace)
                faults.Add($"{use.From} ({folder}) uses {use.To} (the composition root)");
            else if (TryFolderOf(use.ToNamespace, out var other) && other != folder && RankOf(other) >= RankOf(folder))
                faults.Add($"{use.From} ({folder}) uses {use.To} ({other})");
        }
        return faults.ToList();
    }

    /// <summary>Every use of Core by the window that is neither the platform nor a named entry point.</summary>
    internal static List<string> DesktopFaults(IEnumerable<TypeUse> uses, IEnumerable<string> entryPoints)
    {
        var allowed = entryPoints.ToHashSet();
        return uses.Where(u => IsCoreNamespace(u.ToNamespace) && u.ToNamespace != "Decorview.Platform" && !allowed.Contains(u.To))
            .Select(u => $"{u.From} uses {u.To}, which is neither platform nor a named entry point")
            .Distinct().Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Every reference of an assembly that must stand apart from Core to Core's assembly or its types.</summary>
    internal static List<string> ApartFromCoreFaults(IEnumerable<string> assemblyReferences, IEnumerable<TypeUse> uses)
    {
        var faults = assemblyReferences.Where(a => a is "Decorview.Core" or "Decorview.Desktop").Select(a => "references the assembly " + a).ToList();
        faults.AddRange(uses.Where(u => IsCoreNamespace(u.ToNamespace)).Select(u => $"{u.From} uses {u.To}").Distinct().Order(StringComparer.Ordinal));
        return faults;
    }

    [Fact]
    public void No_type_of_core_uses_a_folder_above_its_own()
    {
        var uses = TypeReferences.Read(Assembly("Decorview.Core"));
        Assert.Contains(new TypeUse("Decorview.Viewer.ProductScene", "Decorview.Finding.DecorBrowser"), uses); // the assembly was read
        var faults = CoreFaults(uses);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_window_uses_of_core_only_the_platform_and_the_named_entry_points()
    {
        var uses = TypeReferences.Read(Assembly("Decorview.Desktop"));
        Assert.Contains(uses, u => u.ToNamespace == "Decorview.Platform"); // the assembly was read
        var faults = DesktopFaults(uses, DesktopEntryPoints);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_entry_point_the_window_may_use_is_used()
    {
        var used = TypeReferences.Read(Assembly("Decorview.Desktop")).Select(u => u.To).ToHashSet();
        Assert.DoesNotContain(DesktopEntryPoints, e => !used.Contains(e));
        Assert.Equal(DesktopEntryPoints.Length, DesktopEntryPoints.Distinct().Count());
    }

    [Theory]
    [InlineData("Decorview.Service")]
    [InlineData("Decorview.Text")]
    public void The_service_and_the_shared_text_handling_use_nothing_of_core(string assembly)
    {
        var path = Assembly(assembly);
        var uses = TypeReferences.Read(path);
        Assert.Contains(uses, u => u.From.StartsWith(assembly == "Decorview.Text" ? "Decorview.Shaping." : assembly + ".")); // the assembly was read
        var faults = ApartFromCoreFaults(TypeReferences.AssemblyReferences(path), uses);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("src/Decorview.Service/Decorview.Service.csproj")]
    [InlineData("src/Decorview.Text/Decorview.Text.csproj")]
    public void The_service_and_the_shared_text_handling_do_not_reference_core_even_unused(string project)
    {
        // The compiler drops a reference nothing uses, so the project files are read too.
        var root = Path.GetDirectoryName(Path.GetDirectoryName(CoreSources()))!;
        var references = System.Xml.Linq.XDocument.Load(Path.Combine(root, project)).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(((string?)r.Attribute("Include") ?? "").Replace('\\', '/'))).ToList();
        Assert.DoesNotContain("Decorview.Core", references);
        Assert.DoesNotContain("Decorview.Desktop", references);
    }

    // ---- Tests of the metadata check: small sources compiled in memory against the real Core ----

    /// <summary>Compiles sources into an assembly that references the framework and Core, and returns its image.</summary>
    static byte[] Compile(params string[] sources)
    {
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p) is var f && (f.StartsWith("System.") || f is "netstandard.dll" or "mscorlib.dll" or "Decorview.Core.dll" or "Decorview.Text.dll"))
            .Select(p => MetadataReference.CreateFromFile(p));
        // What the projects' implicit usings give every file.
        sources = [.. sources, "global using System; global using System.Collections.Generic; global using System.Linq; global using System.Threading.Tasks;"];
        var compilation = CSharpCompilation.Create("Probe",
            sources.Select(s => CSharpSyntaxTree.ParseText(s, new CSharpParseOptions(LanguageVersion.Latest))),
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, optimizationLevel: OptimizationLevel.Debug, nullableContextOptions: NullableContextOptions.Enable));
        using var image = new MemoryStream();
        var result = compilation.Emit(image);
        Assert.True(result.Success, string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        return image.ToArray();
    }

    /// <summary>Room types of the probe assembly itself: its foundation uses them as definitions of the same assembly, as Core's would.</summary>
    const string ProbeRooms = """
        namespace Decorview.Rooms;
        public class Room { public static void Open() { } public static int Count(int n) => n; }
        public interface IRoom { }
        public sealed class RoomMarkAttribute : System.Attribute { }
        public sealed class RoomClosedException : System.Exception { }
        """;

    public static TheoryData<string, string> RoomUses => new()
    {
        // a member (or attributes) of Decorview.Foundation.Probe, the room type reported
        { "Room? room;", "Decorview.Rooms.Room" },
        { "public Room? Current { get; set; }", "Decorview.Rooms.Room" },
        { "public void Open(Room r) { }", "Decorview.Rooms.Room" },
        { "public event Action<Room>? Opened;", "Decorview.Rooms.Room" },
        { "public List<Room> Rooms = new();", "Decorview.Rooms.Room" },
        { "public object Make() => new Room();", "Decorview.Rooms.Room" },
        { "public void Go() => Room.Open();", "Decorview.Rooms.Room" },
        { "public bool Is(object o) => o is IRoom;", "Decorview.Rooms.IRoom" },
        { "public Type Kind() => typeof(Room);", "Decorview.Rooms.Room" },
        { "public void Keep() { Room? r = null; _ = r; }", "Decorview.Rooms.Room" },
        { "public void Try() { try { } catch (RoomClosedException) { } }", "Decorview.Rooms.RoomClosedException" },
        { "public Func<object> Later() => () => new Room();", "Decorview.Rooms.Room" },                // a lambda's cached closure class
        { "public Func<int> Counted(int n) => () => Room.Count(n);", "Decorview.Rooms.Room" },          // a closure with a captured value
        { "public async Task Wait() { await Task.Yield(); Room.Open(); }", "Decorview.Rooms.Room" },   // an async state machine
        { "public IEnumerable<int> All() { yield return Room.Count(1); }", "Decorview.Rooms.Room" },   // an iterator
        { "[RoomMark] public void Marked() { }", "Decorview.Rooms.RoomMarkAttribute" },
        { "[System.ComponentModel.TypeConverter(typeof(Room))] public int Converted;", "Decorview.Rooms.Room" }, // typeof in an attribute's argument
        { "public Decorview.Rooms.SceneUserInterface? Ui;", "Decorview.Rooms.SceneUserInterface" },     // a type of the real Core
        { "public SceneUserInterface? Ui;", "Decorview.Rooms.SceneUserInterface" },
    };

    [Theory]
    [MemberData(nameof(RoomUses))]
    public void A_global_using_of_rooms_does_not_hide_a_room_type_used_in_the_foundation(string member, string roomType)
    {
        var image = Compile("global using Decorview.Rooms;", ProbeRooms, $$"""
            namespace Decorview.Foundation;
            public class Probe
            {
                {{member}}
            }
            """);
        Assert.Equal([$"Decorview.Foundation.Probe (foundation) uses {roomType} (rooms)"], CoreFaults(TypeReferences.Read(image)));
    }

    [Theory]
    [InlineData("public class Probe : Room { }", "Decorview.Rooms.Room")]
    [InlineData("public class Probe : IRoom { }", "Decorview.Rooms.IRoom")]
    [InlineData("[RoomMark] public class Probe { }", "Decorview.Rooms.RoomMarkAttribute")]
    [InlineData("public class Probe<T> where T : IRoom { }", "Decorview.Rooms.IRoom")]
    public void A_room_type_in_a_foundation_declaration_is_seen(string declaration, string roomType)
    {
        var image = Compile("global using Decorview.Rooms;", ProbeRooms, "namespace Decorview.Foundation;\n" + declaration);
        Assert.Equal([$"Decorview.Foundation.Probe (foundation) uses {roomType} (rooms)"], CoreFaults(TypeReferences.Read(image)));
    }

    [Fact]
    public void A_catalogue_type_that_resets_the_process_state_uses_the_composition_root()
    {
        // ProcessState is found in the enclosing namespace Decorview: no using line names it.
        var image = Compile("""
            namespace Decorview.Catalogue;
            public static class Loader
            {
                public static void Start() => ProcessState.Reset();
            }
            """);
        Assert.Equal(["Decorview.Catalogue.Loader (catalogue) uses Decorview.ProcessState (the composition root)"], CoreFaults(TypeReferences.Read(image)));
    }

    [Fact]
    public void A_folder_may_use_its_own_folder_and_every_folder_below_it()
    {
        var image = Compile(ProbeRooms, """
            using Decorview.Foundation;
            using Decorview.Platform;
            namespace Decorview.Rooms
            {
                public class Lister : Room
                {
                    public List<DataBaseObjects.Product> Products = new();
                    public Func<object> Later() => () => new Node("list");
                    public string Name(string key) => AppVersion.Line + key;
                }
            }
            namespace Decorview
            {
                public static class Root { public static object Make() => new Decorview.Rooms.Lister(); }
            }
            """);
        var uses = TypeReferences.Read(image);
        // The check did read the uses it lets pass.
        Assert.Contains(new TypeUse("Decorview.Rooms.Lister", "DataBaseObjects.Product"), uses);
        Assert.Contains(new TypeUse("Decorview.Rooms.Lister", "Decorview.Platform.Node"), uses);
        Assert.Contains(new TypeUse("Decorview.Rooms.Lister", "Decorview.Foundation.AppVersion"), uses);
        Assert.Contains(new TypeUse("Decorview.Root", "Decorview.Rooms.Lister"), uses);
        Assert.Empty(CoreFaults(uses));
    }

    [Fact]
    public void A_namespace_outside_the_order_is_reported()
    {
        var image = Compile("namespace Decorview.Gallery;\npublic class Shelf { public Decorview.Platform.Node? Node; }");
        Assert.Equal(["Decorview.Gallery.Shelf: namespace Decorview.Gallery has no place in the order"], CoreFaults(TypeReferences.Read(image)));
    }

    [Fact]
    public void A_viewer_and_a_room_on_one_rank_must_not_use_each_other()
    {
        var image = Compile(ProbeRooms, "namespace Decorview.Viewer;\npublic class Shelf { public Decorview.Rooms.Room? Room; }");
        Assert.Equal(["Decorview.Viewer.Shelf (viewer) uses Decorview.Rooms.Room (rooms)"], CoreFaults(TypeReferences.Read(image)));
    }

    [Fact]
    public void The_window_may_use_the_platform_and_the_named_entry_points_only()
    {
        var image = Compile("""
            namespace Decorview.Desktop.App;
            public class Window
            {
                public Decorview.Platform.Node? Root;
                public Decorview.HeadlessHost? Host;
                public object Viewer() => new Decorview.Viewer.ProductScene();
            }
            """);
        Assert.Equal(
            ["Decorview.Desktop.App.Window uses Decorview.Viewer.ProductScene, which is neither platform nor a named entry point"],
            DesktopFaults(TypeReferences.Read(image), ["Decorview.HeadlessHost"]));
    }

    [Fact]
    public void A_service_type_that_uses_core_is_reported()
    {
        var image = Compile("namespace Decorview.Service.Pdf;\npublic static class Document { public static string Title() => Decorview.Foundation.AppVersion.Line; }");
        Assert.Equal(["Decorview.Service.Pdf.Document uses Decorview.Foundation.AppVersion"], ApartFromCoreFaults([], TypeReferences.Read(image)));
    }
}
