using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>One mesh drawn with one material at a place in the world; opaque ones with <paramref name="CastShadows"/> go into shadow maps.</summary>
public readonly record struct RenderItem(MeshData Mesh, Material Material, Matrix4x4 World, bool CastShadows = true);
