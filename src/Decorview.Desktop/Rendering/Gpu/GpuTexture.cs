namespace Decorview.Desktop.Rendering;

/// <summary>The GPU copy of a picture.</summary>
public readonly record struct GpuTexture(uint Id, int Width, int Height, int Mipmaps)
{
    public bool IsValid => Id != 0;
}
