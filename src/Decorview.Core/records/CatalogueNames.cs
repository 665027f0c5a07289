using Newtonsoft.Json;

namespace Decorview.Records;

/// <summary>
/// The member names of the catalogue records, interned for the streaming reader. The reader hands every
/// property name to <see cref="Get"/>; a known name comes back as the shared string and leaves its member
/// number in <see cref="LastMember"/>, so a name is neither allocated nor hashed a second time.
/// One instance per reader: <see cref="LastMember"/> is the state of one read.
/// </summary>
internal sealed class CatalogueNames : JsonNameTable
{
    /// <summary>Every member of <c>ProductCategory</c> and <c>Product</c>, and the reference members.</summary>
    public enum Member
    {
        Unknown = -1,
        Id, Lang, Title, Code, Description, ParentCategoryId, IsActive, PreviewUrl, IsDeleted, Products, ProductCategories,
        Price, CurrencyCode, Dimensions, ShortDescription, SalesPrice, DownloadUrl, Weight, Layer, ExpireDate,
        url1, url2, Published, Class, SubClass, Department, SalesType, IncludeInGroup, IncludeInProposal,
        Length, Width, Height, UStr1, USrt2, UStr3, UStr4, UlStr5, UlStr6, UlStr7, UInt1, UInt2, UFloat1, UFloat2,
        PriceDetails, ProductTextures,
        // Reference members match exactly, as they do everywhere else.
        ObjectId, ObjectRef,
    }

    static readonly string[] Names = BuildNames();

    // Field names match ignoring letter case when no exact name matches; no two members of one record
    // differ in letter case only, so one table serves both records.
    static readonly Dictionary<string, Member> IgnoringCase = BuildIgnoringCase();

    const int Slots = 256; // a power of two well above twice the name count
    static readonly string?[] SlotName = new string?[Slots];
    static readonly byte[]?[] SlotUtf8 = new byte[]?[Slots];
    static readonly Member[] SlotMember = new Member[Slots];

    static CatalogueNames()
    {
        for (int m = 0; m < Names.Length; m++)
        {
            string name = Names[m];
            int slot = Hash(name.AsSpan()) & (Slots - 1);
            while (SlotName[slot] != null) slot = (slot + 1) & (Slots - 1);
            SlotName[slot] = name;
            SlotUtf8[slot] = System.Text.Encoding.UTF8.GetBytes(name);
            SlotMember[slot] = (Member)m;
        }
    }

    /// <summary>The member of the property name last handed to <see cref="Get"/>; Unknown when it was not an exact name.</summary>
    public Member LastMember { get; private set; } = Member.Unknown;

    public override string? Get(char[] key, int start, int length)
    {
        var span = key.AsSpan(start, length);
        int slot = Hash(span) & (Slots - 1);
        while (SlotName[slot] is { } name)
        {
            if (name.AsSpan().SequenceEqual(span))
            {
                LastMember = SlotMember[slot];
                return name;
            }
            slot = (slot + 1) & (Slots - 1);
        }
        LastMember = Member.Unknown;
        return null;
    }

    static readonly byte[][] Utf8Names = Names.Select(n => System.Text.Encoding.UTF8.GetBytes(n)).ToArray();

    /// <summary>The UTF-8 bytes of a member's name.</summary>
    public static ReadOnlySpan<byte> Utf8Name(Member m) => Utf8Names[(int)m];

    /// <summary>The member of an unescaped UTF-8 property name that is exactly a member's name; Unknown otherwise.</summary>
    public static Member ExactMember(ReadOnlySpan<byte> utf8)
    {
        // The names are ASCII, so their bytes hash as their characters do.
        uint h = 2166136261;
        foreach (byte b in utf8) h = (h ^ b) * 16777619;
        int slot = (int)(h ^ (h >> 15)) & (Slots - 1);
        while (SlotUtf8[slot] is { } name)
        {
            if (name.AsSpan().SequenceEqual(utf8)) return SlotMember[slot];
            slot = (slot + 1) & (Slots - 1);
        }
        return Member.Unknown;
    }

    /// <summary>The member of a property name that is not an exact name: matched ignoring letter case, else Unknown.</summary>
    public static Member MatchIgnoringCase(string name) =>
        IgnoringCase.TryGetValue(name, out var m) ? m : Member.Unknown;

    static int Hash(ReadOnlySpan<char> s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)(h ^ (h >> 15));
    }

    static string[] BuildNames()
    {
        var members = Enum.GetValues<Member>().Where(m => m != Member.Unknown).ToArray();
        var names = new string[members.Length];
        foreach (var m in members)
            names[(int)m] = m switch { Member.ObjectId => "$id", Member.ObjectRef => "$ref", _ => m.ToString() };
        return names;
    }

    static Dictionary<string, Member> BuildIgnoringCase()
    {
        var d = new Dictionary<string, Member>(StringComparer.OrdinalIgnoreCase);
        for (int m = 0; m < (int)Member.ObjectId; m++) d.Add(Names[m], (Member)m);
        return d;
    }
}
