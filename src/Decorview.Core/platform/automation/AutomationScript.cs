/*
 * Turns the text of an automation script into a list of checked commands. Parse cuts the text into
 * lines, Split breaks each line into arguments, and the first argument, lower-cased, is looked up
 * in the Arity table as the verb. Argument counts, and numbers for the verbs that need them, are
 * checked before a command is added, so one bad line fails the whole parse and no partial list is
 * returned.
 */
using System.Globalization;

namespace Decorview.Platform;

/// <summary>One command of an automation script, with its line number for error messages.</summary>
public sealed record AutomationCommand(int Line, string Verb, IReadOnlyList<string> Args, string Source);

/// <summary>
/// An automation script: one command a line, "#" starts a comment, arguments separated by spaces,
/// a double-quoted argument may hold spaces ("\"" and "\\" escape inside quotes).
/// </summary>
public static class AutomationScript
{
    /// <summary>
    /// Fewest and most arguments per verb, the verb itself not counted. A verb missing here is
    /// rejected by Parse.
    /// </summary>
    static readonly Dictionary<string, (int Min, int Max)> Arity = new()
    {
        ["wait-for"] = (1, 2), ["click"] = (1, 1), ["click-text"] = (1, 1), ["click-at"] = (2, 2),
        ["type"] = (2, 2), ["keys"] = (1, 1), ["key"] = (1, 1), ["drag"] = (4, 5), ["click-photo"] = (2, 2), ["drag-photo"] = (4, 4), ["scroll"] = (2, 2), ["wait"] = (1, 1),
        ["screenshot"] = (1, 1), ["expect-text"] = (2, 2), ["resize"] = (2, 2), ["quit"] = (0, 0),
    };

    public static IReadOnlyCollection<string> Verbs => Arity.Keys;

    /// <summary>Parses a script; throws <see cref="FormatException"/> naming the first bad line.</summary>
    public static List<AutomationCommand> Parse(string text)
    {
        var list = new List<AutomationCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var args = Split(lines[i], i + 1);
            // Blank and comment-only lines give no command but still count, so error messages
            // match the line numbers of the text.
            if (args.Count == 0) continue;
            string verb = args[0].ToLowerInvariant();
            args.RemoveAt(0);
            if (!Arity.TryGetValue(verb, out var a)) throw new FormatException($"line {i + 1}: unknown command '{verb}'");
            // Must come before the number checks: those for scroll index args[1] directly.
            if (args.Count < a.Min || args.Count > a.Max) throw new FormatException($"line {i + 1}: {verb} takes {(a.Min == a.Max ? a.Min.ToString() : a.Min + " to " + a.Max)} arguments");
            int numeric = verb switch { "click-at" => 2, "drag" => 5, "wait" => 1, "wait-for" => 0, "scroll" => 0, _ => 0 };
            // The smaller count allows for an optional argument: drag with 4 arguments checks 4,
            // with 5 all 5.
            for (int k = 0; k < Math.Min(numeric, args.Count); k++) RequireNumber(args[k], i + 1, verb);
            if (verb == "wait-for" && args.Count == 2) RequireNumber(args[1], i + 1, verb);
            if (verb == "scroll") RequireNumber(args[1], i + 1, verb);
            if (verb == "resize") foreach (var size in args) RequireSize(size, i + 1);
            list.Add(new AutomationCommand(i + 1, verb, args, lines[i].Trim()));
        }
        return list;
    }

    static void RequireNumber(string s, int line, string verb)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            throw new FormatException($"line {line}: {verb}: '{s}' is not a number");
    }

    /// <summary>A window size: a whole number of pixels, at least 1.</summary>
    static void RequireSize(string s, int line)
    {
        // NumberStyles.None admits digits only, so "-5", "1.5" and " 800" all fail.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < 1)
            throw new FormatException($"line {line}: resize: '{s}' is not a size in pixels");
    }

    /// <summary>
    /// Uses the same style and culture as RequireNumber, so an argument that passed there parses
    /// here too.
    /// </summary>
    public static double Number(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    static List<string> Split(string line, int lineNo)
    {
        var result = new List<string>();
        var cur = new System.Text.StringBuilder();
        // any records that an argument has begun, even an empty one: "" yields an empty argument,
        // while a run of spaces yields none.
        bool inQuote = false, any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (inQuote)
            {
                // A backslash before any other character stays as typed, so "a\b" keeps its
                // backslash.
                if (c == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) { cur.Append(line[++i]); continue; }
                if (c == '"') { inQuote = false; continue; }
                cur.Append(c);
                continue;
            }
            // Reached only outside quotes; it also cuts a word short, so a#b gives a.
            if (c == '#') break;
            if (c == '"') { inQuote = true; any = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (any) { result.Add(cur.ToString()); cur.Clear(); any = false; }
                continue;
            }
            cur.Append(c); any = true;
        }
        if (inQuote) throw new FormatException($"line {lineNo}: unclosed quote");
        if (any) result.Add(cur.ToString());
        return result;
    }
}
