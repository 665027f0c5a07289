/*
 * Checks the text form in which PreferenceStore keeps its entries, "key : value : type" joined by
 * " ; ", in both directions. Some tests set values, flush, and look at the raw file or read it
 * back after TempDataFolder.Restart; others write a file by hand and read it through the store.
 * The store is static and loads at the first read after an unload, so a file must be written
 * before that read. The folder made for each test case starts the store unloaded.
 */
using System.Globalization;
using System.Text;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Foundation;

/// <summary>The text format of "/PlayerPrefs.txt": escaping, type tags, numbers and the load rules.</summary>
public class PreferenceStoreFormatTests : IDisposable
{
    readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string PlainFile => _folder.File(PreferenceStore.FileName);

    void WritePlain(string content) => File.WriteAllText(PlainFile, content, new UTF8Encoding(false));

    /// <summary>
    /// The rows put separators, backslashes and line feeds where a careless parser would split or
    /// trim. A value such as "C:\data\" ends in a backslash right before the field separator, where
    /// an unescaped one could be taken as the start of an escape.
    /// </summary>
    [Theory]
    [InlineData("semi;colon", "a;b;c")]
    [InlineData("co:lon", "12:30")]
    [InlineData("back\\slash", "C:\\data\\")]
    [InlineData("spaced ; separator", " ; ")]
    [InlineData("field : separator", "x : y : z")]
    [InlineData("\\;", "\\:")]
    [InlineData("ends with backslash\\", "\\\\;")]
    [InlineData(" leading", "trailing ")]
    [InlineData("", "")]
    [InlineData("Türkçe çğıİöşü", "سلام پیچ")]
    [InlineData("line\nbreak", "value ending in a line feed\n")]
    public void A_text_survives_flush_and_reload(string key, string value)
    {
        PreferenceStore.SetString(key, value);
        // A second entry follows so that a separator leaking out of the first one would show up as
        // damage to its neighbour.
        PreferenceStore.SetString("after", "next entry");
        PreferenceStore.Flush();
        TempDataFolder.Restart();

        Assert.Equal(value, PreferenceStore.GetString(key));
        Assert.Equal("next entry", PreferenceStore.GetString("after"));
        Assert.Empty(_folder.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Each_type_keeps_its_value_and_type_through_a_reload()
    {
        PreferenceStore.SetString("s", "text");
        PreferenceStore.SetInt("i", int.MinValue);
        PreferenceStore.SetBool("b", true);
        // 0.1f has no exact binary form and -1.5e-7f is usually written with an exponent, so the
        // pair comes back equal only if enough digits are written and the small number is parsed
        // correctly.
        PreferenceStore.SetFloat("f", 0.1f);
        PreferenceStore.SetFloat("tiny", -1.5e-7f);
        PreferenceStore.SetLong("l", long.MaxValue);
        PreferenceStore.Flush();
        TempDataFolder.Restart();

        Assert.Equal("text", PreferenceStore.GetString("s"));
        Assert.Equal(int.MinValue, PreferenceStore.GetInt("i"));
        Assert.True(PreferenceStore.GetBool("b"));
        Assert.Equal(0.1f, PreferenceStore.GetFloat("f"));
        Assert.Equal(-1.5e-7f, PreferenceStore.GetFloat("tiny"));
        Assert.Equal(long.MaxValue, PreferenceStore.GetLong("l"));
        // The type is kept: a flag is not a number and a long is not an int.
        Assert.Equal(0, PreferenceStore.GetInt("b"));
        Assert.Equal(0, PreferenceStore.GetInt("l"));
    }

    [Fact]
    public void The_file_holds_one_tagged_entry_per_key()
    {
        PreferenceStore.SetString("Language", "TR");
        PreferenceStore.SetBool("CountrySelected", true);
        PreferenceStore.SetInt("CountryId", 231);
        PreferenceStore.SetFloat("Scale", 2.5f);
        // Five billion is beyond the Int32 range, so the number needs the Int64 tag to load.
        PreferenceStore.SetLong("Big", 5000000000L);
        PreferenceStore.Flush();

        byte[] bytes = File.ReadAllBytes(PlainFile);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        string text = Encoding.UTF8.GetString(bytes);
        Assert.False(text.EndsWith('\n'));
        var entries = text.Split(" ; ").OrderBy(e => e, StringComparer.Ordinal);
        Assert.Equal(new[]
        {
            "Big : 5000000000 : System.Int64",
            "CountryId : 231 : System.Int32",
            "CountrySelected : True : System.Boolean",
            "Language : TR : System.String",
            "Scale : 2.5 : System.Single",
        }, entries);
    }

    /// <summary>
    /// The backslash goes between the space and the separator character, so " ; " and " : " no
    /// longer occur inside the text, and a backslash is itself doubled. Thus "a ; b" becomes "a \;
    /// b" and "c : d\" becomes "c \: d\\".
    /// </summary>
    [Fact]
    public void A_separator_inside_a_key_or_value_is_escaped_in_the_file()
    {
        PreferenceStore.SetString("a ; b", "c : d\\");
        PreferenceStore.Flush();

        Assert.Equal("a \\; b : c \\: d\\\\ : System.String", File.ReadAllText(PlainFile));
    }

    /// <summary>
    /// The line end sits right behind the last type tag, so it has to be discarded before the tag
    /// is recognised; "System.Int32" followed by a line feed would otherwise not match a known
    /// type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void The_example_line_loads_with_any_line_end(string lineEnd)
    {
        WritePlain("Language : TR : System.String ; CountrySelected : True : System.Boolean ; CountryId : 231 : System.Int32" + lineEnd);

        Assert.Equal("TR", PreferenceStore.GetString("Language"));
        Assert.True(PreferenceStore.GetBool("CountrySelected"));
        Assert.Equal(231, PreferenceStore.GetInt("CountryId"));
        Assert.Empty(_folder.Log);
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void A_flag_reads_as_text(bool flag, string text)
    {
        PreferenceStore.SetBool("RememberMe", flag);
        Assert.Equal(text, PreferenceStore.GetString("RememberMe"));

        // The first read came from memory and the next comes from the parsed file; both must give
        // the same capitalised word.
        PreferenceStore.Flush();
        TempDataFolder.Restart();
        Assert.Equal(text, PreferenceStore.GetString("RememberMe"));
    }

    [Theory]
    [InlineData("F : true : System.Boolean", true)]
    [InlineData("F : FALSE : System.Boolean", false)]
    [InlineData("F : TrUe : System.Boolean", true)]
    public void Flags_load_in_any_letter_case(string content, bool expected)
    {
        WritePlain(content);
        Assert.Equal(expected, PreferenceStore.GetBool("F"));
        // A missing key reads as false too, so this check is what tells a loaded FALSE from a
        // dropped entry.
        Assert.True(PreferenceStore.HasKey("F"));
    }

    [Fact]
    public void Floats_are_written_and_read_in_the_invariant_format_whatever_the_culture()
    {
        var old = CultureInfo.CurrentCulture;
        // Cloned because the invariant culture itself is read-only. With the point as group
        // separator, a parse that followed this culture would turn "1.5" into 15, and a write
        // would give "1,5".
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            PreferenceStore.SetFloat("f", 1.5f);
            PreferenceStore.Flush();
            Assert.Equal("f : 1.5 : System.Single", File.ReadAllText(PlainFile));
            Assert.Equal("1.5", PreferenceStore.GetString("f"));

            TempDataFolder.Restart();
            Assert.Equal(1.5f, PreferenceStore.GetFloat("f"));
        }
        finally
        {
            // Put back even when an assertion fails, so that the comma culture can't reach code
            // that runs later on this thread.
            CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void Missing_keys_read_as_nothing()
    {
        Assert.Null(PreferenceStore.GetString("nope"));
        Assert.Equal(0, PreferenceStore.GetInt("nope"));
        Assert.False(PreferenceStore.GetBool("nope"));
        Assert.Equal(0f, PreferenceStore.GetFloat("nope"));
        Assert.Equal(0L, PreferenceStore.GetLong("nope"));
        // Comes after the five reads to show that a getter without a default adds no entry.
        Assert.False(PreferenceStore.HasKey("nope"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        PreferenceStore.SetString("Language", "TR");
        PreferenceStore.SetString("language", "EN");

        Assert.Equal("TR", PreferenceStore.GetString("Language"));
        Assert.Equal("EN", PreferenceStore.GetString("language"));
    }

    [Fact]
    public void Setting_a_key_replaces_its_value_and_its_type()
    {
        PreferenceStore.SetInt("k", 7);
        PreferenceStore.SetString("k", "seven");
        PreferenceStore.Flush();
        TempDataFolder.Restart();

        Assert.Equal("seven", PreferenceStore.GetString("k"));
        // Text isn't converted and the earlier 7 must not linger under the key, so the mismatch in
        // type gives 0.
        Assert.Equal(0, PreferenceStore.GetInt("k"));
        Assert.DoesNotContain("System.Int32", File.ReadAllText(PlainFile));
    }
}
