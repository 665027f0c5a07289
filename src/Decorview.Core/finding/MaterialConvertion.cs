/*
 * Carries a decor's look onto a model in one of two ways. For a decor model, a new "Standard"
 * material is built from the source and replaces whatever the renderer had. For a room surface,
 * the source's values are written over the surface's existing material, or over a clone of it, so
 * whatever is not overwritten remains the surface's. Each way has one routine that does the
 * copying, used both by the method that changes a renderer and by the one that only returns a
 * material.
 */
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>Turns a decor's package material into the render material of a target object; shared by the viewers.</summary>
public static class MaterialConvertion
{
    /// <summary>Gives the target's renderer a new "Standard" material built from the source.</summary>
    public static void ChangeMaterial(Node TargetObject, Material material)
    {
        var renderer = TargetObject.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"{TargetObject.Name} has no renderer");
        // The values are read once, here, so a caller has to finish the source first:
        // PictureFit.Lay sets picture, scale and offset before it calls this. Setting another
        // scale on the source afterwards does not change the model.
        renderer.SharedMaterial = CopyOf(material);
    }

    /// <summary>A standard material with a package material's maps and values (what <see cref="ChangeMaterial"/> puts on a model).</summary>
    public static Material CopyOf(Material material)
    {
        var m = new Material("Standard", material.Name);
        m.MainTexture = material.MainTexture;
        m.Color = material.Color;
        m.MainTextureScale = material.MainTextureScale;
        m.MainTextureOffset = material.MainTextureOffset;

        var occlusion = material.GetTexture("_OcclusionMap");
        var metallic = material.GetTexture("_MetallicGlossMap");
        var normal = material.GetTexture("_BumpMap");
        var height = material.GetTexture("_ParallaxMap");
        var detailAlbedo = material.GetTexture("_DetailAlbedoMap");
        var detailNormal = material.GetTexture("_DetailNormalMap");

        // Offset, scale and the three numbers are copied whether or not a map exists; a decor
        // without a metallic map still needs its plain metallic and gloss values.
        m.SetTextureOffset("_BumpMap", material.GetTextureOffset("_BumpMap"));
        m.SetTextureScale("_BumpMap", material.GetTextureScale("_BumpMap"));
        m.SetFloat("_Parallax", material.GetFloat("_Parallax"));
        m.SetFloat("_Glossiness", material.GetFloat("_Glossiness"));
        m.SetFloat("_Metallic", material.GetFloat("_Metallic"));

        // The Standard shader samples a height, metallic or normal map only with its keyword
        // enabled, so keyword and texture are set together. Occlusion needs no keyword.
        if (height != null) { m.EnableKeyword("_PARALLAXMAP"); m.SetTexture("_ParallaxMap", height); }
        if (occlusion != null) m.SetTexture("_OcclusionMap", occlusion);
        if (metallic != null) { m.EnableKeyword("_METALLICGLOSSMAP"); m.SetTexture("_MetallicGlossMap", metallic); }
        if (normal != null) { m.EnableKeyword("_NORMALMAP"); m.SetTexture("_BumpMap", normal); m.SetFloat("_BumpScale", material.GetFloat("_BumpScale")); }
        if (detailAlbedo != null) m.SetTexture("_DetailAlbedoMap", detailAlbedo);
        if (detailNormal != null)
        {
            m.EnableKeyword("_DETAIL_MULX2");
            // Needed even when the decor has no base normal map, because the detail normal is
            // sampled under the same keyword.
            m.EnableKeyword("_NORMALMAP");
            m.SetTexture("_DetailNormalMap", detailNormal);
            m.SetFloat("_DetailNormalMapScale", material.GetFloat("_DetailNormalMapScale"));
            // The Standard shader tiles the detail normal by the detail albedo's scale and offset,
            // so these matter even without a detail albedo.
            m.SetTextureOffset("_DetailAlbedoMap", material.GetTextureOffset("_DetailAlbedoMap"));
            m.SetTextureScale("_DetailAlbedoMap", material.GetTextureScale("_DetailAlbedoMap"));
        }
        return m;
    }

    /// <summary>Copies the source into the surface renderer's own material (a private copy on first access).</summary>
    public static void ChangeMaterialScene(MeshRenderer TargetRenderer, Material material)
    {
        var t = TargetRenderer.Material ?? throw new InvalidOperationException($"{TargetRenderer.Name} has no material");
        CopyIntoScene(t, material);
    }

    /// <summary>A copy of a room surface's material with a decor's maps and values (as <see cref="ChangeMaterialScene"/> makes it).</summary>
    public static Material SceneCopyOf(Material surface, Material material)
    {
        // Writing to a clone leaves the given surface material unchanged.
        var t = surface.Clone();
        CopyIntoScene(t, material);
        return t;
    }

    static void CopyIntoScene(Material t, Material material)
    {
        t.Name = material.Name;
        t.MainTexture = material.MainTexture;
        t.Color = material.Color;
        t.MainTextureScale = material.MainTextureScale;
        t.MainTextureOffset = material.MainTextureOffset;
        // The target may still hold the previous decor's normal map. Going from a decor with one
        // to a decor without, the else branch clears it, or the old relief would show under the
        // new picture.
        if (material.HasTexture("_BumpMap")) { t.SetTexture("_BumpMap", material.GetTexture("_BumpMap")); t.SetFloat("_BumpScale", material.GetFloat("_BumpScale")); }
        else if (t.HasTexture("_BumpMap")) t.SetTexture("_BumpMap", null);
        if (material.HasTexture("_MetallicGlossMap")) { t.SetTexture("_MetallicGlossMap", material.GetTexture("_MetallicGlossMap")); t.SetFloat("_Metallic", material.GetFloat("_Metallic")); }
        if (material.HasTexture("_OcclusionMap")) { t.SetTexture("_OcclusionMap", material.GetTexture("_OcclusionMap")); t.SetFloat("_OcclusionStrength", material.GetFloat("_OcclusionStrength")); }
        else t.SetTexture("_OcclusionMap", null);
    }
}
