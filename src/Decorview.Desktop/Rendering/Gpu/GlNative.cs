using System.Runtime.InteropServices;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The few OpenGL entry points that the drawing layer of raylib does not offer: indexed drawing with
/// 32-bit indices (its element draw is fixed to 16-bit), integer and string queries, texture
/// parameters it does not pass on (depth comparison), the draw buffer of a depth-only target and the upload of
/// single mipmap levels and bands of them (a picture streamed into the GPU over a few frames). All
/// are OpenGL 1.1 functions, which every system's GL library exports directly.
/// </summary>
internal static unsafe class GlNative
{
    public const uint Triangles = 0x0004;
    public const uint UnsignedInt = 0x1405;
    public const uint MaxTextureSize = 0x0D33;
    public const uint ScissorTest = 0x0C11;
    public const uint Renderer = 0x1F01;
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint ScissorBox = 0x0C10;
    public const uint Texture2D = 0x0DE1;
    public const uint None = 0;
    public const uint TextureCompareMode = 0x884C;
    public const uint TextureCompareFunc = 0x884D;
    public const uint CompareRefToTexture = 0x884E;
    public const uint Lequal = 0x0203;
    public const uint TextureBaseLevel = 0x813C;
    public const uint TextureMaxLevel = 0x813D;
    const uint Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401;

    static delegate* unmanaged<uint, int, uint, nint, void> _drawElements;
    static delegate* unmanaged<uint, int*, void> _getIntegerv;
    static delegate* unmanaged<uint, byte> _isEnabled;
    static delegate* unmanaged<uint, byte*> _getString;
    static delegate* unmanaged<uint, void> _clear;
    static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    static delegate* unmanaged<uint, void> _drawBuffer;
    static delegate* unmanaged<uint, void> _readBuffer;
    static delegate* unmanaged<void> _finish;
    static delegate* unmanaged<uint, void> _depthFunc;
    static delegate* unmanaged<byte, byte, byte, byte, void> _colorMask;
    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;
    static delegate* unmanaged<int, uint*, void> _genTextures;
    static delegate* unmanaged<uint, uint, void> _bindTexture;
    static delegate* unmanaged<uint, int, uint, int, int, void> _texStorage2D;

    static void EnsureLoaded()
    {
        if (_drawElements != null) return;
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        nint lib = NativeLibrary.Load(name);
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)NativeLibrary.GetExport(lib, "glGetIntegerv");
        _isEnabled = (delegate* unmanaged<uint, byte>)NativeLibrary.GetExport(lib, "glIsEnabled");
        _getString = (delegate* unmanaged<uint, byte*>)NativeLibrary.GetExport(lib, "glGetString");
        _clear = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glClear");
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)NativeLibrary.GetExport(lib, "glTexParameteri");
        _drawBuffer = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glDrawBuffer");
        _readBuffer = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glReadBuffer");
        _finish = (delegate* unmanaged<void>)NativeLibrary.GetExport(lib, "glFinish");
        _depthFunc = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(lib, "glDepthFunc");
        _colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)NativeLibrary.GetExport(lib, "glColorMask");
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)NativeLibrary.GetExport(lib, "glTexImage2D");
        _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)NativeLibrary.GetExport(lib, "glTexSubImage2D");
        _genTextures = (delegate* unmanaged<int, uint*, void>)NativeLibrary.GetExport(lib, "glGenTextures");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)NativeLibrary.GetExport(lib, "glBindTexture");
        // Not of OpenGL 1.1: exported by the GL libraries of Linux and macOS, asked of the context on Windows.
        if (NativeLibrary.TryGetExport(lib, "glTexStorage2D", out var storage)) _texStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)storage;
        else if (OperatingSystem.IsWindows() && NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out var wgl))
        {
            var lookup = (delegate* unmanaged<byte*, nint>)wgl;
            fixed (byte* n = "glTexStorage2D\0"u8)
            {
                nint f = lookup(n);
                // Some drivers answer 1, 2, 3 or -1 for "none".
                if (f is not (0 or 1 or 2 or 3 or -1)) _texStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)f;
            }
        }
        _drawElements = (delegate* unmanaged<uint, int, uint, nint, void>)NativeLibrary.GetExport(lib, "glDrawElements");
    }

    /// <summary>A string of the context (<see cref="Renderer"/>); empty when the GL gives none.</summary>
    public static string GetString(uint name)
    {
        EnsureLoaded();
        byte* s = _getString(name);
        return s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
    }

    /// <summary>Draws triangles from the element buffer of the bound vertex array.</summary>
    public static void DrawTrianglesUInt32(int indexCount)
    {
        EnsureLoaded();
        _drawElements(Triangles, indexCount, UnsignedInt, 0);
    }

    /// <summary>Clears the colour of the bound framebuffer (inside the scissor box when it is on), leaving depth alone.</summary>
    public static void ClearColorOnly()
    {
        EnsureLoaded();
        _clear(ColorBufferBit);
    }

    /// <summary>An integer parameter of the 2D texture bound to the active unit.</summary>
    public static void TexParameter(uint name, int value)
    {
        EnsureLoaded();
        _texParameteri(Texture2D, name, value);
    }

    /// <summary>
    /// A new RGBA8 texture with room for all its levels at once (immutable storage), bound to the active unit; 0
    /// where the GL has no such storage. Levels given one by one make some drivers rebuild the whole texture for
    /// each, which costs more than the pixels.
    /// </summary>
    public static uint NewTextureWithLevels(int width, int height, int levels)
    {
        EnsureLoaded();
        if (_texStorage2D == null || !HasTextureStorage()) return 0;
        uint id;
        _genTextures(1, &id);
        _bindTexture(Texture2D, id);
        _texStorage2D(Texture2D, levels, Rgba8, width, height);
        return id;
    }

    static bool? _hasTextureStorage;

    // Immutable storage came with OpenGL 4.2; an older context's entry point may do nothing.
    static bool HasTextureStorage()
    {
        if (_hasTextureStorage is { } known) return known;
        var version = GetString(0x1F02).Split(' ')[0].Split('.');
        bool has = version.Length >= 2 && int.TryParse(version[0], out int major) && int.TryParse(version[1], out int minor) && (major > 4 || major == 4 && minor >= 2);
        _hasTextureStorage = has;
        return has;
    }

    /// <summary>One RGBA8 level of the 2D texture bound to the active unit; null pixels only make room for it.</summary>
    public static void TexLevel(int level, int width, int height, byte* pixels)
    {
        EnsureLoaded();
        _texImage2D(Texture2D, level, (int)Rgba8, width, height, 0, Rgba, UnsignedByte, pixels);
    }

    /// <summary>The whole of one RGBA8 level of the 2D texture bound to the active unit (its room made before).</summary>
    public static void TexLevelPixels(int level, int width, int height, byte* pixels)
    {
        EnsureLoaded();
        _texSubImage2D(Texture2D, level, 0, 0, width, height, Rgba, UnsignedByte, pixels);
    }

    /// <summary>Binds no 2D texture to the active unit.</summary>
    public static void UnbindTexture()
    {
        EnsureLoaded();
        _bindTexture(Texture2D, 0);
    }

    /// <summary>Rows <paramref name="fromRow"/> on of an RGBA8 level of the 2D texture bound to the active unit.</summary>
    public static void TexLevelRows(int level, int width, int fromRow, int rows, byte* pixels)
    {
        EnsureLoaded();
        _texSubImage2D(Texture2D, level, 0, fromRow, width, rows, Rgba, UnsignedByte, pixels);
    }

    /// <summary>Makes the bound framebuffer draw and read no colour (a depth-only target).</summary>
    public static void NoColorBuffers()
    {
        EnsureLoaded();
        _drawBuffer(None);
        _readBuffer(None);
    }

    public const uint DepthFuncName = 0x0B74, Equal = 0x0202;

    /// <summary>The depth comparison (a GL constant: <see cref="Equal"/>, or one read with <see cref="DepthFuncName"/>).</summary>
    public static void DepthFunc(uint func)
    {
        EnsureLoaded();
        _depthFunc(func);
    }

    /// <summary>Whether drawing writes colour (all four channels, or none).</summary>
    public static void ColorWrites(bool on)
    {
        EnsureLoaded();
        byte b = on ? (byte)1 : (byte)0;
        _colorMask(b, b, b, b);
    }

    /// <summary>Waits until the GL has done everything asked of it (for measuring stages only).</summary>
    public static void Finish()
    {
        EnsureLoaded();
        _finish();
    }

    /// <summary>Clears the depth of the bound framebuffer (inside the scissor box when it is on), leaving colour alone.</summary>
    public static void ClearDepthOnly()
    {
        EnsureLoaded();
        _clear(DepthBufferBit);
    }

    /// <summary>The scissor box set now (x, y, width, height), whether or not the test is on.</summary>
    public static (int X, int Y, int Width, int Height) GetScissorBox()
    {
        EnsureLoaded();
        int* box = stackalloc int[4];
        _getIntegerv(ScissorBox, box);
        return (box[0], box[1], box[2], box[3]);
    }

    public static bool IsEnabled(uint capability)
    {
        EnsureLoaded();
        return _isEnabled(capability) != 0;
    }

    public static int GetInteger(uint name)
    {
        EnsureLoaded();
        int value = 0;
        _getIntegerv(name, &value);
        return value;
    }
}
