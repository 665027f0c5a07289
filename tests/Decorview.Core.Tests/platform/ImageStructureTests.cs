using Decorview.Platform;
using StbImageWriteSharp;

namespace Decorview.Core.Tests.Platform;

public class ImageStructureTests
{
    // A picture whose every row differs, so that a decoder that fills a cut picture from its buffers shows it.
    static byte[] Rgb(int w, int h, int seed)
    {
        var px = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 3;
                px[i] = (byte)(x * 4 + seed); px[i + 1] = (byte)(y * 4); px[i + 2] = (byte)(seed * 3);
            }
        return px;
    }

    internal static byte[] Jpeg(int seed, int w = 64, int h = 64)
    {
        var ms = new MemoryStream();
        new ImageWriter().WriteJpg(Rgb(w, h, seed), w, h, ColorComponents.RedGreenBlue, ms, 90);
        return ms.ToArray();
    }

    internal static byte[] Png(int seed, int w = 64, int h = 64)
    {
        var ms = new MemoryStream();
        new ImageWriter().WritePng(Rgb(w, h, seed), w, h, ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    public static TheoryData<string, Func<byte[]>, bool> Cases()
    {
        var jpeg = Jpeg(1);
        var png = Png(1);
        int sos = jpeg.AsSpan().IndexOf(new byte[] { 0xFF, 0xDA });
        var damaged = (byte[])png.Clone();
        damaged[damaged.Length / 2] ^= 0x40;
        return new()
        {
            { "whole JPEG", () => jpeg, true },
            { "JPEG with bytes after its end", () => [.. jpeg, 0, 1, 2, 3], true },
            { "JPEG cut to its headers", () => jpeg[..(sos + 4)], false },
            { "JPEG cut inside its data", () => jpeg[..(jpeg.Length * 2 / 3)], false },
            { "JPEG without its end marker", () => jpeg[..^2], false },
            { "JPEG of its start marker only", () => jpeg[..2], false },
            { "whole PNG", () => png, true },
            { "PNG cut before its end chunk", () => png[..^12], false },
            { "PNG cut inside a chunk", () => png[..(png.Length / 2)], false },
            { "PNG with a damaged byte", () => damaged, false },
            { "PNG signature only", () => png[..8], false },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_whole_picture_decodes(string what, Func<byte[]> bytes, bool whole)
    {
        var image = ImageData.TryDecode(bytes(), what, out var error);
        Assert.Equal(whole, image != null);
        Assert.Equal(whole, error == null);
    }

    [Fact]
    public void A_picture_cut_in_its_headers_never_shows_the_pixels_of_the_one_decoded_before_it()
    {
        // Cut inside its tables, before any scan, the decoder still hands back a whole-sized picture: its buffers
        // come from memory it does not clear, which holds most of the picture decoded just before (about two
        // thirds of its bytes here). Such bytes must not decode at all.
        var first = ImageData.TryDecode(Jpeg(7, 256, 256), "first", out _);
        Assert.NotNull(first);
        var cut = Jpeg(90, 256, 256);
        int sos = cut.AsSpan().IndexOf(new byte[] { 0xFF, 0xDA });
        foreach (int end in new[] { sos - 10, sos, sos + 16 })
        {
            Assert.Null(ImageData.TryDecode(cut[..end], "cut", out var error));
            Assert.Contains("JPEG", error);
        }
    }
}
