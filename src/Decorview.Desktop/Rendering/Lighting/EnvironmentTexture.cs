using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>The baked studio on the GPU: the prefiltered reflection map and the irradiance harmonics.</summary>
internal sealed unsafe class EnvironmentTexture : IDisposable
{
    // The bake depends only on the studio, so every renderer in the run shares one.
    static readonly Lazy<EnvironmentBaker.Result> DefaultBake = new(() => EnvironmentBaker.Bake(StudioEnvironment.Default));

    public uint Id { get; private set; }
    public Vector3[] Irradiance { get; }
    public int Levels { get; }

    public EnvironmentTexture(StudioEnvironment? environment = null)
    {
        var bake = environment == null || ReferenceEquals(environment, StudioEnvironment.Default)
            ? DefaultBake.Value
            : EnvironmentBaker.Bake(environment);
        fixed (float* p = bake.Rgb) Id = Rlgl.LoadTexture(p, bake.Width, bake.Height, PixelFormat.UncompressedR32G32B32, bake.Levels);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
        Irradiance = bake.Irradiance;
        Levels = bake.Levels;
    }

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
    }
}
