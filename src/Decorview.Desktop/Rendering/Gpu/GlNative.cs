using System.Runtime.InteropServices;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The few OpenGL entry points that the drawing layer of raylib does not offer: indexed drawing with
/// 32-bit indices (its element draw is fixed to 16-bit), integer and string queries. All are OpenGL 1.1
/// functions, which every system's GL library exports directly.
/// </summary>
internal static unsafe class GlNative
{
    public const uint Triangles = 0x0004;
    public const uint UnsignedInt = 0x1405;
    public const uint MaxTextureSize = 0x0D33;
    public const uint ScissorTest = 0x0C11;
    public const uint Renderer = 0x1F01;
    public const uint ColorBufferBit = 0x4000;

    static delegate* unmanaged<uint, int, uint, nint, void> _drawElements;
    static delegate* unmanaged<uint, int*, void> _getIntegerv;
    static delegate* unmanaged<uint, byte> _isEnabled;
    static delegate* unmanaged<uint, byte*> _getString;
    static delegate* unmanaged<uint, void> _clear;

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
