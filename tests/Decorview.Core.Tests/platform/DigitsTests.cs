/*
 * Checks digit conversion in both directions, Digits.ToLatin for reading and Digits.ForLanguage
 * for showing, and then two places where such digits arrive: number fields and the size parser.
 * The conversions and the parser are called directly on strings. The field test needs a TestHost,
 * because the text has to pass through the field's own typing filter before it is read back.
 */
using Decorview.Core.Tests.Support;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

/// <summary>Persian and Arabic-Indic digits are numbers as 0–9 are: typed, read and shown.</summary>
public class DigitsTests
{
    [Theory]
    [InlineData("۱۵۰", "150")]
    [InlineData("١٥٠", "150")]                 // Arabic-Indic
    [InlineData("۱۲٫۵ cm", "12.5 cm")]          // the Arabic decimal separator is a point
    [InlineData("K۳۰۱", "K301")]
    [InlineData("+۹۸ ۹۱۲-۰۰۰", "+98 912-000")]
    [InlineData("Oak 12", "Oak 12")]
    [InlineData("", "")]
    public void Persian_and_arabic_indic_digits_read_as_latin_ones(string typed, string read) =>
        Assert.Equal(read, Digits.ToLatin(typed));

    [Theory]
    [InlineData("12", "FA", "۱۲")]
    [InlineData("12.5 cm", "FA", "۱۲٫۵ cm")]
    [InlineData("v1.", "FA", "v۱.")]              // a point that ends a sentence stays a point
    [InlineData("12", "EN", "12")]
    [InlineData("12", "TR", "12")]
    public void Shown_digits_follow_the_language(string text, string language, string shown)
    {
        // Only FA changes the digits here. A point between two digits becomes the Persian
        // separator, while the one ending "v1." has no digit after it and stays.
        Assert.Equal(shown, Digits.ForLanguage(text, language));
        // Showing must lose nothing: "12.5 cm" becomes "۱۲٫۵ cm" and reads back as "12.5 cm".
        Assert.Equal(Digits.ToLatin(text), Digits.ToLatin(shown));
    }

    [Theory]
    [InlineData(ContentType.IntegerNumber, "۱۵۰", "۱۵۰")]
    [InlineData(ContentType.DecimalNumber, "۱۲٫۵", "۱۲٫۵")]
    [InlineData(ContentType.DecimalNumber, "١٥٠x", "١٥٠")]
    [InlineData(ContentType.PhoneNumber, "+۹۸ ۹۱۲", "+۹۸ ۹۱۲")]
    [InlineData(ContentType.PhoneNumber, "۰۹۱۲a", "۰۹۱۲")]
    public void Number_fields_take_persian_digits_as_typed(ContentType type, string typed, string kept)
    {
        using var host = new TestHost();
        var canvas = Ui.Canvas(host.Loop);
        var field = Ui.Input(canvas, "Number", "", type);
        field.Node.Rect!.Place(new(0.5f, 0.5f), new(300, 50));
        host.Step();
        // The filter drops letters but does not convert: "١٥٠x" leaves "١٥٠", still in its own
        // digits, so code that reads the field has to accept them.
        host.TypeInto(field.Node, typed);
        Assert.Equal(kept, field.Text);
    }

    [Theory]
    [InlineData("۱۵۰", 150f)]
    [InlineData("۱۲٫۵ cm", 12.5f)]
    [InlineData("١٢٠", 120f)]
    public void A_size_in_persian_digits_is_a_size(string text, float centimetres)
    {
        // The unit may follow the number, so "۱۲٫۵ cm" gives 12.5; the comparison rounds to three
        // decimals.
        Assert.True(SizeFields.TryParseSize(text, out var v));
        Assert.Equal(centimetres, v, 3);
    }
}
