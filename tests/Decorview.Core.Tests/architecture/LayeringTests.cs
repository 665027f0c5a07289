using System.Text.RegularExpressions;

namespace Decorview.Core.Tests.Architecture;

/// <summary>
/// The folders of Core depend on each other one way only: a viewer on the shared finding features, those on
/// the account and catalogue code, that on the records, the records on the foundation, all of it on the
/// platform. Read from the sources: every namespace a file names (its using lines, qualified names and names
/// relative to its own namespace) must belong to its own folder or to one below it.
/// </summary>
public class LayeringTests
{
    // Lowest first. Folders on one line share a rank and must not refer to each other.
    static readonly string[][] Ranks =
    [
        ["platform"],
        ["foundation"],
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
}
