namespace Decorview.Desktop.Rendering;

/// <summary>The GPU copy of a mesh: a vertex array with interleaved position, normal, uv and tangent, and its bounding box.</summary>
public readonly record struct GpuMesh(uint VertexArray, uint VertexBuffer, uint IndexBuffer, int IndexCount, Vector3 Center, Vector3 Min, Vector3 Max)
{
    /// <summary>Floats per vertex: position 3, normal 3, uv 2, tangent 4.</summary>
    public const int FloatsPerVertex = 12;
    public const int Stride = FloatsPerVertex * sizeof(float);

    public bool IsValid => VertexArray != 0;
}
