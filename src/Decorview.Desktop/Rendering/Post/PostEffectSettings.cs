using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The post effects of a camera. Each group has its own switch; with every switch off the scene
/// still gets exposure and the filmic tone map.
/// </summary>
public sealed class PostEffectSettings
{
    /// <summary>Colour lookup with sharpness.</summary>
    public bool ColorLookupEnabled { get; set; }
    /// <summary>The lookup strip; the neutral table when null.</summary>
    public ImageData? ColorLookup { get; set; }
    /// <summary>How much of the looked-up colour replaces the original, 0..1.</summary>
    public float ColorLookupContribution { get; set; } = 1f;
    /// <summary>Unsharp-mask amount of the colour lookup effect; 0 leaves the picture as it is.</summary>
    public float Sharpness { get; set; } = 0.3f;

    public bool BloomEnabled { get; set; }
    /// <summary>Scene brightness (linear, before exposure) above which light blooms.</summary>
    public float BloomThreshold { get; set; } = 1f;
    public float BloomIntensity { get; set; } = 0.35f;
    /// <summary>Softness of the threshold, 0 (hard) .. 1.</summary>
    public float BloomSoftKnee { get; set; } = 0.5f;
    /// <summary>Levels of the blur pyramid; 0 takes the quality level's number.</summary>
    public int BloomPasses { get; set; }

    /// <summary>Colour grading: a blend of two lookup tables.</summary>
    public bool ColorGradingEnabled { get; set; }
    /// <summary>First table; the neutral table when null.</summary>
    public ImageData? GradingLutA { get; set; }
    /// <summary>Second table; the warm table when null.</summary>
    public ImageData? GradingLutB { get; set; }
    /// <summary>0 shows table A, 1 table B.</summary>
    public float GradingBlend { get; set; }

    /// <summary>Linear multiplier before tone mapping; 1 leaves the scene as lit.</summary>
    public float Exposure { get; set; } = 1f;

    public bool ToneMapping { get; set; } = true;

    public PostEffectSettings Clone() => (PostEffectSettings)MemberwiseClone();
}
