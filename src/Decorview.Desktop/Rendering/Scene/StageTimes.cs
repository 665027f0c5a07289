using System.Diagnostics;
using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// Where a 3D view's time goes, stage by stage (for the benchmarks: every stage waits for the GL to
/// finish, which a normal frame never does). Milliseconds summed over the views drawn since <see cref="Reset"/>.
/// </summary>
public sealed class StageTimes
{
    public static readonly string[] Names = { "shadow map", "clear", "scene", "resolve", "bloom", "composite", "depth prepass" };
    public const int Shadow = 0, Clear = 1, Scene = 2, Resolve = 3, Bloom = 4, Composite = 5, Prepass = 6;

    readonly double[] _ms = new double[Names.Length];
    readonly Stopwatch _watch = new();

    public IReadOnlyList<double> Milliseconds => _ms;
    public int Views { get; private set; }

    public void Reset()
    {
        Array.Clear(_ms);
        Views = 0;
    }

    internal void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        Views++;
        _watch.Restart();
    }

    /// <summary>Ends <paramref name="stage"/>: waits for the GL and books the time since the last mark.</summary>
    internal void Mark(int stage)
    {
        GlNative.Finish();
        _ms[stage] += _watch.Elapsed.TotalMilliseconds;
        _watch.Restart();
    }
}
