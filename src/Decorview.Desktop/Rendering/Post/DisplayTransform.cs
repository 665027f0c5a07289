using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The uniforms of <c>display.glsl</c> in one program (exposure, tone map, grading, colour lookup)
/// and the binding of its tables to the program's texture units.
/// </summary>
internal sealed class DisplayTransform
{
    readonly int _exposure, _lookupOn, _lookupContribution, _lookupSize, _gradingOn, _gradingBlend, _toneMap, _noiseOrigin;
    readonly int _unitLookup, _unitGradingA, _unitGradingB;

    public DisplayTransform(ShaderProgram program, int unitLookup, int unitGradingA, int unitGradingB)
    {
        program.BindSampler("uLookup", unitLookup);
        program.BindSampler("uGradingA", unitGradingA);
        program.BindSampler("uGradingB", unitGradingB);
        _unitLookup = unitLookup;
        _unitGradingA = unitGradingA;
        _unitGradingB = unitGradingB;
        _exposure = program.Location("uExposure");
        _lookupOn = program.Location("uLookupOn");
        _lookupContribution = program.Location("uLookupContribution");
        _lookupSize = program.Location("uLookupSize");
        _gradingOn = program.Location("uGradingOn");
        _gradingBlend = program.Location("uGradingBlend");
        _toneMap = program.Location("uToneMap");
        _noiseOrigin = program.Location("uNoiseOrigin");
    }

    /// <summary>
    /// Sets the uniforms and binds the tables the enabled effects read (the program must be in use).
    /// <paramref name="noiseOrigin"/>: where the destination's first pixel lies in the window, so that a picture
    /// kept for later takes the noise the window's pixels take where it is put back.
    /// </summary>
    public void Apply(PostEffectSettings post, GpuResources gpu, System.Numerics.Vector2 noiseOrigin = default)
    {
        ShaderProgram.SetFloat(_exposure, post.Exposure);
        ShaderProgram.SetVec2(_noiseOrigin, noiseOrigin);
        var lookup = Strip(post.ColorLookup, LookupTables.Neutral);
        var gradingA = Strip(post.GradingLutA, LookupTables.Neutral);
        var gradingB = Strip(post.GradingLutB, LookupTables.WarmLook);
        ShaderProgram.SetInt(_lookupOn, post.ColorLookupEnabled ? 1 : 0);
        ShaderProgram.SetFloat(_lookupContribution, Math.Clamp(post.ColorLookupContribution, 0f, 1f));
        ShaderProgram.SetVec3(_lookupSize, new System.Numerics.Vector3(lookup.Height, gradingA.Height, gradingB.Height));
        ShaderProgram.SetInt(_gradingOn, post.ColorGradingEnabled ? 1 : 0);
        ShaderProgram.SetFloat(_gradingBlend, Math.Clamp(post.GradingBlend, 0f, 1f));
        ShaderProgram.SetInt(_toneMap, post.ToneMapping ? 1 : 0);
        // Only the tables that the enabled effects read are uploaded, before any unit is bound.
        uint white = Raylib_cs.Rlgl.GetTextureIdDefault();
        uint lookupId = post.ColorLookupEnabled ? gpu.GetTexture(lookup, mipmapped: false).Id : white;
        uint gradingAId = post.ColorGradingEnabled ? gpu.GetTexture(gradingA, mipmapped: false).Id : white;
        uint gradingBId = post.ColorGradingEnabled ? gpu.GetTexture(gradingB, mipmapped: false).Id : white;
        FullscreenPass.BindTexture(_unitLookup, lookupId);
        FullscreenPass.BindTexture(_unitGradingA, gradingAId);
        FullscreenPass.BindTexture(_unitGradingB, gradingBId);
    }

    /// <summary>Unbinds the tables.</summary>
    public void Release()
    {
        FullscreenPass.BindTexture(_unitLookup, 0);
        FullscreenPass.BindTexture(_unitGradingA, 0);
        FullscreenPass.BindTexture(_unitGradingB, 0);
    }

    static ImageData Strip(ImageData? given, ImageData fallback) =>
        given != null && LookupTables.IsStrip(given) ? given : fallback;
}
