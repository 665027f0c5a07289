using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>Draws the one triangle that covers the viewport, with whatever program is bound.</summary>
internal sealed class FullscreenPass : IDisposable
{
    uint _vertexArray;

    public FullscreenPass()
    {
        // Core profiles need a vertex array bound even when the vertex shader reads no attribute.
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.DisableVertexArray();
    }

    public void Draw()
    {
        Rlgl.EnableVertexArray(_vertexArray);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
    }

    public static void BindTexture(int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
    }

    public void Dispose()
    {
        if (_vertexArray != 0) Rlgl.UnloadVertexArray(_vertexArray);
        _vertexArray = 0;
    }
}
