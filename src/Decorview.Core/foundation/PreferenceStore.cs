namespace Decorview.Foundation;

// Placeholder with the final signatures; the real store (file format, load rules, flush) replaces it.
public static class PreferenceStore
{
    static readonly Dictionary<string, object?> Table = new();
    public static void SetString(string key, string value) => Table[key] = value;
    public static void SetInt(string key, int value) => Table[key] = value;
    public static void SetBool(string key, bool value) => Table[key] = value;
    public static string? GetString(string key) => Table.TryGetValue(key, out var v) ? v switch { bool b => b ? "True" : "False", null => null, _ => v.ToString() } : null;
    public static int GetInt(string key) => Table.TryGetValue(key, out var v) && v is int i ? i : 0;
    public static bool GetBool(string key) => Table.TryGetValue(key, out var v) && v is bool b && b;
    public static void Flush() { }
}
