using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>
/// The application's typed key-value store (language, country, remember-me, cache flags), kept in memory
/// and written to "/PlayerPrefs.txt" in the data folder by <see cref="Flush"/>. Loaded on first use.
/// A damaged file never stops the application: each bad entry is logged and dropped, every good one kept.
/// </summary>
public static class PreferenceStore
{
    /// <summary>The plain file, appended to the data folder; the only file the application writes.</summary>
    public const string FileName = "/PlayerPrefs.txt";

    /// <summary>The encrypted form, appended to the data folder; read when present, removed by the next flush.</summary>
    public const string EncryptedFileName = "/AdvancedPlayerPrefs.txt";

    /// <summary>
    /// The four characters in front of the device identifier's first four that make the 8-byte DES key
    /// (and initialisation vector) of the encrypted form. An encrypted file is read only with the prefix that wrote it.
    /// </summary>
    public static string EncryptionKeyPrefix { get; set; } = DefaultKeyPrefix;

    const string DefaultKeyPrefix = "DcV7";

    const string EntrySeparator = " ; ";
    const string FieldSeparator = " : ";
    const string StringTag = "System.String";
    const string IntTag = "System.Int32";
    const string BoolTag = "System.Boolean";
    const string FloatTag = "System.Single";
    const string LongTag = "System.Int64";

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    static readonly object Gate = new();
    static readonly Dictionary<string, object> Table = new(StringComparer.Ordinal);
    static bool _loaded;
    static bool _changed;
    static bool _encryption;
    static bool _flushPending;

    /// <summary>How long <see cref="FlushSoon"/> gathers changes before it writes them, in frame-loop seconds.</summary>
    public const double DeferredFlushDelay = 1.0;

    /// <summary>A stored entry whose type tag this version does not know: no value for the getters, written back as read.</summary>
    sealed record UnknownValue(string Text, string Tag);

    static string PlainPath => Device.PersistentDataPath + FileName;
    static string EncryptedPath => Device.PersistentDataPath + EncryptedFileName;

    public static void SetString(string key, string value) => Set(key, value);
    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetBool(string key, bool value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetLong(string key, long value) => Set(key, value);

    /// <summary>The value's text form ("True"/"False" for a flag, decimal for a number), or null for a missing key.</summary>
    public static string? GetString(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return key != null && Table.TryGetValue(key, out var v) ? TextOf(v) : null;
        }
    }

    /// <summary>The value's text form, or the default, which is then stored, for a missing key.</summary>
    public static string GetString(string key, string defaultValue)
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (key == null) return defaultValue;
            if (Table.TryGetValue(key, out var v)) return TextOf(v) ?? defaultValue;
            StoreDefault(key, defaultValue);
            return defaultValue;
        }
    }

    /// <summary>The stored whole number, or 0 for a missing key.</summary>
    public static int GetInt(string key) => Get(key, 0, store: false);
    /// <summary>The stored whole number, or the default, which is then stored, for a missing key.</summary>
    public static int GetInt(string key, int defaultValue) => Get(key, defaultValue, store: true);
    /// <summary>The stored flag, or false for a missing key.</summary>
    public static bool GetBool(string key) => Get(key, false, store: false);
    /// <summary>The stored flag, or the default, which is then stored, for a missing key.</summary>
    public static bool GetBool(string key, bool defaultValue) => Get(key, defaultValue, store: true);
    /// <summary>The stored float, or 0 for a missing key.</summary>
    public static float GetFloat(string key) => Get(key, 0f, store: false);
    /// <summary>The stored float, or the default, which is then stored, for a missing key.</summary>
    public static float GetFloat(string key, float defaultValue) => Get(key, defaultValue, store: true);
    /// <summary>The stored 64-bit whole number, or 0 for a missing key.</summary>
    public static long GetLong(string key) => Get(key, 0L, store: false);
    /// <summary>The stored 64-bit whole number, or the default, which is then stored, for a missing key.</summary>
    public static long GetLong(string key, long defaultValue) => Get(key, defaultValue, store: true);

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return key != null && Table.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (key != null && Table.Remove(key)) _changed = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            Table.Clear();
            _changed = true;
        }
    }

    /// <summary>With encryption on, <see cref="Flush"/> writes the encrypted form instead of the plain file.</summary>
    public static void EnableEncryption(bool enabled)
    {
        lock (Gate) _encryption = enabled;
    }

    /// <summary>
    /// Writes the whole table when anything changed during the run, and removes the other form of the file.
    /// The changed flag stays set, so every later flush writes again.
    /// </summary>
    public static void Flush()
    {
        lock (Gate)
        {
            EnsureLoaded();
            _flushPending = false;
            if (!_changed) return;
            string plainPath = PlainPath;
            string target = _encryption ? EncryptedPath : plainPath;
            string other = _encryption ? plainPath : EncryptedPath;
            try
            {
                byte[] content = Utf8.GetBytes(Serialize());
                byte[] bytes = _encryption ? Encoding.ASCII.GetBytes(Convert.ToBase64String(Des(encrypt: true, content))) : content;
                FileStore.WriteAllBytes(target, bytes);
                // The copy of the last good write, for a start that finds the file damaged.
                FileStore.WriteAllBytes(BackupOf(target), bytes);
            }
            catch (Exception)
            {
                // The old file stays as it was: the write goes through a temporary file.
                Log.Warning("PlayerPrefs::Flush() opening file for writing failed: " + plainPath);
                return;
            }
            try
            {
                if (FileStore.Exists(other)) FileStore.Delete(other);
                if (FileStore.Exists(BackupOf(other))) FileStore.Delete(BackupOf(other));
            }
            catch (Exception e)
            {
                Log.Warning("PlayerPrefs::Flush() deleting " + other + " failed: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Writes the table once, <see cref="DeferredFlushDelay"/> seconds of <paramref name="loop"/>'s time from the
    /// first call; later calls until then join that write. For marks that many elements set one after another
    /// (a list of two thousand tiles would otherwise write the whole file two thousand times in a few frames),
    /// where losing the last second's marks to a crash only costs a repeated check at the next start.
    /// </summary>
    public static void FlushSoon(FrameLoop loop)
    {
        lock (Gate)
        {
            if (_flushPending) return;
            _flushPending = true;
        }
        loop.StartTask(FlushLater(), nameof(FlushSoon));
    }

    static IEnumerator FlushLater()
    {
        yield return Wait.Seconds(DeferredFlushDelay);
        FlushPending();
    }

    /// <summary>Carries out a write that <see cref="FlushSoon"/> put off, now; nothing when none is waiting.</summary>
    public static void FlushPending()
    {
        lock (Gate)
        {
            if (!_flushPending) return;
            _flushPending = false;
        }
        Flush();
    }

    /// <summary>Forgets the table and any unflushed change and loads the files of the current data folder again.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            Unload();
            EnsureLoaded();
        }
    }

    /// <summary>Forgets the table; the next use loads afresh (from a data folder that may have changed).</summary>
    internal static void Unload()
    {
        lock (Gate)
        {
            Table.Clear();
            _loaded = false;
            _changed = false;
            _encryption = false;
            _flushPending = false;
        }
    }

    /// <summary>Forgets the table (see <see cref="Unload"/>) and goes back to the built-in key prefix.</summary>
    internal static void Reset()
    {
        Unload();
        EncryptionKeyPrefix = DefaultKeyPrefix;
    }

    static void Set(string key, object value)
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (key == null || value == null)
            {
                Log.Error("PlayerPrefs: a key and a value are required; nothing stored");
                return;
            }
            Table[key] = value;
            _changed = true;
        }
    }

    static T Get<T>(string key, T defaultValue, bool store) where T : notnull
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (key == null) return defaultValue;
            if (!Table.TryGetValue(key, out var v))
            {
                if (store) StoreDefault(key, defaultValue);
                return defaultValue;
            }
            if (v is T typed) return typed;
            if (v is not UnknownValue)
                Log.Warning("PlayerPrefs: \"" + key + "\" holds a " + TagOf(v) + ", read as " + typeof(T).FullName);
            return defaultValue;
        }
    }

    static void StoreDefault(string key, object value)
    {
        if (value == null) return;
        Table[key] = value;
        _changed = true;
    }

    static string? TextOf(object value) => value switch
    {
        string s => s,
        bool b => b ? "True" : "False",
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    static string TagOf(object value) => value switch
    {
        string => StringTag,
        bool => BoolTag,
        int => IntTag,
        long => LongTag,
        float => FloatTag,
        UnknownValue u => u.Tag,
        _ => value.GetType().FullName ?? "?",
    };

    static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        Table.Clear();
        _changed = false;
        var read = ReadContent();
        if (read == null) return;
        var parsed = Parse(read.Value.Content ?? "");
        if (read.Value.Content == null) parsed.Binary = true;
        if (parsed.Damaged || read.Value.Content is not { Length: > 0 })
        {
            // A damaged file (or one emptied by something other than this store) gives way to the copy of the
            // last write, when that one reads well; the next flush writes the file anew from it.
            var backup = ReadBackup(read.Value.Path, read.Value.Encrypted);
            if (backup is { Length: > 0 } && Parse(backup) is { Damaged: false } good)
            {
                Log.Warning($"PlayerPrefs: {read.Value.Path} is damaged ({parsed.Describe(read.Value.Content?.Length ?? 0)}); the copy of the last good write, {BackupOf(read.Value.Path)}, is used");
                foreach (var (k, v) in good.Entries) Table[k] = v;
                _changed = true;
                return;
            }
        }
        parsed.LogProblems(read.Value.Path);
        foreach (var (k, v) in parsed.Entries) Table[k] = v;
        // Whatever was dropped is not written back: the next flush writes only what was read well.
        if (parsed.Damaged) _changed = true;
    }

    /// <summary>The copy of the last good write beside a preference file ("/PlayerPrefs.last-good.txt").</summary>
    internal static string BackupOf(string path) => path.EndsWith(".txt", StringComparison.Ordinal) ? path[..^4] + BackupSuffix : path + BackupSuffix;

    const string BackupSuffix = ".last-good.txt";

    // The text of the file in use and which one it is; a text of null is an encrypted file that does not decrypt
    // (with no plain file beside it to read instead).
    static (string? Content, string Path, bool Encrypted)? ReadContent()
    {
        string encPath = EncryptedPath;
        string plainPath = PlainPath;
        try
        {
            bool undecryptable = false;
            if (FileStore.Exists(encPath))
            {
                string? text = Decrypt(FileStore.ReadAllBytes(encPath), encPath, plainPath);
                if (text != null) return (text, encPath, true);
                undecryptable = true;
            }
            if (FileStore.Exists(plainPath)) return (PlainText(FileStore.ReadAllBytes(plainPath)), plainPath, false);
            if (undecryptable) return (null, encPath, true);
        }
        catch (Exception e)
        {
            Log.Error("PlayerPrefs: reading the preferences failed: " + e.Message);
        }
        return null;
    }

    static string? ReadBackup(string path, bool encrypted)
    {
        string backup = BackupOf(path);
        try
        {
            if (!FileStore.Exists(backup)) return null;
            var bytes = FileStore.ReadAllBytes(backup);
            return encrypted ? Decrypt(bytes, backup, null) : PlainText(bytes);
        }
        catch (Exception e)
        {
            Log.Error("PlayerPrefs: reading " + backup + " failed: " + e.Message);
            return null;
        }
    }

    static string PlainText(byte[] bytes)
    {
        string text = Utf8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    // The encrypted form's text, "" for an empty file, null when it does not decrypt with this device's key.
    static string? Decrypt(byte[] bytes, string path, string? instead)
    {
        string text = Encoding.ASCII.GetString(bytes);
        if (text.Trim().Length == 0) return "";
        try
        {
            return Utf8.GetString(Des(encrypt: false, Convert.FromBase64String(text)));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            // The plain file, if any, is the better copy then; the next flush removes this one anyway.
            Log.Error("PlayerPrefs: " + path + " does not decrypt with this device's key (" + e.Message + ")" + (instead != null ? "; reading " + instead + " instead" : ""));
            return null;
        }
    }

    /// <summary>What a preference text holds: its good entries in order and what was wrong with the rest.</summary>
    sealed class Parsed
    {
        // A key read again keeps its first place and takes the later value, as the table does.
        public readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);
        public readonly List<(LogLevel Level, string Message)> Details = new();
        public int Pieces, Bad, Duplicates, Problems;
        public bool Binary;

        const int Listed = 3;

        public void Problem(LogLevel level, string message)
        {
            Problems++;
            if (Details.Count <= Listed) Details.Add((level, message));
        }

        /// <summary>
        /// Bytes that are not text, or a file whose entries are mostly unreadable: not a preference file that a
        /// few bad entries spoil, but something else (a disk error, another program's file).
        /// </summary>
        public bool Damaged => Binary || Pieces > 0 && Bad * 2 > Pieces;

        public string Describe(int length) =>
            Binary ? $"{length} characters, not text" : length == 0 ? "empty" : $"{Bad} of {Pieces} entries unreadable";

        // A handful of problems are told one by one; more are told in one line, never one line for each.
        public void LogProblems(string path)
        {
            if (Binary)
            {
                Log.Warning($"PlayerPrefs: {path} is damaged ({Pieces} entries, not text); its {Entries.Count} readable entries are kept and the rest dropped");
                return;
            }
            if (Problems <= Listed)
            {
                foreach (var (level, message) in Details)
                    if (level == LogLevel.Error) Log.Error(message); else Log.Warning(message);
                return;
            }
            Log.Warning($"PlayerPrefs: {path} has {Problems} problems in {Pieces} entries ({Bad} dropped, {Duplicates} keys stored more than once, the later value kept); first: {Details[0].Message}");
        }
    }

    static Parsed Parse(string content)
    {
        var parsed = new Parsed();
        if (content.EndsWith('\n')) content = content[..^1];
        if (content.EndsWith('\r')) content = content[..^1];
        if (content.Length == 0) return parsed;
        parsed.Binary = !LooksLikeText(content);

        string[] pieces = content.Split(EntrySeparator, StringSplitOptions.RemoveEmptyEntries);
        parsed.Pieces = pieces.Length;
        for (int n = 0; n < pieces.Length; n++)
        {
            string[] fields = pieces[n].Split(FieldSeparator);
            if (fields.Length < 3)
            {
                parsed.Bad++;
                parsed.Problem(LogLevel.Warning, "PlayerPrefs: entry " + (n + 1) + " of " + pieces.Length + " has " + fields.Length + " field(s) instead of 3 and is dropped");
                continue;
            }
            if (fields.Length > 3)
                parsed.Problem(LogLevel.Warning, "PlayerPrefs::Deserialize() parameterContent has " + fields.Length + " elements");

            string key = Unescape(fields[0]);
            string text = Unescape(fields[1]);
            string tag = fields[2];
            object? value;
            if (IsKnownTag(tag)) value = ConvertValue(text, tag);
            else if (LooksLikeTypeName(tag) && !parsed.Binary)
            {
                parsed.Problem(LogLevel.Error, "Unsupported type: " + tag);
                value = new UnknownValue(text, tag);
            }
            else
            {
                parsed.Bad++;
                parsed.Problem(LogLevel.Warning, "PlayerPrefs: entry " + (n + 1) + " of " + pieces.Length + " has no type and is dropped");
                continue;
            }
            if (value == null)
            {
                parsed.Bad++;
                parsed.Problem(LogLevel.Warning, "PlayerPrefs: the value of \"" + key + "\" is not a " + tag + " and the entry is dropped");
                continue;
            }
            if (parsed.Entries.ContainsKey(key))
            {
                parsed.Duplicates++;
                parsed.Problem(LogLevel.Warning, "PlayerPrefs: \"" + key + "\" is stored twice; the later value is kept");
            }
            parsed.Entries[key] = value;
        }
        return parsed;
    }

    static bool IsKnownTag(string tag) => tag is StringTag or IntTag or BoolTag or FloatTag or LongTag;

    // A type this version does not know is kept as it was read; anything else in the type's place is not a type.
    static bool LooksLikeTypeName(string tag) =>
        tag.Length is > 0 and <= 200 && char.IsAsciiLetter(tag[0]) && tag.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '`' or '+' or ',' or '[' or ']' or ' ' or '=');

    // Text this store wrote holds no control characters and no bytes that failed to decode.
    static bool LooksLikeText(string content)
    {
        foreach (char c in content)
            if (c < ' ' && c is not ('\n' or '\r' or '\t') || c == '\uFFFD') return false;
        return true;
    }

    static object? ConvertValue(string text, string tag)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (tag)
        {
            case StringTag: return text;
            case IntTag: return int.TryParse(text, NumberStyles.Integer, inv, out int i) ? i : null;
            case BoolTag: return bool.TryParse(text, out bool b) ? b : null;
            case FloatTag: return float.TryParse(text, NumberStyles.Float, inv, out float f) ? f : null;
            case LongTag: return long.TryParse(text, NumberStyles.Integer, inv, out long l) ? l : null;
            default: return null;
        }
    }

    static string Serialize()
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in Table)
        {
            if (sb.Length > 0) sb.Append(EntrySeparator);
            string text = value is UnknownValue u ? u.Text : TextOf(value)!;
            sb.Append(Escape(key)).Append(FieldSeparator).Append(Escape(text)).Append(FieldSeparator).Append(TagOf(value));
        }
        return sb.ToString();
    }

    // The order matters: backslashes first, so that the ones added for ";" and ":" are not doubled.
    static string Escape(string s) => s.Replace("\\", "\\\\").Replace(";", "\\;").Replace(":", "\\:");

    static string Unescape(string s) => s.Replace("\\;", ";").Replace("\\:", ":").Replace("\\\\", "\\");

    static byte[] Des(bool encrypt, byte[] data)
    {
        string id = Device.UniqueIdentifier ?? "";
        byte[] key = Encoding.ASCII.GetBytes((EncryptionKeyPrefix ?? "") + id[..Math.Min(4, id.Length)]);
        if (key.Length != 8) throw new CryptographicException("the key of the encrypted preferences must be 8 characters");
        using var des = DES.Create();
        des.Key = key;
        return encrypt ? des.EncryptCbc(data, key, PaddingMode.PKCS7) : des.DecryptCbc(data, key, PaddingMode.PKCS7);
    }
}
