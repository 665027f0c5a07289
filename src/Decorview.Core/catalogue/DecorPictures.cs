using System.Collections;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Catalogue;

/// <summary>
/// A decor's preview picture without a tile: where it is, and its load through the picture cache. The tiles load
/// theirs this way, and so do the pictures made of the catalogue's decors (the category cards, the main menu's artwork).
/// </summary>
public static class DecorPictures
{
    /// <summary>Where a decor's preview picture is: its own full address, or its code's picture in the preview folder.</summary>
    public static string PreviewLocationOf(string? previewUrl, string? code) =>
        previewUrl != null && previewUrl.Contains("http") ? previewUrl : ProjectConfiguration.basePreviewURL + code + ".jpg";

    /// <summary>The code a record's preview is cached under (its code up to the first "_") and where its preview is.</summary>
    public static (string? Code, string Location) PreviewOf(Product p)
    {
        string? code = p.Code is { } c && c.IndexOf('_') is int cut and >= 0 ? c[..cut] : p.Code;
        string? preview = string.IsNullOrEmpty(p.PreviewUrl) || p.PreviewUrl == "null" ? code : p.PreviewUrl;
        return (code, PreviewLocationOf(preview, code));
    }

    /// <summary>Loads the preview of a catalogue record (<see cref="PreviewOf"/>); <paramref name="shown"/> gets the picture.</summary>
    public static IEnumerator LoadPreview(FrameLoop loop, Product p, Action<ImageData> shown)
    {
        var (code, location) = PreviewOf(p);
        return LoadPreview(loop, code, location, (image, _) => shown(image));
    }

    /// <summary>
    /// A decor's preview picture: from the picture cache when its flag
    /// says it is there, otherwise fetched from <paramref name="location"/>, decoded and cached under the code.
    /// <paramref name="shown"/> gets the picture, and the cached file's bytes when it came from the cache.
    /// </summary>
    public static IEnumerator LoadPreview(FrameLoop loop, string? code, string location, Action<ImageData, byte[]?> shown)
    {
        string key = code ?? "";
        string file = PictureCache.FileOf(code);
        if (PreferenceStore.GetBool(key))
        {
            var cached = new PictureCache.Picture();
            yield return PictureCache.ReadCached(key, file, "preview of " + code, cached);
            if (cached.Image != null)
            {
                shown(cached.Image, cached.Bytes);
                yield break;
            }
        }
        var t = Requests.Download(ProjectConfiguration.URLAntiCacheRandomizer(location)).Send(loop);
        yield return t;
        if (t.Error != null) { Requests.LogFailure(t, "preview " + code); yield break; }
        var fetched = new PictureCache.Picture();
        yield return PictureCache.Decode(t.Bytes, "preview of " + code, fetched);
        if (fetched.Image == null) yield break;
        shown(fetched.Image, null);
        PictureCache.Store(key, file, fetched.Bytes!, "preview of " + code, loop);
    }

}
