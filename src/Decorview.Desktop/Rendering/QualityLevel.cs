namespace Decorview.Desktop.Rendering;

/// <summary>The platform's quality levels, in the order a quality list shows them.</summary>
public enum QualityLevel
{
    Low,
    Medium,
    High,
    Ultra,
}
