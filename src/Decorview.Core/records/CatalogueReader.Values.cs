/*
 * Turns the JSON token at the reader into the value of one record member. NextMember first moves
 * the reader onto the value; CatalogueRecords then passes the member's current value in and
 * assigns whatever comes back. The whole-number, flag and decimal methods share a Try method per
 * type, which separates "no value" from "does not convert". Every refusal ends in Skipped. A
 * conversion leaves the reader on the last token of its value, so the next Advance reaches the
 * following member.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Decorview.Records;

// Value conversions of the streaming reader. They give what the generic reader gives for the same token
// re-read from a tree: numbers arrive as long or double, a text may hold a number, an empty text is no value.
// A value that does not convert leaves the member as it was and logs a warning.
internal sealed partial class CatalogueReader
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Nothing is shared here: a repeated text is handled as any other.
    /// </summary>
    public string? SharedText(string? current) => Text(current);

    /// <summary>
    /// An empty text stays empty here, unlike in the number, flag and date methods, where it means
    /// null.
    /// </summary>
    public string? Text(string? current)
    {
        switch (_r.TokenType)
        {
            case JsonToken.String: return (string?)_r.Value;
            case JsonToken.Null:
            case JsonToken.Undefined: return null;
            case JsonToken.Integer:
            case JsonToken.Float:
            case JsonToken.Boolean: return WireJson.TextOfScalar(_r.Value);
            default: return Skipped(current, "a text");
        }
    }

    /// <summary>
    /// A plain int cannot hold null, so null or an empty text keeps the current value and is logged
    /// as "null".
    /// </summary>
    public int Int(int current) =>
        TryInt(out int? value) ? value ?? Skipped(current, "a whole number", "null") : Skipped(current, "a whole number");

    public int? NullableInt(int? current) => TryInt(out int? value) ? value : Skipped(current, "a whole number");

    /// <summary>
    /// True with a null value means the token says "no value"; false means it does not convert. The
    /// reader is not moved, because Skipped still has to describe the token.
    /// </summary>
    bool TryInt(out int? value)
    {
        value = null;
        switch (_r.TokenType)
        {
            case JsonToken.Integer:
                // An integer outside the int range, such as 3000000000, is refused rather than
                // wrapped.
                if (_r.Value is long l && l is >= int.MinValue and <= int.MaxValue) { value = (int)l; return true; }
                return false;
            case JsonToken.Float:
                // Rounds to the nearest whole number, halves to the even one: 2.5 gives 2 and 3.5
                // gives 4. NaN and values out of range throw and are refused.
                try { value = Convert.ToInt32((double)_r.Value!, Invariant); return true; }
                catch (OverflowException) { return false; }
            case JsonToken.String:
                var s = (string)_r.Value!;
                if (s.Length == 0) return true;
                // Stricter than the number case: the text "12.0" is refused, while the number 12.0
                // gives 12.
                if (int.TryParse(s, NumberStyles.Integer, Invariant, out int i)) { value = i; return true; }
                return false;
            case JsonToken.Null:
            case JsonToken.Undefined:
                return true;
            default:
                return false;
        }
    }

    public bool Flag(bool current) =>
        TryFlag(out bool? value) ? value ?? Skipped(current, "a flag", "null") : Skipped(current, "a flag");

    public bool? NullableFlag(bool? current) => TryFlag(out bool? value) ? value : Skipped(current, "a flag");

    bool TryFlag(out bool? value)
    {
        value = null;
        switch (_r.TokenType)
        {
            case JsonToken.Boolean: value = (bool)_r.Value!; return true;
            // Integers too large for long arrive as BigInteger; any value but zero is true.
            case JsonToken.Integer: value = _r.Value is long l ? l != 0 : !((BigInteger)_r.Value!).IsZero; return true;
            case JsonToken.Float: value = (double)_r.Value! != 0; return true;
            case JsonToken.String:
                var s = (string)_r.Value!;
                if (s.Length == 0) return true;
                // Takes only the words true and false, in any letter case; the text "1" is refused
                // although the number 1 is true.
                if (bool.TryParse(s, out bool b)) { value = b; return true; }
                return false;
            case JsonToken.Null:
            case JsonToken.Undefined:
                return true;
            default:
                return false;
        }
    }

    public decimal Decimal(decimal current) =>
        TryDecimal(out decimal? value) ? value ?? Skipped(current, "a decimal number", "null") : Skipped(current, "a decimal number");

    public decimal? NullableDecimal(decimal? current) => TryDecimal(out decimal? value) ? value : Skipped(current, "a decimal number");

    bool TryDecimal(out decimal? value)
    {
        value = null;
        try
        {
            switch (_r.TokenType)
            {
                case JsonToken.Integer:
                    // The BigInteger cast throws when the number exceeds decimal's range; the
                    // catch below turns that into a refusal.
                    value = _r.Value is long l ? l : (decimal)(BigInteger)_r.Value!;
                    return true;
                case JsonToken.Float:
                    // The payload's fractions are doubles: a decimal member keeps what the double kept.
                    value = Convert.ToDecimal((double)_r.Value!, Invariant);
                    return true;
                case JsonToken.String:
                    var s = (string)_r.Value!;
                    if (s.Length == 0) return true;
                    // The first style takes thousands separators ("1,234.5"), the second exponents
                    // ("1e3" gives 1000).
                    if (decimal.TryParse(s, NumberStyles.Number, Invariant, out decimal d)
                        || decimal.TryParse(s, NumberStyles.Float, Invariant, out d)) { value = d; return true; }
                    return false;
                case JsonToken.Null:
                case JsonToken.Undefined:
                    return true;
                default:
                    return false;
            }
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    public double? NullableDouble(double? current)
    {
        switch (_r.TokenType)
        {
            case JsonToken.Float: return (double)_r.Value!;
            case JsonToken.Integer: return _r.Value is long l ? l : (double)(BigInteger)_r.Value!;
            case JsonToken.String:
                var s = (string)_r.Value!;
                if (s.Length == 0) return null;
                if (double.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, Invariant, out double d)) return d;
                return Skipped(current, "a number");
            case JsonToken.Null:
            case JsonToken.Undefined:
                return null;
            default:
                return Skipped(current, "a number");
        }
    }

    public DateTime? NullableDate(DateTime? current)
    {
        switch (_r.TokenType)
        {
            case JsonToken.String:
                var s = (string)_r.Value!;
                if (s.Length == 0) return null;
                // RoundtripKind keeps a time ending in "Z" as UTC and leaves one without a zone
                // unspecified.
                if (DateTime.TryParse(s, Invariant, DateTimeStyles.RoundtripKind, out var t)) return t;
                return Skipped(current, "a date");
            case JsonToken.Null:
            case JsonToken.Undefined:
                return null;
            default:
                return Skipped(current, "a date");
        }
    }

    /// <summary>Logs a value that does not fit its member, steps over it and keeps the member's value.</summary>
    T Skipped<T>(T current, string expected, string? found = null)
    {
        // The description and path must be taken before Skip, which moves the reader to the end of
        // an object or array.
        string value = found ?? (_r.TokenType is JsonToken.String ? $"the text \"{Shorten((string)_r.Value!)}\"" : Kind());
        _session.Warn($"{_r.Path}: {value} is not {expected}; skipped");
        _r.Skip();
        return current;
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
