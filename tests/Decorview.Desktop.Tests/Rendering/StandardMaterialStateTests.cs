/*
 * Checks how a Material becomes what the standard shader needs: feature flags from FeaturesOf, and
 * values and textures from a StandardMaterialState filled by Resolve. With builds materials from
 * lists of keyword and texture names for the flag tests. Resolve takes a snapshot, so a test that
 * changes the material calls it again before reading the state. Two tests search the shader's
 * source text instead, because its constants and uniform names must agree with the C# side and the
 * C# compiler cannot check that.
 */
using System.Text.RegularExpressions;
using Decorview.Desktop.Rendering;
using Decorview.Platform;

namespace Decorview.Desktop.Tests.Rendering;

public class StandardMaterialStateTests
{
    /// <summary>
    /// Stands in for every map. The tests look at whether a texture is present, not at its
    /// contents, so one shared pixel will do.
    /// </summary>
    static readonly ImageData Pixel = ImageData.Solid(1, 1, 128, 128, 255);

    /// <summary>
    /// Names are separated by spaces. Dropping empty entries makes "" mean no names at all; a plain
    /// Split would return one empty name and pass it on.
    /// </summary>
    static Material With(string keywords, string textures)
    {
        var m = new Material();
        foreach (var k in keywords.Split(' ', StringSplitOptions.RemoveEmptyEntries)) m.EnableKeyword(k);
        foreach (var t in textures.Split(' ', StringSplitOptions.RemoveEmptyEntries)) m.SetTexture(t, Pixel);
        return m;
    }

    /// <summary>
    /// The rows set out the rules. Normal, metallic, parallax and detail albedo maps need both
    /// keyword and texture. The detail normal map needs two keywords, _DETAIL_MULX2 and _NORMALMAP,
    /// but no _BumpMap. Occlusion and emission maps have no keyword and follow their texture alone.
    /// </summary>
    [Theory]
    [InlineData("", "", StandardFeatures.None)]
    [InlineData("_NORMALMAP", "_BumpMap", StandardFeatures.NormalMap)]
    [InlineData("", "_BumpMap", StandardFeatures.None)]
    [InlineData("_NORMALMAP", "", StandardFeatures.None)]
    [InlineData("_METALLICGLOSSMAP", "_MetallicGlossMap", StandardFeatures.MetallicGlossMap)]
    [InlineData("", "_MetallicGlossMap", StandardFeatures.None)]
    [InlineData("_PARALLAXMAP", "_ParallaxMap", StandardFeatures.ParallaxMap)]
    [InlineData("_PARALLAXMAP", "", StandardFeatures.None)]
    [InlineData("_DETAIL_MULX2", "_DetailAlbedoMap", StandardFeatures.DetailAlbedo)]
    [InlineData("_DETAIL_MULX2", "_DetailNormalMap", StandardFeatures.None)]
    [InlineData("_DETAIL_MULX2 _NORMALMAP", "_DetailNormalMap", StandardFeatures.DetailNormal)]
    [InlineData("_NORMALMAP", "_DetailNormalMap", StandardFeatures.None)]
    [InlineData("", "_OcclusionMap", StandardFeatures.OcclusionMap)]
    [InlineData("", "_EmissionMap", StandardFeatures.EmissionMap)]
    [InlineData("_NORMALMAP _METALLICGLOSSMAP _PARALLAXMAP _DETAIL_MULX2",
        "_BumpMap _MetallicGlossMap _ParallaxMap _DetailAlbedoMap _DetailNormalMap _OcclusionMap",
        StandardFeatures.NormalMap | StandardFeatures.MetallicGlossMap | StandardFeatures.ParallaxMap
        | StandardFeatures.DetailAlbedo | StandardFeatures.DetailNormal | StandardFeatures.OcclusionMap)]
    public void A_map_takes_effect_only_with_its_keyword_and_its_texture(string keywords, string textures, StandardFeatures expected)
    {
        // The whole flag set is compared, so an extra flag fails as much as a missing one.
        Assert.Equal(expected, StandardMaterialState.FeaturesOf(With(keywords, textures)));
    }

    [Fact]
    public void A_cleared_texture_switches_its_map_off()
    {
        var m = With("_NORMALMAP", "_BumpMap");
        // The keyword stays enabled, so the missing texture alone must turn the flag off.
        m.SetTexture("_BumpMap", null);
        Assert.Equal(StandardFeatures.None, StandardMaterialState.FeaturesOf(m));
    }

    [Fact]
    public void The_shader_switch_bits_match_the_flags()
    {
        string source = ShaderSource("standard.frag.glsl");
        // Collects the shader's constants by the name after F_, so F_BUMP is looked up as "BUMP".
        // The pattern accepts plain decimal values in exactly this spacing; a constant written as
        // a shift is not found, and its lookup below throws.
        var bits = Regex.Matches(source, @"const int F_(\w+) = (\d+);")
            .ToDictionary(m => m.Groups[1].Value, m => int.Parse(m.Groups[2].Value));
        // Shader and enum names differ (BUMP is NormalMap), so the pairs are written out by hand
        // and a new flag needs its own line here.
        Assert.Equal((int)StandardFeatures.NormalMap, bits["BUMP"]);
        Assert.Equal((int)StandardFeatures.MetallicGlossMap, bits["METALLICGLOSS"]);
        Assert.Equal((int)StandardFeatures.ParallaxMap, bits["PARALLAX"]);
        Assert.Equal((int)StandardFeatures.DetailAlbedo, bits["DETAIL_ALBEDO"]);
        Assert.Equal((int)StandardFeatures.DetailNormal, bits["DETAIL_NORMAL"]);
        Assert.Equal((int)StandardFeatures.OcclusionMap, bits["OCCLUSION"]);
        Assert.Equal((int)StandardFeatures.EmissionMap, bits["EMISSION"]);
    }

    [Theory]
    [InlineData("_MainTex_ST")]
    [InlineData("_DetailAlbedoMap_ST")]
    [InlineData("_BumpScale")]
    [InlineData("_GlossMapScale")]
    [InlineData("_OcclusionStrength")]
    [InlineData("_Parallax")]
    [InlineData("_DetailNormalMapScale")]
    [InlineData("_EmissionColor")]
    public void The_shader_declares_the_parameters_under_the_material_names(string name)
    {
        // The closing semicolon forces a full name match: _Parallax is not satisfied by a uniform
        // called _ParallaxMap. The type must be one word, so a precision qualifier in the
        // declaration would fail the match.
        Assert.Matches(@"uniform \w+ " + Regex.Escape(name) + ";", ShaderSource("standard.frag.glsl"));
    }

    [Fact]
    public void Unset_values_take_the_shader_defaults()
    {
        var s = new StandardMaterialState();
        s.Resolve(new Material());
        // Compared as one tuple, so the order of expected values must follow the order of
        // properties on the right.
        Assert.Equal((0.5f, 0f, 1f, 1f, 1f, 0.02f, 1f), (s.Glossiness, s.Metallic, s.GlossMapScale, s.BumpScale, s.OcclusionStrength, s.Parallax, s.DetailNormalScale));
        Assert.Equal(new Vector4(1, 1, 0, 0), s.MainST);
        Assert.Equal(Vector4.One, s.Color);
        Assert.Equal(Vector3.Zero, s.Emission);
        Assert.False(s.Transparent);
    }

    [Fact]
    public void Resolves_repeat_offset_colour_and_transparency()
    {
        var m = new Material();
        m.MainTextureScale = new Vector2(3, 2);
        m.MainTextureOffset = new Vector2(0.25f, 0.5f);
        m.SetTextureScale("_DetailAlbedoMap", new Vector2(8, 8));
        m.Color = new Color(0.5f, 1f, 0f, 0.4f);
        var s = new StandardMaterialState();
        s.Resolve(m);
        // ST vectors hold the scale in x and y and the offset in z and w. The detail map below has
        // a scale but no offset, hence its zeros.
        Assert.Equal(new Vector4(3, 2, 0.25f, 0.5f), s.MainST);
        Assert.Equal(new Vector4(8, 8, 0, 0), s.DetailST);
        // The colour is given in display terms and reaches the shader in linear light.
        Assert.Equal(0.214f, s.Color.X, 3);
        // Alpha is not converted as the colour channels are: 0.4 stays 0.4, where the sRGB curve
        // would give about 0.133.
        Assert.Equal(0.4f, s.Color.W, 5);
        Assert.True(s.Transparent);
    }

    [Fact]
    public void A_change_to_the_material_makes_the_state_stale()
    {
        var m = new Material();
        var s = new StandardMaterialState();
        s.Resolve(m);
        // IsCurrent only reports; after the change below the state keeps its old values until
        // Resolve runs again.
        Assert.True(s.IsCurrent(m));
        m.SetFloat("_GlossMapScale", 0.25f);
        Assert.False(s.IsCurrent(m));
        s.Resolve(m);
        Assert.Equal(0.25f, s.GlossMapScale);
    }

    [Fact]
    public void Maps_whose_switch_is_off_are_not_bound()
    {
        // Both textures are set but no keyword is, so Resolve must leave the slots null and not
        // just clear the flags.
        var m = With("", "_BumpMap _ParallaxMap");
        var s = new StandardMaterialState();
        s.Resolve(m);
        Assert.Null(s.BumpMap);
        Assert.Null(s.ParallaxMap);
    }

    [Fact]
    public void Emission_scales_with_a_float_and_adds_a_colour()
    {
        var m = new Material();
        m.SetColor("_EmissionColor", new Color(1, 0, 0));
        // _Emission exists both as a float and as a colour, and setting one leaves the other in
        // place. The result is _EmissionColor times the float, plus the _Emission colour times its
        // alpha: (1, 0, 0) * 2 + (0, 1, 0) * 0.5 = (2, 0.5, 0) at the end. Channels of 0 and 1 are
        // the same in display and linear terms, so the sums stay exact.
        m.SetFloat("_Emission", 2f);
        var s = new StandardMaterialState();
        s.Resolve(m);
        Assert.Equal(new Vector3(2, 0, 0), s.Emission);
        m.SetColor("_Emission", new Color(0, 1, 0));
        s.Resolve(m);
        Assert.Equal(new Vector3(2, 1, 0), s.Emission);
        // A room's surfaces that are not highlighted carry white at alpha 0: it adds nothing.
        m.SetColor("_Emission", new Color(1, 1, 1, 0));
        s.Resolve(m);
        Assert.Equal(new Vector3(2, 0, 0), s.Emission);
        m.SetColor("_Emission", new Color(0, 1, 0, 0.5f));
        s.Resolve(m);
        Assert.Equal(new Vector3(2, 0.5f, 0), s.Emission);
    }

    internal static string ShaderSource(string name) => ShaderProgram.Source(name);
}
