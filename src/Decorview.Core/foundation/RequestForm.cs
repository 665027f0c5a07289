using System.Text;

namespace Decorview.Foundation;

/// <summary>
/// A request form: url-encoded fields in the order they were added, and the header set an empty form
/// yields ("Content-Type" = "application/x-www-form-urlencoded").
/// </summary>
public sealed class RequestForm
{
    readonly List<KeyValuePair<string, string>> _fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public void AddField(string name, string value) => _fields.Add(new(name, value ?? ""));

    public void AddField(string name, int value) => AddField(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A fresh copy of the form headers.</summary>
    public Dictionary<string, string> Headers => new() { ["Content-Type"] = "application/x-www-form-urlencoded" };

    /// <summary>The url-encoded body: name=value pairs joined by "&amp;".</summary>
    public byte[] Data
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var (k, v) in _fields)
            {
                if (sb.Length > 0) sb.Append('&');
                sb.Append(Uri.EscapeDataString(k)).Append('=').Append(Uri.EscapeDataString(v));
            }
            return Encoding.UTF8.GetBytes(sb.ToString());
        }
    }
}
