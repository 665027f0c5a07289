using Decorview.Foundation;
using Decorview.Platform;
using Newtonsoft.Json.Linq;

namespace Decorview.Rooms;

/// <summary>A surface of a design sheet: its name, its decor's product id, code and name.</summary>
public sealed record SheetEntry(string Surface, int ProductId, string Code, string Name);

/// <summary>A saved design's entry: its name and the room it is for.</summary>
public sealed record NamedDesignEntry(string Name, string Room);

/// <summary>
/// The signed-in user's named room designs on the service (they follow the account to another machine): the list,
/// one design, save, rename and delete, each a request with the user's token.
/// </summary>
public static class NamedDesigns
{
    public const string ListPath = "/api/designs", OpenPath = "/api/designs/open", SavePath = "/api/designs/save",
        RenamePath = "/api/designs/rename", DeletePath = "/api/designs/delete", SheetPath = "/api/designs/sheet";

    public static Transfer List(FrameLoop loop) =>
        Requests.Get(Requests.ServiceUrl(ListPath), Requests.WithBearer(Requests.FormHeaders())).Send(loop);

    public static Transfer Open(FrameLoop loop, string name) =>
        Requests.Get(Requests.ServiceUrl(OpenPath, "?name=", Requests.Escape(name)), Requests.WithBearer(Requests.FormHeaders())).Send(loop);

    public static Transfer Save(FrameLoop loop, string name, string room, IReadOnlyDictionary<string, DesignedDecor> surfaces) =>
        Requests.PostJson(Requests.ServiceUrl(SavePath), new JObject
        {
            ["Name"] = name,
            ["Room"] = room,
            ["Surfaces"] = new JArray(surfaces.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => new JObject
            {
                ["Surface"] = s.Key, ["Code"] = s.Value.Code, ["Name"] = s.Value.Name, ["MaterialURL"] = s.Value.MaterialURL, ["Version"] = s.Value.Version,
            })),
        }.ToString(Newtonsoft.Json.Formatting.None)).Send(loop);

    public static Transfer Rename(FrameLoop loop, string name, string newName) =>
        Requests.PostJson(Requests.ServiceUrl(RenamePath), new JObject { ["Name"] = name, ["NewName"] = newName }.ToString(Newtonsoft.Json.Formatting.None)).Send(loop);

    public static Transfer Delete(FrameLoop loop, string name) =>
        Requests.PostJson(Requests.ServiceUrl(DeletePath), new JObject { ["Name"] = name }.ToString(Newtonsoft.Json.Formatting.None)).Send(loop);

    /// <summary>
    /// Asks the service for the design sheet of the room on show: its name, the language to write in, its picture
    /// (the window's PNG) and the decor on each changed surface.
    /// </summary>
    public static Transfer Sheet(FrameLoop loop, string room, string? language, byte[]? picture, IEnumerable<SheetEntry> surfaces) =>
        Requests.PostJson(Requests.ServiceUrl(SheetPath), new JObject
        {
            ["Room"] = room,
            ["Language"] = language ?? "",
            ["Picture"] = picture == null ? null : Convert.ToBase64String(picture),
            ["Surfaces"] = new JArray(surfaces.Select(s => new JObject { ["Surface"] = s.Surface, ["ProductId"] = s.ProductId, ["Code"] = s.Code, ["Name"] = s.Name })),
        }.ToString(Newtonsoft.Json.Formatting.None)).Send(loop);

    /// <summary>The largest picture sent with a sheet: its text form stays well inside the service's 8 MB for a request.</summary>
    public const int MaxPictureBytes = 5 * 1024 * 1024;

    /// <summary>
    /// The picture halved (each pixel the mean of four) until it is at most 2048 pixels wide and within
    /// <see cref="MaxPictureBytes"/>, as a PNG; null for bytes that are no picture.
    /// </summary>
    public static byte[]? Smaller(byte[] picture)
    {
        var image = ImageData.TryDecode(picture, "design sheet view", out _);
        if (image == null) return null;
        byte[] bytes = picture;
        while (image.Width > 1 && (image.Width > 2048 || bytes.Length > MaxPictureBytes))
        {
            image = Half(image);
            bytes = Surfaces.PngWriter.Encode(image);
        }
        return bytes;
    }

    static ImageData Half(ImageData image)
    {
        int w = Math.Max(1, image.Width / 2), h = Math.Max(1, image.Height / 2), sw = image.Width;
        var src = image.Pixels;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                {
                    int a = ((2 * y) * sw + 2 * x) * 4 + c;
                    int b = Math.Min(2 * y + 1, image.Height - 1) * sw * 4 + (2 * x) * 4 + c;
                    px[(y * w + x) * 4 + c] = (byte)((src[a] + src[a + 4] + src[b] + src[b + 4] + 2) >> 2);
                }
        return new ImageData(w, h, px, image.Name);
    }

    /// <summary>The sheet's link of an answer (the service's address and the path it gives), or null for an answer that does not read.</summary>
    public static string? ReadSheetLink(string text)
    {
        try
        {
            var path = (string?)JObject.Parse(text)["Result"]?["Link"];
            return path != null && path.StartsWith('/') && !path.Contains("..", StringComparison.Ordinal) ? Requests.ServiceUrl(path) : null;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException) { return null; }
    }

    /// <summary>Whether a finished request was answered with success.</summary>
    public static bool Succeeded(Transfer t) => t.Error == null && t.StatusCode == 200;

    /// <summary>The entries of a list answer; null for an answer that does not read.</summary>
    public static List<NamedDesignEntry>? ReadList(string text)
    {
        try
        {
            if (JObject.Parse(text)["Result"] is not JArray list) return null;
            return list.OfType<JObject>().Select(d => new NamedDesignEntry((string?)d["Name"] ?? "", (string?)d["Room"] ?? ""))
                .Where(d => d.Name.Length > 0).ToList();
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException) { return null; }
    }

    /// <summary>The room and the surfaces' decors of an opened design; null for an answer that does not read.</summary>
    public static (string Room, Dictionary<string, DesignedDecor> Surfaces)? ReadDesign(string text)
    {
        try
        {
            if (JObject.Parse(text)["Result"] is not JObject d) return null;
            var surfaces = new Dictionary<string, DesignedDecor>(StringComparer.Ordinal);
            foreach (var s in (d["Surfaces"] as JArray ?? new JArray()).OfType<JObject>())
            {
                string? path = (string?)s["Surface"], code = (string?)s["Code"], package = (string?)s["MaterialURL"];
                if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(code) || string.IsNullOrEmpty(package)) continue;
                surfaces[path] = new DesignedDecor(code, (string?)s["Name"] ?? "", package, (int?)s["Version"] ?? 0);
            }
            return ((string?)d["Room"] ?? "", surfaces);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException or FormatException) { return null; }
    }
}
