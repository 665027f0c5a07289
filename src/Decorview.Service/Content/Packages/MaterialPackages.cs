/*
 * Turns a painted decor into a Standard material and the image files it refers to. Build wraps one
 * such material in a package of its own, while Material writes into the caller's PackageWriter, so
 * a room can hold several. Material adds the colour map, then derives one height field from the
 * decor and makes the normal, metallic, occlusion and height maps from it, as pattern and look
 * require. Images are added under the same path that their texture slot names.
 */
using Decorview.Service.Content.Pictures;

namespace Decorview.Service.Content.Packages;

/// <summary>Decor material packages: a "Standard" material with the decor's maps as the first (and only) asset.</summary>
public static class MaterialPackages
{
    public static byte[] Build(DecorDesign d, DecorField field, int mapSize)
    {
        var w = new PackageWriter();
        w.Manifest.Name = d.PackageName;
        w.Manifest.Kind = "Material";
        w.Manifest.Assets.Add(Material(d, field, mapSize, w, d.Code));
        return w.ToBytes();
    }

    /// <summary>The decor's material, its images added to the package; also used by the rooms for their starting decors.</summary>
    public static MaterialAsset Material(DecorDesign d, DecorField field, int mapSize, PackageWriter w, string name)
    {
        // The path comes from the package name, not the material name, so two materials of one
        // decor point to the same images, and PackageWriter.Add keeps the first copy.
        var p = $"textures/{d.PackageName}";
        // Floors take a fixed 0.8 in place of the design's own tiling.
        var tiling = d.Kind == DecorKind.Floor ? 0.8 : d.Tiling;
        var m = new MaterialAsset { Name = name };
        // JPEG and PNG data is already compressed, so the images go in without zip compression.
        w.Add($"{p}_albedo.jpg", field.Color.Jpeg(90), false);
        m.Textures["_MainTex"] = new TextureSlot { Image = $"{p}_albedo.jpg", Scale = [tiling, tiling] };
        m.Colors["_Color"] = [1, 1, 1, 1];
        m.Floats["_Metallic"] = 0;
        m.Floats["_Glossiness"] = d.Glossiness;
        if (d.Kind == DecorKind.Acrylic) return m; // a glossy plain sheet: no maps at all

        var h = DecorPictures.HeightAt(field, mapSize);
        var metallicStyle = d.Look == DecorLook.Metallic;
        var normalStrength = d.Pattern switch { PatternKind.Wood => 3.0, PatternKind.Stone => 2.0, PatternKind.Plain => 0.6, _ => 1.5 };
        w.Add($"{p}_normal.png", DecorPictures.Normal(h, mapSize, normalStrength).Png(), false);
        m.Textures["_BumpMap"] = new TextureSlot { Image = $"{p}_normal.png", Scale = [tiling, tiling], Linear = true };
        m.Floats["_BumpScale"] = 1;
        m.Keywords.Add("_NORMALMAP");
        // Wood and stone get this map whatever their look, with 0 as the metallic argument unless
        // the look is metallic.
        if (d.Pattern is PatternKind.Wood or PatternKind.Stone || metallicStyle)
        {
            w.Add($"{p}_metallic.png", DecorPictures.MetallicSmoothness(h, mapSize, metallicStyle ? 0.8 : 0, d.Glossiness).Png(), false);
            m.Textures["_MetallicGlossMap"] = new TextureSlot { Image = $"{p}_metallic.png", Linear = true };
            m.Keywords.Add("_METALLICGLOSSMAP");
        }
        if (d.Pattern is PatternKind.Wood or PatternKind.Stone or PatternKind.Fancy)
        {
            w.Add($"{p}_occlusion.png", DecorPictures.Occlusion(h, mapSize).Png(), false);
            m.Textures["_OcclusionMap"] = new TextureSlot { Image = $"{p}_occlusion.png", Linear = true };
            m.Floats["_OcclusionStrength"] = 1;
        }
        if (d.Pattern == PatternKind.Wood)
        {
            w.Add($"{p}_height.png", DecorPictures.HeightPicture(h, mapSize).Png(), false);
            m.Textures["_ParallaxMap"] = new TextureSlot { Image = $"{p}_height.png", Linear = true };
            m.Floats["_Parallax"] = 0.01;
            m.Keywords.Add("_PARALLAXMAP");
        }
        if (d.Look is DecorLook.Textile or DecorLook.Linen)
        {
            // Textiles get a fine weave as detail maps.
            var detailSize = Math.Max(8, mapSize / 4);
            var weave = new float[detailSize * detailSize];
            // i % detailSize is the column and the integer division i / detailSize is the row.
            // Each sine runs four full waves along the side, so the tile repeats without a seam,
            // and the values stay between 0.25 and 0.75. With detailSize 128 a wave is 32 pixels
            // long.
            for (var i = 0; i < weave.Length; i++)
                weave[i] = (float)(0.5 + 0.25 * Math.Sin(i % detailSize * Math.PI * 8 / detailSize) * Math.Sin(i / detailSize * Math.PI * 8 / detailSize));
            w.Add($"{p}_detail.png", DecorPictures.HeightPicture(weave, detailSize).Png(), false);
            w.Add($"{p}_detailnormal.png", DecorPictures.Normal(weave, detailSize, 1.0).Png(), false);
            m.Textures["_DetailAlbedoMap"] = new TextureSlot { Image = $"{p}_detail.png", Scale = [8, 8] };
            m.Textures["_DetailNormalMap"] = new TextureSlot { Image = $"{p}_detailnormal.png", Scale = [8, 8], Linear = true };
            m.Floats["_DetailNormalMapScale"] = 0.5;
            m.Keywords.Add("_DETAIL_MULX2");
        }
        return m;
    }

    /// <summary>A material of one colour without maps (walls, metal, glass, fabrics).</summary>
    public static MaterialAsset Plain(string name, double r, double g, double b, double glossiness, double metallic = 0, double alpha = 1) => new()
    {
        Name = name,
        Colors = { ["_Color"] = [r, g, b, alpha] },
        Floats = { ["_Metallic"] = metallic, ["_Glossiness"] = glossiness },
    };
}
