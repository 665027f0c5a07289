namespace Decorview.Desktop.Rendering;

/// <summary>
/// The depth pass of a view's opaque items: their depth only, with the position computed as the surface
/// shader computes it (both invariant), so the colour pass after it can test for the very same depth.
/// Main thread only.
/// </summary>
internal sealed class DepthProgram : IDisposable
{
    readonly ShaderProgram _program;
    readonly int _model, _viewProj;

    public DepthProgram()
    {
        _program = ShaderProgram.Load("depth.vert.glsl", "depth.frag.glsl");
        _model = _program.Location("uModel");
        _viewProj = _program.Location("uViewProj");
    }

    public void Begin(in Matrix4x4 viewProj)
    {
        _program.Use();
        ShaderProgram.SetMatrix(_viewProj, viewProj);
    }

    public void Draw(in GpuMesh mesh, in Matrix4x4 world)
    {
        ShaderProgram.SetMatrix(_model, world);
        Raylib_cs.Rlgl.EnableVertexArray(mesh.VertexArray);
        GlNative.DrawTrianglesUInt32(mesh.IndexCount);
    }

    public void Dispose() => _program.Dispose();
}
