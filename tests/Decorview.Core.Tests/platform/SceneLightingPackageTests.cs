/*
 * Follows light settings from a scene manifest through to the draw list. ScenePackage builds the
 * package bytes, PackageReader.Read turns them into a package, InstantiateScene creates the
 * scene's roots in a FrameLoop, and DrawList.Build gathers the lights from that loop. The bytes
 * are read directly and the loop has a manual clock, so neither a server nor a TestHost is needed.
 */
using System.IO.Compression;
using System.Text;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

/// <summary>What a room package says about its light: shadow flags of lights and renderers, and the scene's ambient colour.</summary>
public class SceneLightingPackageTests
{
    /// <summary>
    /// The argument is the inside of the Roots array: JSON objects separated by commas, without the
    /// brackets.
    /// </summary>
    static byte[] ScenePackage(string roots)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            var manifest = $$$"""
                {"Format":1,"Name":"room","Kind":"Scene","Assets":[{"Type":"Scene","Name":"room","Ambient":[0.5,0.25,0.2,0.7],"Roots":[{{{roots}}}]}]}
                """;
            using (var s = zip.CreateEntry("manifest.json").Open()) s.Write(Encoding.UTF8.GetBytes(manifest));
            var meshes = new Decorview.Service.Content.Packages.MeshBuilder();
            // Three meshes give the indices 0 to 2 that the roots refer to; a further root with a
            // mesh of its own needs a higher count here.
            for (int i = 0; i < 3; i++) { meshes.Begin("box" + i); meshes.Box(Vector3.Zero, Vector3.One); }
            using (var s = zip.CreateEntry("m.glb").Open()) s.Write(meshes.ToGlb());
        }
        return ms.ToArray();
    }

    [Fact]
    public void Lights_and_renderers_take_their_shadow_flags_and_the_scene_its_ambient_light()
    {
        // The roots cover a flag that is set, one that is left out and one of the wrong type, for
        // renderers and for lights.
        var package = PackageReader.Read(ScenePackage("""
            {"Name":"Shell","Mesh":{"File":"m.glb","Mesh":0,"CastShadows":false}},
            {"Name":"Sofa","Mesh":{"File":"m.glb","Mesh":1}},
            {"Name":"Odd","Mesh":{"File":"m.glb","Mesh":2,"CastShadows":"no"}},
            {"Name":"Sun","Components":[{"Type":"Light","Kind":"Directional","Shadows":true}]},
            {"Name":"Lamp","Components":[{"Type":"Light","Kind":"Spot","SpotAngle":50}]},
            {"Name":"Strange","Components":[{"Type":"Light","Kind":"Point","Shadows":"yes"}]}
            """), "http://localhost/room.TD", 1);
        var loop = new FrameLoop(new ManualClock());
        var roots = package.InstantiateScene(package.Assets.Single(a => a.Type == "Scene"), loop);
        // Single throws when a name is missing or occurs twice, so root names in the manifest must
        // be unique.
        Node Named(string name) => roots.Single(r => r.Name == name);

        Assert.False(Named("Shell").GetComponent<MeshRenderer>()!.CastShadows);
        Assert.True(Named("Sofa").GetComponent<MeshRenderer>()!.CastShadows);
        // A value that is not true or false leaves the default.
        Assert.True(Named("Odd").GetComponent<MeshRenderer>()!.CastShadows);
        Assert.True(Named("Sun").GetComponent<Light>()!.Shadows);
        // Lights default the other way from renderers: without a flag a light casts no shadows,
        // while a renderer does.
        Assert.False(Named("Lamp").GetComponent<Light>()!.Shadows);
        Assert.Equal((LightKind.Spot, 50f), (Named("Lamp").GetComponent<Light>()!.Kind, Named("Lamp").GetComponent<Light>()!.SpotAngle));
        // The text "yes" is not a boolean, so the light keeps its default of false.
        Assert.False(Named("Strange").GetComponent<Light>()!.Shadows);

        // The ambient colour becomes an ambient light of the scene, and the draw list carries every light with its flags.
        var ambient = roots.SelectMany(r => r.GetComponentsInChildren<Light>(true)).Single(l => l.Kind == LightKind.Ambient);
        // The manifest gives 0.7 as the fourth ambient number, yet alpha must come out as 1: only
        // the first three numbers go into the colour.
        Assert.Equal(new Color(0.5f, 0.25f, 0.2f, 1f), ambient.Color);
        var list = new DrawList();
        list.Build(loop);
        // The lights are looked up by their properties, so their order in the list does not
        // matter.
        Assert.Contains(list.Lights, l => l is { Kind: LightKind.Directional, Shadows: true });
        Assert.Contains(list.Lights, l => l is { Kind: LightKind.Spot, SpotAngle: 50f, Shadows: false });
        Assert.Contains(list.Lights, l => l.Kind == LightKind.Ambient && l.Color == ambient.Color);
    }
}
