/*
 * Runs the bidirectional algorithm over two files of recorded cases and compares the levels and
 * drawing order it gives with theirs. Both tests read their file line by line, obtain a paragraph
 * level, have BidiAlgorithm.ResolveLevels fill a level array, and check that array before the
 * order built by VisualOrder. One starts from code points and so exercises ClassesOf as well; the
 * other feeds class names straight in. A mismatch is collected as text instead of ending the run,
 * and Report prints the totals and makes the assertions at the end.
 */
using System.Text;
using Xunit.Abstractions;

namespace Decorview.Shaping.Tests;

/// <summary>
/// The line order against Unicode's own conformance files for the bidirectional algorithm, as Debian's
/// unicode-data package installs them (skipped when they are absent): every case must give the file's levels
/// and order. The ordering takes every class, embedding, override and isolate the files use, so no case is out
/// of scope today; a case is left out, counted by its reason and printed, only when it asks for what one line of
/// the shaper cannot be (a code point beyond Unicode, or a paragraph level it states against the one it forces).
/// BidiTest.txt states classes, not characters, so its cases pair no brackets; the bracket pairs are
/// BidiCharacterTest.txt's part.
/// </summary>
public class UnicodeConformanceTests(ITestOutputHelper output)
{
    const string Folder = "/usr/share/unicode";

    /// <summary>
    /// Keyed by the enum members' own names, so these must match the abbreviations in BidiTest.txt
    /// exactly. Renaming a BidiClass member makes the lookup throw for lines that use it.
    /// </summary>
    static readonly Dictionary<string, BidiClass> ClassNames = Enum.GetValues<BidiClass>().ToDictionary(c => c.ToString());

    [SkippableFact]
    public void Every_line_of_BidiCharacterTest_gives_its_levels_and_order()
    {
        var path = Path.Combine(Folder, "BidiCharacterTest.txt");
        Skip.IfNot(File.Exists(path), "no " + path + ": install Debian's unicode-data package");
        int passed = 0;
        var outOfScope = new Dictionary<string, int>();
        var failures = new List<string>();
        var text = new StringBuilder();
        // Levels come back per UTF-16 unit while the file counts code points, so this keeps the
        // index of each code point's first unit. For 05D0 10400 0061 it holds 0, 1, 3, since the
        // middle one takes two units.
        var firstChar = new List<int>();
        int lineNumber = 0;
        foreach (var line in File.ReadLines(path))
        {
            lineNumber++;
            if (line.Length == 0 || line[0] == '#') continue;
            // Fields by position: code points in hex, requested direction, expected paragraph
            // level, expected levels, expected order.
            var fields = line.Split(';');
            text.Clear();
            firstChar.Clear();
            bool inRange = true;
            foreach (var hex in fields[0].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int cp = Convert.ToInt32(hex, 16);
                // Must come before ConvertFromUtf32, which throws above 10FFFF and would end the
                // whole run.
                if (cp > 0x10FFFF) { inRange = false; break; }
                firstChar.Add(text.Length);
                text.Append(char.ConvertFromUtf32(cp));
            }
            if (!inRange) { Count(outOfScope, "code point beyond Unicode"); continue; }
            int direction = int.Parse(fields[1]);
            int expectedParagraph = int.Parse(fields[2]);
            // Direction 2 asks for the level to be found from the text; 0 and 1 are themselves the
            // level to use. A line with direction 1 and expected level 0 is therefore counted as
            // out of scope.
            if (direction != 2 && direction != expectedParagraph) { Count(outOfScope, "paragraph level forced by the line"); continue; }

            string s = text.ToString();
            var classes = new BidiClass[s.Length];
            BidiAlgorithm.ClassesOf(s, 0, s.Length, classes);
            int paragraph = direction == 2 ? BidiAlgorithm.ParagraphLevel(classes, 0) : direction;
            var levels = new byte[s.Length];
            BidiAlgorithm.ResolveLevels(classes, s, paragraph, levels);

            var expectedLevels = fields[3].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var codePointLevels = firstChar.Select(i => levels[i]).ToArray();
            var removed = firstChar.Select(i => IsRemoved(classes[i])).ToArray();
            string? wrong = paragraph != expectedParagraph ? $"paragraph level {paragraph}, expected {expectedParagraph}" : null;
            for (int k = 0; wrong == null && k < expectedLevels.Length; k++)
            {
                // An "x" stands where the file expects a removed character, so there is no level
                // to parse or compare.
                if (expectedLevels[k] == "x") { if (!removed[k]) wrong = $"character {k} kept, expected removed"; continue; }
                if (removed[k]) wrong = $"character {k} removed, expected level {expectedLevels[k]}";
                else if (codePointLevels[k] != int.Parse(expectedLevels[k])) wrong = $"character {k} at level {codePointLevels[k]}, expected {expectedLevels[k]}";
            }
            if (wrong == null)
            {
                // The order is compared only once the levels agree, so a failure names the first
                // thing that went wrong.
                string order = VisualOrder(codePointLevels, removed);
                if (order != fields[4].Trim()) wrong = $"order {order}, expected {fields[4].Trim()}";
            }
            if (wrong == null) passed++;
            else failures.Add($"line {lineNumber}: {fields[0]} ({fields[1]}): {wrong}");
        }
        Report("BidiCharacterTest.txt", passed, outOfScope, failures);
    }

    [SkippableFact]
    public void Every_case_of_BidiTest_gives_its_levels_and_order()
    {
        var path = Path.Combine(Folder, "BidiTest.txt");
        Skip.IfNot(File.Exists(path), "no " + path + ": install Debian's unicode-data package");
        int passed = 0;
        var outOfScope = new Dictionary<string, int>();
        var failures = new List<string>();
        string[] expectedLevels = [];
        string expectedOrder = "";
        int lineNumber = 0;
        foreach (var line in File.ReadLines(path))
        {
            lineNumber++;
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                expectedLevels = line["@Levels:".Length..].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                continue;
            }
            if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                // Rejoined with single spaces to match VisualOrder's output exactly. An empty list
                // gives an empty string, which is also what VisualOrder returns when everything is
                // removed.
                expectedOrder = string.Join(' ', line["@Reorder:".Length..].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries));
                continue;
            }
            // Skips any other directive, so it has to stay below the two that are read.
            if (line[0] == '@') continue;
            int semicolon = line.IndexOf(';');
            var classes = line[..semicolon].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => ClassNames[n]).ToArray();
            int paragraphs = int.Parse(line.AsSpan(semicolon + 1));
            var removed = classes.Select(IsRemoved).ToArray();
            // One buffer serves all the passes for this line, so each pass must finish its checks
            // before the next overwrites it.
            var levels = new byte[classes.Length];
            // Bit 1: the level the first strong class gives (left to right without one); bit 2: left to right; bit 4: right to left.
            foreach (var (bit, name) in new[] { (1, "auto"), (2, "LTR"), (4, "RTL") })
            {
                // A value of 3 runs the auto and LTR passes and skips RTL.
                if ((paragraphs & bit) == 0) continue;
                int paragraph = bit == 1 ? BidiAlgorithm.ParagraphLevel(classes, 0) : bit == 2 ? 0 : 1;
                BidiAlgorithm.ResolveLevels(classes, ReadOnlySpan<char>.Empty, paragraph, levels);
                string? wrong = null;
                for (int k = 0; wrong == null && k < expectedLevels.Length; k++)
                {
                    if (expectedLevels[k] == "x") { if (!removed[k]) wrong = $"class {k} kept, expected removed"; continue; }
                    if (removed[k]) wrong = $"class {k} removed, expected level {expectedLevels[k]}";
                    else if (levels[k] != int.Parse(expectedLevels[k])) wrong = $"class {k} at level {levels[k]}, expected {expectedLevels[k]}";
                }
                if (wrong == null)
                {
                    string order = VisualOrder(levels, removed);
                    if (order != expectedOrder) wrong = $"order {order}, expected {expectedOrder}";
                }
                // Counts passes, not lines: a line with value 7 adds up to three.
                if (wrong == null) passed++;
                else failures.Add($"line {lineNumber}: {line[..semicolon]} ({name}): {wrong}");
            }
        }
        Report("BidiTest.txt", passed, outOfScope, failures);
    }

    /// <summary>
    /// Isolate controls are not listed, because they keep a level and a place in the order.
    /// </summary>
    static bool IsRemoved(BidiClass c) => c is BidiClass.BN or BidiClass.LRE or BidiClass.LRO or BidiClass.RLE or BidiClass.RLO or BidiClass.PDF;

    /// <summary>The indices of the kept items in drawing order, as the files write them.</summary>
    static string VisualOrder(byte[] levels, bool[] removed)
    {
        // Removed items are dropped before reordering, and the result is mapped back to the
        // original indices. With levels 1, x, 1 the kept indices are 0 and 2, Reorder gives 1 0,
        // and the string is "2 0".
        var keptIndex = new List<int>();
        var keptLevels = new List<byte>();
        for (int k = 0; k < levels.Length; k++)
        {
            if (removed[k]) continue;
            keptIndex.Add(k);
            keptLevels.Add(levels[k]);
        }
        var order = new int[keptIndex.Count];
        BidiAlgorithm.Reorder(keptLevels.ToArray(), order);
        return string.Join(' ', order.Select(v => keptIndex[v]));
    }

    static void Count(Dictionary<string, int> counts, string reason) => counts[reason] = counts.GetValueOrDefault(reason) + 1;

    void Report(string file, int passed, Dictionary<string, int> outOfScope, List<string> failures)
    {
        // Written before the assertions, so the counts and reasons appear even when the test
        // fails.
        output.WriteLine($"{file}: {passed} cases pass, {failures.Count} fail, {outOfScope.Values.Sum()} out of scope");
        foreach (var (reason, count) in outOfScope.OrderByDescending(p => p.Value)) output.WriteLine($"  out of scope, {reason}: {count}");
        foreach (var failure in failures.Take(20)) output.WriteLine("  " + failure);
        Assert.True(failures.Count == 0, $"{failures.Count} of {file}'s cases fail, the first: " + string.Join("\n", failures.Take(5)));
        // Without this, a file with no cases, or with all of them out of scope, would count as a
        // success.
        Assert.True(passed > 0, file + " held no case");
    }
}
