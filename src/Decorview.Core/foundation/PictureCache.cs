using System.Collections;
using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>
/// Pictures kept in the preview cache folder under a preference flag that says the file is there. Names come
/// from the server, so they are encoded into one file name inside the folder; reading and decoding run on a
/// worker thread while the main thread polls once per frame.
/// </summary>
public static class PictureCache
{
    /// <summary>A picture read or fetched: its bytes and the decoded image, or nothing.</summary>
    public sealed class Picture
    {
        public byte[]? Bytes;
        public ImageData? Image;
    }

    /// <summary>The cache file of a name: the preview folder plus the encoded name (never a path outside the folder).</summary>
    public static string FileOf(string? name) => ProjectConfiguration.localPreviewURL + SafeFileName(name);

    /// <summary>One file name for any text: escaped as a URI data string, with "." and "*" escaped too; empty is "_".</summary>
    public static string SafeFileName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "_";
        return Uri.EscapeDataString(name).Replace(".", "%2E").Replace("*", "%2A");
    }

    /// <summary>
    /// Reads and decodes the cached picture of a flag on a worker thread. When the flag says present but the file
    /// is gone or does not decode, the flag is cleared and flushed, so the caller fetches the picture again.
    /// </summary>
    public static IEnumerator ReadCached(string key, string file, string what, Picture into)
    {
        var read = Task.Run(() =>
        {
            var bytes = FileStore.ReadAllBytes(file);
            return (Bytes: bytes, Image: ImageData.TryDecode(bytes, Path.GetFileName(file), out _));
        });
        yield return Wait.Until(() => read.IsCompleted);
        if (read.IsCompletedSuccessfully && read.Result.Image != null)
        {
            into.Bytes = read.Result.Bytes;
            into.Image = read.Result.Image;
            yield break;
        }
        Log.Warning($"cached {what} unusable ({read.Exception?.GetBaseException().Message ?? "does not decode"}); fetching it again");
        PreferenceStore.SetBool(key, false);
        PreferenceStore.Flush();
    }

    /// <summary>Decodes fetched bytes on a worker thread; bytes that do not decode are logged and leave no image.</summary>
    public static IEnumerator Decode(byte[] bytes, string what, Picture into)
    {
        var decode = Task.Run(() => ImageData.TryDecode(bytes, what, out _));
        yield return Wait.Until(() => decode.IsCompleted);
        into.Bytes = bytes;
        into.Image = decode.IsCompletedSuccessfully ? decode.Result : null;
        if (into.Image == null) Log.Warning($"{what} does not decode");
    }

    /// <summary>
    /// Writes fetched bytes unchanged into the cache file, sets the flag and has the store written with the other
    /// changes of the moment on <paramref name="loop"/> (a list fetching its previews would otherwise write the
    /// whole preference file once for each); a lost flag or a failed write only costs a later fetch.
    /// </summary>
    public static void Store(string key, string file, byte[] bytes, string what, FrameLoop loop)
    {
        try
        {
            FileStore.CreateDirectory(ProjectConfiguration.localPreviewURL);
            FileStore.WriteAllBytes(file, bytes);
            PreferenceStore.SetBool(key, true);
            PreferenceStore.FlushSoon(loop);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{what} not cached: {e.Message}");
        }
    }
}
