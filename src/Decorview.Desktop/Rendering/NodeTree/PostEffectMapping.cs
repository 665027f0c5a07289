using Decorview.Platform;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// Turns a camera's post effects, as the logic sets them, into the engine's settings: the colour
/// lookup with its sharpness, bloom, grading between two tables and exposure. Exposure is given in
/// stops by the logic and applied as a linear factor. Switched off as a whole, the camera gets none
/// of the effects (the tone map stays, as it is part of showing an HDR scene at all).
/// </summary>
public static class PostEffectMapping
{
    static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>Fills <paramref name="into"/> from <paramref name="effects"/> (null: no effects); returns it.</summary>
    public static PostEffectSettings Apply(PostEffects? effects, PostEffectSettings into)
    {
        into.ToneMapping = true;
        into.BloomPasses = 0;
        if (effects is not { Enabled: true })
        {
            into.ColorLookupEnabled = false;
            into.BloomEnabled = false;
            into.ColorGradingEnabled = false;
            into.Exposure = 1f;
            return into;
        }
        into.ColorLookupEnabled = effects.ColorLookup;
        into.ColorLookup = Table(effects.ColorLookupTable);
        into.ColorLookupContribution = Math.Clamp(effects.ColorLookupContribution, 0f, 1f);
        into.Sharpness = Math.Max(0f, effects.Sharpness);

        into.BloomEnabled = effects.Bloom;
        into.BloomThreshold = Math.Max(0f, effects.BloomThreshold);
        into.BloomIntensity = Math.Max(0f, effects.BloomIntensity);

        into.ColorGradingEnabled = effects.ColorGrading;
        into.GradingLutA = Table(effects.GradingTable1);
        into.GradingLutB = Table(effects.GradingTable2);
        into.GradingBlend = Math.Clamp(effects.GradingBlend, 0f, 1f);

        float stops = float.IsFinite(effects.Exposure) ? Math.Clamp(effects.Exposure, -10f, 10f) : 0f;
        into.Exposure = MathF.Pow(2f, stops);
        return into;
    }

    /// <summary>The lookup table of a name ("Neutral", "Warm", "Cool", any letter case); an unknown name gives the neutral table.</summary>
    public static ImageData Table(string? name)
    {
        if (string.Equals(name, "Warm", StringComparison.OrdinalIgnoreCase)) return LookupTables.WarmLook;
        if (string.Equals(name, "Cool", StringComparison.OrdinalIgnoreCase)) return LookupTables.CoolLook;
        if (!string.IsNullOrEmpty(name) && !string.Equals(name, "Neutral", StringComparison.OrdinalIgnoreCase))
        {
            bool first;
            lock (Warned) first = Warned.Add(name);
            if (first) Log.Warning($"post effects: no lookup table named '{name}'; the neutral table is used");
        }
        return LookupTables.Neutral;
    }

    /// <summary>The tables the mapping can hand out, which the GPU keeps while any camera might use them.</summary>
    public static IEnumerable<ImageData> BuiltInTables()
    {
        yield return LookupTables.Neutral;
        yield return LookupTables.WarmLook;
        yield return LookupTables.CoolLook;
    }
}
