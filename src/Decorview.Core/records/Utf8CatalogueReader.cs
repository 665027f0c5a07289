using System.Globalization;
using System.Text;
using System.Text.Json;
using M = Decorview.Records.CatalogueNames.Member;

namespace Decorview.Records;

/// <summary>
/// The fast reader of a catalogue body: the UTF-8 bytes as they arrived, token by token, numbers and texts
/// taken straight from the bytes, the texts that many decors repeat made once. It reads strict JSON whose
/// values have the kinds their members expect; on anything else (a syntax the tolerant reader still accepts,
/// a value that needs converting or would be warned about, a reference it cannot resolve) it gives up without a
/// trace and <see cref="CatalogueReader"/> reads the body again, with its rules and warnings. Whatever it
/// does read, it reads exactly as that one would.
/// </summary>
internal ref struct Utf8CatalogueReader : ICatalogueSource
{
    Utf8JsonReader _r;
    readonly ReadSession _session;
    readonly SharedTexts _texts;
    readonly M[] _follows; // by member (Unknown first): the exact member name that came after it last
    M _previous;
    byte[]? _lastDateText;
    DateTime _lastDate;

    Utf8CatalogueReader(ReadOnlySpan<byte> utf8, ReadSession session)
    {
        _r = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
            MaxDepth = WireJson.MaxDepth,
        });
        _session = session;
        _texts = new SharedTexts();
        _follows = new M[(int)M.ObjectRef + 2];
        _follows.AsSpan().Fill(M.Unknown);
        _previous = M.Unknown;
    }

    /// <summary>
    /// The "Result" array of a body, when this reader can read all of it; false leaves nothing behind
    /// (no log line, no record) for the tolerant reader.
    /// </summary>
    public static bool TryRead<T, TRecord>(ReadOnlySpan<byte> utf8, out List<T>? list) where T : class, new() where TRecord : ICatalogueRecord<T>
    {
        try
        {
            var s = new Utf8CatalogueReader(utf8, new ReadSession($"\"Result\" of {typeof(T).Name}", tentative: true));
            list = s.ReadEnvelope<T, TRecord>();
            return true;
        }
        catch (Exception)
        {
            // Not strict JSON, or a value the tolerant reader has a rule or a warning for.
            list = null;
            return false;
        }
    }

    List<T> ReadEnvelope<T, TRecord>() where T : class, new() where TRecord : ICatalogueRecord<T>
    {
        Next();
        if (_r.TokenType != JsonTokenType.StartObject) throw new ReadAbandoned();
        List<T>? result = null;
        while (Next() && _r.TokenType == JsonTokenType.PropertyName)
        {
            // The envelope member is matched exactly; a repeated one replaces the earlier.
            bool isResult = _r.ValueTextEquals("Result"u8);
            Next();
            if (!isResult) { _r.Skip(); continue; }
            if (_r.TokenType != JsonTokenType.StartArray) throw new ReadAbandoned();
            result = CatalogueRecords.List<T, TRecord, Utf8CatalogueReader>(ref this);
        }
        if (result == null || _r.Read()) throw new ReadAbandoned(); // the reader throws on anything after the envelope
        return result;
    }

    public ReadSession Session => _session;

    bool Next()
    {
        if (!_r.Read()) throw new ReadAbandoned(); // the text ends before its value does
        return true;
    }

    public bool AtRecord(string what) => _r.TokenType == JsonTokenType.StartObject || Abandon<bool>();

    public bool NextMember(out M member)
    {
        Next();
        if (_r.TokenType != JsonTokenType.PropertyName) { member = M.Unknown; return false; }
        if (_r.ValueIsEscaped) throw new ReadAbandoned();
        member = MemberOfName(_r.ValueSpan);
        Next();
        return true;
    }

    /// <summary>
    /// The member of a property name. Records of one payload write their members in one order, so the member
    /// that followed the previous one last time is tried first: one comparison instead of a table look-up.
    /// </summary>
    M MemberOfName(ReadOnlySpan<byte> name)
    {
        ref M expected = ref _follows[(int)_previous + 1];
        M member;
        if (expected != M.Unknown && CatalogueNames.Utf8Name(expected).SequenceEqual(name)) member = expected;
        else
        {
            member = CatalogueNames.ExactMember(name);
            if (member == M.Unknown) member = CatalogueNames.MatchIgnoringCase(Encoding.UTF8.GetString(name));
            else expected = member;
        }
        _previous = member;
        return member;
    }

    public bool NextElement()
    {
        Next();
        return _r.TokenType != JsonTokenType.EndArray;
    }

    public bool AtList<T>(List<T>? current, out List<T>? other) where T : class
    {
        other = null;
        return _r.TokenType switch
        {
            JsonTokenType.StartArray => true,
            JsonTokenType.Null => false,
            _ => Abandon<bool>(),
        };
    }

    public List<T>? Carried<T>(List<T>? current) where T : class
    {
        switch (_r.TokenType)
        {
            case JsonTokenType.Null: return null;
            case JsonTokenType.StartArray:
                // The service sends these empty; a filled one goes through the generic rules of the tolerant reader.
                Next();
                return _r.TokenType == JsonTokenType.EndArray ? new List<T>() : Abandon<List<T>?>();
            default: return Abandon<List<T>?>();
        }
    }

    public string? ReferenceText() => _r.TokenType switch
    {
        JsonTokenType.String => String(),
        JsonTokenType.Number when IsWholeNumber() && _r.TryGetInt64(out long l) => l.ToString(CultureInfo.InvariantCulture),
        _ => Abandon<string?>(),
    };

    public string? Text(string? current) => _r.TokenType switch
    {
        JsonTokenType.String => String(),
        JsonTokenType.Null => null,
        JsonTokenType.True => "True",
        JsonTokenType.False => "False",
        JsonTokenType.Number when IsWholeNumber() => _r.TryGetInt64(out long l) ? l.ToString(CultureInfo.InvariantCulture) : Abandon<string>(),
        JsonTokenType.Number => Fraction().ToString(CultureInfo.InvariantCulture),
        _ => Abandon<string?>(),
    };

    public string? SharedText(string? current) =>
        _r.TokenType == JsonTokenType.String && !_r.ValueIsEscaped ? _texts.Get(_r.ValueSpan) : Text(current);

    public int Int(int current) =>
        _r.TokenType == JsonTokenType.Number && _r.TryGetInt32(out int i) ? i : Abandon<int>();

    public int? NullableInt(int? current) => _r.TokenType == JsonTokenType.Null ? null : Int(0);

    public bool Flag(bool current) => _r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => Abandon<bool>(),
    };

    public bool? NullableFlag(bool? current) => _r.TokenType == JsonTokenType.Null ? null : Flag(false);

    public decimal Decimal(decimal current)
    {
        if (_r.TokenType != JsonTokenType.Number) return Abandon<decimal>();
        if (IsWholeNumber()) return _r.TryGetInt64(out long l) ? l : Abandon<decimal>();
        // The payload's fractions are doubles: a decimal member keeps what the double kept (an overflow gives up).
        return Convert.ToDecimal(Fraction(), CultureInfo.InvariantCulture);
    }

    public decimal? NullableDecimal(decimal? current) => _r.TokenType == JsonTokenType.Null ? null : Decimal(0);

    public double? NullableDouble(double? current)
    {
        switch (_r.TokenType)
        {
            case JsonTokenType.Null: return null;
            case JsonTokenType.Number when IsWholeNumber(): return _r.TryGetInt64(out long l) ? l : Abandon<double>();
            case JsonTokenType.Number: return Fraction();
            default: return Abandon<double?>();
        }
    }

    public DateTime? NullableDate(DateTime? current)
    {
        switch (_r.TokenType)
        {
            case JsonTokenType.Null: return null;
            case JsonTokenType.String:
                // Most decors of a catalogue share their date: the last one read is kept with its text.
                if (!_r.ValueIsEscaped && _lastDateText != null && _r.ValueSpan.SequenceEqual(_lastDateText)) return _lastDate;
                var s = String();
                if (s.Length == 0) return null;
                if (!DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) return Abandon<DateTime?>();
                if (!_r.ValueIsEscaped) (_lastDateText, _lastDate) = (_r.ValueSpan.ToArray(), t);
                return t;
            default: return Abandon<DateTime?>();
        }
    }

    public void Skip() => _r.Skip();

    /// <summary>A text value as the text of the whole body would give it (invalid sequences replaced).</summary>
    string String() => _r.ValueIsEscaped ? _r.GetString()! : Encoding.UTF8.GetString(_r.ValueSpan);

    /// <summary>Whether a number is written without fraction or exponent, which the tolerant reader reads as a whole number.</summary>
    bool IsWholeNumber() => _r.ValueSpan.IndexOfAny(".eE"u8) < 0;

    /// <summary>A number with a fraction or exponent, parsed as the tolerant reader parses it.</summary>
    double Fraction() => double.Parse(_r.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture);

    static T Abandon<T>() => throw new ReadAbandoned();
}

/// <summary>
/// The texts of one read that many records repeat (codes, tones, kinds, units), made once per distinct value
/// and shared. Bounded: past <see cref="MaxEntries"/> distinct values, a new one is made as usual.
/// </summary>
internal sealed class SharedTexts
{
    const int Slots = 1024; // a power of two, twice the entries
    const int MaxEntries = Slots / 2;
    const int MaxLength = 64; // bytes; longer texts are rarely repeated

    readonly byte[]?[] _utf8 = new byte[]?[Slots];
    readonly string?[] _text = new string?[Slots];
    int _count;

    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length == 0) return "";
        if (utf8.Length > MaxLength) return Encoding.UTF8.GetString(utf8);
        uint h = 2166136261;
        foreach (byte b in utf8) h = (h ^ b) * 16777619;
        int slot = (int)(h ^ (h >> 15)) & (Slots - 1);
        while (_utf8[slot] is { } known)
        {
            if (known.AsSpan().SequenceEqual(utf8)) return _text[slot]!;
            slot = (slot + 1) & (Slots - 1);
        }
        string text = Encoding.UTF8.GetString(utf8);
        if (_count < MaxEntries)
        {
            _utf8[slot] = utf8.ToArray();
            _text[slot] = text;
            _count++;
        }
        return text;
    }
}
