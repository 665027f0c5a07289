/*
 * Checks what the content server hands out: translation and scene lists, pictures, and zipped
 * packages of materials, door models and rooms. Package tests download a file through OpenAsync,
 * which unpacks it in memory and reads manifest.json, and then follow the names in the manifest to
 * materials, textures and meshes with AssertMaterial and AssertMeshExists. The translation tests
 * rest on one rule: a text has the same position in the list of each language. Two tests generate
 * content into temporary folders of their own and remove them afterwards.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;

namespace Decorview.Service.Tests;

public sealed class ContentTests
{
    private const string Scenes = "/Dexal/Android/sahneler/2018/";

    /// <summary>
    /// The root of this file is a bare array, without the "Result" envelope of the API answers.
    /// </summary>
    private static async Task<JsonArray> TranslationsAsync(TestService t) =>
        JsonNode.Parse(await t.Http.GetStringAsync(Scenes + "NewTranslation.txt?p=512"))!.AsArray();

    [Fact]
    public async Task Translation_list_offers_the_languages_with_their_flags_and_every_numbered_text()
    {
        await using var t = await TestService.StartAsync();
        var lists = await TranslationsAsync(t);
        var byId = lists.ToDictionary(l => l!["LanguageId"]!.GetValue<string>(), l => l!);
        // Compared in sequence, so the order of the languages is checked along with the set.
        Assert.Equal(["TR", "EN", "FA", "RU", "DE"], byId.Keys);
        Assert.True(byId["FA"]["AlignToRight"]!.GetValue<bool>());
        Assert.True(byId["RU"]["StripFiltration"]!.GetValue<bool>());
        Assert.False(byId["DE"]["CatalogExists"]!.GetValue<bool>());
        // Together with the check on FA above, this makes Persian the only right-aligned language.
        Assert.Single(lists, l => l!["AlignToRight"]!.GetValue<bool>());

        // A text is found by its index, so each language needs as many fields as Turkish; a list
        // one entry short would shift or lose texts.
        var count = byId["TR"]["LanguageFields"]!.AsArray().Count;
        foreach (var (lang, list) in byId)
        {
            var fields = list["LanguageFields"]!.AsArray().Select(f => f!.GetValue<string>()).ToList();
            Assert.Equal(count, fields.Count);
            // Range takes a start and a count: 26 and 102 cover the ids 26 to 127. Empty texts
            // outside that range are not reported.
            Assert.All(Enumerable.Range(26, 102), id => Assert.False(string.IsNullOrWhiteSpace(fields[id]), $"{lang} text {id} is empty"));
            var flag = list["PreviewURL"]!.GetValue<string>();
            Assert.StartsWith(t.Service.BaseAddress + "/Dexal/", flag);
            Assert.True((await t.Http.GetAsync(flag)).IsSuccessStatusCode);
        }
        // One sample text must differ between Turkish and English, which catches a list that was
        // merely copied.
        Assert.NotEqual(byId["TR"]["LanguageFields"]![96]!.GetValue<string>(), byId["EN"]["LanguageFields"]![96]!.GetValue<string>());
    }

    [Fact]
    public async Task Category_titles_product_kinds_and_location_names_are_translated_by_their_turkish_position()
    {
        await using var t = await TestService.StartAsync();
        var lists = await TranslationsAsync(t);
        var tr = lists.Single(l => l!["LanguageId"]!.GetValue<string>() == "TR")!["LanguageFields"]!.AsArray().Select(f => f!.GetValue<string>()).ToList();
        var en = lists.Single(l => l!["LanguageId"]!.GetValue<string>() == "EN")!["LanguageFields"]!.AsArray().Select(f => f!.GetValue<string>()).ToList();
        var flat = await CatalogueTests.CategoriesAsync(t, "TR", 1);
        // Gathers the Turkish texts that need a translation: category titles, the UStr1 value of
        // the products, and two location names given by hand.
        var wanted = flat.Select(c => (string)c["Title"]!)
            .Concat(flat.SelectMany(CatalogueTests.Products).Select(p => (string)p["UStr1"]!))
            .Concat(["Mutfak Girişi", "Kanepe"]).Distinct();
        foreach (var text in wanted)
        {
            // The lookup goes from Turkish text to position to the text at that position in
            // another language. IndexOf gives -1 for an unknown text, and position 0 is refused
            // too.
            var position = tr.IndexOf(text);
            Assert.True(position > 0, $"{text} is not in the Turkish list");
            // Equal texts count as untranslated, so a word that is the same in Turkish and English
            // would fail here.
            Assert.NotEqual(text, en[position]);
        }
        Assert.Equal("Doors", en[tr.IndexOf("Kapılar")]);
    }

    /// <summary>
    /// The .TD packages are served as zip. Package names for decors are in lower case, while the
    /// picture names keep the capitals of the code.
    /// </summary>
    [Theory]
    [InlineData("/Dexal/onizleme/D100.jpg", "image/jpeg")]
    [InlineData("/Dexal/Buyuk_onizleme/D100.jpg", "image/jpeg")]
    [InlineData("/Dexal/Android/doku_sahne/d100.TD", "application/zip")]
    [InlineData("/Dexal/Android/Model/kapi_klasik.TD", "application/zip")]
    [InlineData(Scenes + "NewSceneList.txt", "text/plain")]
    [InlineData(Scenes + "mutfak_2018.TD", "application/zip")]
    [InlineData(Scenes + "mutfak_2018_onizleme.jpg", "image/jpeg")]
    public async Task Content_files_are_served_with_their_type_and_the_anti_cache_suffix_is_ignored(string path, string type)
    {
        await using var t = await TestService.StartAsync();
        using var plain = await t.Http.GetAsync(path);
        using var suffixed = await t.Http.GetAsync(path + "?p=999");
        Assert.Equal(200, (int)plain.StatusCode);
        Assert.Equal(type, plain.Content.Headers.ContentType!.MediaType);
        // The bytes are compared as well as the type, so the suffix may not change what is sent.
        Assert.Equal(await plain.Content.ReadAsByteArrayAsync(), await suffixed.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The first path is a missing file inside the tree, the others lie outside it. The answer is
    /// 404 in both cases.
    /// </summary>
    [Theory]
    [InlineData("/Dexal/onizleme/NOPE.jpg")]
    [InlineData("/seed/catalogue.json")]
    [InlineData("/Dexal/../seed/catalogue.json")]
    [InlineData("/content.json")]
    public async Task Only_the_content_tree_is_served(string path)
    {
        await using var t = await TestService.StartAsync();
        Assert.Equal(404, (int)(await t.Http.GetAsync(path)).StatusCode);
    }

    [Fact]
    public async Task Large_pictures_keep_the_sixteen_to_nine_shape()
    {
        await using var t = await TestService.StartAsync();
        var bytes = await t.Http.GetByteArrayAsync("/Dexal/Buyuk_onizleme/L300.jpg");
        var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(bytes))!.Value;
        // Multiplying across keeps the check in whole numbers: 1600 by 900 would give 14400 on
        // both sides, and a height one pixel off would fail.
        Assert.Equal(16 * info.Height, 9 * info.Width);
    }

    /// <summary>
    /// An empty language gives English names, and "tr" in small letters still finds Turkish.
    /// </summary>
    [Theory]
    [InlineData("", "Iran")]
    [InlineData("EN", "Iran")]
    [InlineData("FA", "ایران")]
    [InlineData("tr", "İran")]
    [InlineData("XX", "Iran")]   // an unknown language gets the English names
    public async Task The_countries_are_named_in_the_asked_language_with_the_same_ids_and_order(string lang, string iran)
    {
        await using var t = await TestService.StartAsync();
        static JsonArray Parse(string text) => JsonNode.Parse(text)!["Result"]!.AsArray();
        var english = Parse(await t.Http.GetStringAsync("/api/common/Countries/"));
        var named = Parse(await t.Http.GetStringAsync("/api/common/Countries/?lang=" + lang));
        // The ids are compared in sequence, so a list sorted anew by its translated names would
        // fail.
        Assert.Equal(english.Select(c => c!["Id"]!.GetValue<int>()), named.Select(c => c!["Id"]!.GetValue<int>()));
        Assert.Equal(iran, named.Single(c => c!["Id"]!.GetValue<int>() == 102)!["Name"]!.GetValue<string>());
    }

    [Fact]
    public async Task Scene_list_has_the_rooms_in_every_language_by_names_of_its_own()
    {
        await using var t = await TestService.StartAsync();
        var scenes = JsonNode.Parse(await t.Http.GetStringAsync(Scenes + "NewSceneList.txt"))!.AsArray();
        // Sorted before comparing, so the order of the scenes in the file is free.
        Assert.Equal(["DE", "EN", "FA", "RU", "TR"], scenes.Select(s => s!["Language"]!.GetValue<string>()).Distinct().Order());
        // The scenes of the five languages share two packages; only their names differ.
        Assert.Equal(2, scenes.Select(s => s!["SceneURL"]!.GetValue<string>()).Distinct().Count());
        // Each language names each room once, and its names are not another language's.
        Assert.Equal(10, scenes.Select(s => (s!["Language"]!.GetValue<string>(), s["SceneName"]!.GetValue<string>())).Distinct().Count());
        Assert.Contains(scenes, s => s!["Language"]!.GetValue<string>() == "FA" && s["SceneName"]!.GetValue<string>() == "آشپزخانه مدرن");
        foreach (var s in scenes)
        {
            // The size is a text with a decimal point, read independently of the machine's
            // culture.
            Assert.True(double.TryParse(s!["SceneSize"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture, out _));
            Assert.Equal(2, s["SceneVersion"]!.GetValue<int>());
            // The preview address in the list has no extension and is relative to the scene
            // folder, so both are added here.
            Assert.True((await t.Http.GetAsync(Scenes + s["ScenePreviewURL"]!.GetValue<string>() + ".jpg")).IsSuccessStatusCode);
        }
    }

    /// <summary>
    /// An opened package: the parsed manifest and the unpacked bytes of each zip entry, keyed by
    /// its full name in the archive.
    /// </summary>
    private sealed record Package(JsonNode Manifest, Dictionary<string, byte[]> Entries);

    /// <summary>
    /// Copies the entries into memory, so the caller has no stream to look after. Two entries of
    /// one name throw in ToDictionary, and a package without manifest.json throws at the lookup.
    /// The format number must be 1 before anything else is read.
    /// </summary>
    private static async Task<Package> OpenAsync(TestService t, string path)
    {
        var zip = new ZipArchive(new MemoryStream(await t.Http.GetByteArrayAsync(path)));
        var entries = zip.Entries.ToDictionary(e => e.FullName, e =>
        {
            using var s = e.Open();
            using var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        });
        var manifest = JsonNode.Parse(entries["manifest.json"])!;
        Assert.Equal(1, manifest["Format"]!.GetValue<int>());
        return new Package(manifest, entries);
    }

    /// <summary>
    /// Checks one material of the manifest against its package: each texture must name an image
    /// that is in the zip, and the keywords must agree with the texture slots. The door and room
    /// tests call it for each material too.
    /// </summary>
    private static void AssertMaterial(JsonNode m, Package p)
    {
        Assert.Equal("Material", m["Type"]!.GetValue<string>());
        Assert.Equal("Standard", m["Shader"]!.GetValue<string>());
        var keywords = m["Keywords"]!.AsArray().Select(k => k!.GetValue<string>()).ToList();
        foreach (var (slot, texture) in m["Textures"]!.AsObject())
        {
            Assert.True(p.Entries.ContainsKey(texture!["Image"]!.GetValue<string>()), $"{slot} image missing");
            // These five slots must be marked as linear data. A texture in another slot, such as
            // _MainTex, must have Linear false.
            var linear = slot is "_BumpMap" or "_MetallicGlossMap" or "_OcclusionMap" or "_ParallaxMap" or "_DetailNormalMap";
            Assert.Equal(linear, texture["Linear"]!.GetValue<bool>());
        }
        var textures = m["Textures"]!.AsObject();
        // Equality works in both directions: a normal or detail normal map requires the keyword,
        // and the keyword without either map fails. The two checks below treat their slots the
        // same way.
        Assert.Equal(textures.ContainsKey("_BumpMap") || textures.ContainsKey("_DetailNormalMap"), keywords.Contains("_NORMALMAP"));
        Assert.Equal(textures.ContainsKey("_MetallicGlossMap"), keywords.Contains("_METALLICGLOSSMAP"));
        Assert.Equal(textures.ContainsKey("_ParallaxMap"), keywords.Contains("_PARALLAXMAP"));
    }

    [Theory]
    [InlineData("d100")]   // wood board: every map
    [InlineData("d101")]   // plain board: normal map only
    [InlineData("a300")]   // acrylic: no maps
    [InlineData("t300")]   // stone worktop
    public async Task A_material_package_opens_with_a_standard_material_first(string name)
    {
        await using var t = await TestService.StartAsync();
        var p = await OpenAsync(t, $"/Dexal/Android/doku_sahne/{name}.TD");
        // The main asset stands first in the manifest, an order that the door and room tests below
        // also expect.
        var first = p.Manifest["Assets"]![0]!;
        AssertMaterial(first, p);
        // The file is named in lower case, but the material inside has the code in capitals.
        Assert.Equal(name.ToUpperInvariant(), first["Name"]!.GetValue<string>());
        Assert.Equal(2, first["Textures"]!["_MainTex"]!["Scale"]!.AsArray().Count);
    }

    [Theory]
    [InlineData("kapi_klasik")]
    [InlineData("kapi_modern")]
    [InlineData("kapi_cizgili")]
    public async Task A_door_model_package_opens_with_an_object_that_has_a_meshrenderer_child(string name)
    {
        await using var t = await TestService.StartAsync();
        var p = await OpenAsync(t, $"/Dexal/Android/Model/{name}.TD");
        var first = p.Manifest["Assets"]![0]!;
        Assert.Equal("Object", first["Type"]!.GetValue<string>());
        // Single demands exactly one child of this name; none or two would throw.
        var child = first["Root"]!["Children"]!.AsArray().Single(c => c!["Name"]!.GetValue<string>() == "meshrenderer")!;
        AssertMeshExists(p, child);
        // What follows the object must be materials. The child refers to its own by name, so that
        // name has to be among them.
        var materials = p.Manifest["Assets"]!.AsArray().Skip(1).ToList();
        foreach (var m in materials) AssertMaterial(m!, p);
        Assert.Contains(materials, m => m!["Name"]!.GetValue<string>() == child["Material"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("mutfak_2018")]
    [InlineData("salon_2018")]
    public async Task A_room_package_opens_with_surfaces_locations_a_player_and_controllers(string scene)
    {
        await using var t = await TestService.StartAsync();
        var p = await OpenAsync(t, Scenes + scene + ".TD");
        var asset = p.Manifest["Assets"]![0]!;
        Assert.Equal(("Scene", scene), (asset["Type"]!.GetValue<string>(), asset["Name"]!.GetValue<string>()));
        var nodes = new Dictionary<string, JsonNode>();
        // Records each node under its path from the root: a child B of root A gets "A/B". Two
        // siblings of one name would share a path, and since surfaces refer to nodes by path
        // below, that fails at once.
        void Walk(JsonNode n, string parent)
        {
            var path = parent.Length == 0 ? n["Name"]!.GetValue<string>() : parent + "/" + n["Name"]!.GetValue<string>();
            Assert.True(nodes.TryAdd(path, n), $"{path} twice");
            foreach (var c in n["Children"]!.AsArray()) Walk(c!, path);
        }
        foreach (var root in asset["Roots"]!.AsArray()) Walk(root!, "");
        string Tag(JsonNode n) => n["Tag"]!.GetValue<string>();
        // Finds the nodes that have at least one component of the given type. Component then takes
        // the first such component and throws if there is none.
        IEnumerable<JsonNode> With(string type) => nodes.Values.Where(n => n["Components"]!.AsArray().Any(c => c!["Type"]!.GetValue<string>() == type));
        JsonNode Component(JsonNode n, string type) => n["Components"]!.AsArray().First(c => c!["Type"]!.GetValue<string>() == type)!;

        var player = Assert.Single(nodes.Values, n => Tag(n) == "Player");
        Assert.Contains(With("Camera"), c => Component(c, "Camera")["Main"]!.GetValue<bool>());
        var locations = nodes.Values.Where(n => Tag(n) == "Location").ToList();
        Assert.Equal(3, locations.Count);
        Assert.All(locations, l => Assert.False(string.IsNullOrEmpty(Component(l, "LocationPoint")["LocationNameEN"]!.GetValue<string>())));
        // The player must start exactly at the first location; the JSON texts are compared, so the
        // numbers must even be written alike.
        Assert.Equal(locations[0]["Position"]!.ToJsonString(), player["Position"]!.ToJsonString());
        Assert.True(nodes.Values.Count(n => Tag(n) == "GameController") >= 2);
        // The "or" belongs to the pattern, so the condition reads: a path below this node whose
        // tag is either of the two. No GameController may have the player or the main camera under
        // it. The added slash keeps "A/BC" from passing as a child of "A/B".
        Assert.DoesNotContain(nodes, kv => Tag(kv.Value) == "GameController" && nodes.Any(o => o.Key.StartsWith(kv.Key + "/") && Tag(o.Value) is "Player" or "MainCamera"));

        // Keyed by name because renderers refer to their material by name; a repeated name throws
        // here.
        var materials = p.Manifest["Assets"]!.AsArray().Skip(1).ToDictionary(m => m!["Name"]!.GetValue<string>(), m => m!);
        foreach (var m in materials.Values) AssertMaterial(m, p);
        var surfaces = With("MaterialChangerScript").ToList();
        Assert.True(surfaces.Count >= 4);
        foreach (var s in surfaces)
        {
            // Each changeable surface needs a collider beside its script.
            Assert.Contains(s["Components"]!.AsArray(), c => c!["Type"]!.GetValue<string>() == "BoxCollider");
            var changer = Component(s, "MaterialChangerScript");
            Assert.NotEmpty(changer["Materials"]!.AsArray());
            foreach (var target in changer["TargetRenderers"]!.AsArray().Select(x => x!.GetValue<string>()))
            {
                // A target is a node path as built by Walk. The node must exist, have a usable
                // mesh and name a material that is in this package.
                Assert.True(nodes.ContainsKey(target), $"{target} is not a node");
                AssertMeshExists(p, nodes[target]);
                Assert.True(materials.ContainsKey(nodes[target]["Material"]!.GetValue<string>()));
            }
        }
        Assert.Contains(surfaces.SelectMany(s => Component(s, "MaterialChangerScript")["Materials"]!.AsArray()),
            r => r!["CategoryID"]!.GetValue<string>() == "" && r["IncludedMaterials"]!.AsArray().Count > 0);
    }

    /// <summary>
    /// Follows the reference of a node: the file name picks the entry in the zip, the number picks
    /// the mesh inside that GLB. Only the first primitive is checked, for its four vertex
    /// attributes and at least one triangle.
    /// </summary>
    private static void AssertMeshExists(Package p, JsonNode node)
    {
        var mesh = node["Mesh"]!;
        var glb = ModelRoot.ParseGLB(p.Entries[mesh["File"]!.GetValue<string>()]);
        var primitive = glb.LogicalMeshes[mesh["Mesh"]!.GetValue<int>()].Primitives[0];
        foreach (var attribute in new[] { "POSITION", "NORMAL", "TANGENT", "TEXCOORD_0" }) Assert.NotNull(primitive.GetVertexAccessor(attribute));
        Assert.True(primitive.GetTriangleIndices().Any());
    }

    /// <summary>
    /// Generates the same small content twice into separate folders and compares the results byte
    /// for byte. Times, random numbers without a fixed seed or an unstable order in the generator
    /// would show up as a difference.
    /// </summary>
    [Fact]
    public void Content_generation_is_deterministic()
    {
        var a = Path.Combine(Path.GetTempPath(), "decorview-det-a-" + Guid.NewGuid().ToString("N"));
        var b = Path.Combine(Path.GetTempPath(), "decorview-det-b-" + Guid.NewGuid().ToString("N"));
        try
        {
            ReferenceService.EnsureContent(a, 40, ContentQuality.Small, _ => { });
            ReferenceService.EnsureContent(b, 40, ContentQuality.Small, _ => { });
            var files = Directory.GetFiles(a, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(a, f)).Order().ToList();
            // The lists of relative paths come first, so that each file of the first folder has
            // its partner when the bytes are read below.
            Assert.Equal(files, Directory.GetFiles(b, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(b, f)).Order());
            // Keeps the test from passing on two empty or nearly empty folders.
            Assert.True(files.Count > 50);
            Assert.All(files, f => Assert.True(File.ReadAllBytes(Path.Combine(a, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, f))), f));
        }
        finally
        {
            foreach (var d in new[] { a, b }) if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }

    [Fact]
    public async Task A_scaled_catalogue_has_that_many_decors_sharing_the_pictures_of_their_designs()
    {
        var content = Path.Combine(Path.GetTempPath(), "decorview-scaled-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A folder of its own is needed, since the number of decors shapes the content and the
            // test looks at which pictures get stored there.
            await using var t = await TestService.StartAsync(o => { o.ContentFolder = content; o.Decors = 700; o.ContentThreads = 0; });
            var all = (await CatalogueTests.CategoriesAsync(t, "TR", 1)).SelectMany(CatalogueTests.Products).Distinct().ToList();
            Assert.Equal(700, all.Select(p => p["Code"]).Distinct().Count());
            // Pictures are made on request: each design's preview is served, and kept in the folder afterwards.
            foreach (var design in all.Select(p => ((string)p["Code"]!).Split('_')[0]).Distinct())
            {
                // Several codes share a design, the part before the first underscore, so each
                // design is asked for once. The request must come before the file check, because
                // it is what creates the picture.
                Assert.Equal(200, (int)(await t.Http.GetAsync($"/Dexal/onizleme/{design}.jpg")).StatusCode);
                Assert.True(File.Exists(Path.Combine(content, "Dexal", "onizleme", design + ".jpg")), design);
            }
        }
        finally
        {
            // The service is declared inside the try block, so it has been disposed by the time
            // its folder is deleted here.
            if (Directory.Exists(content)) Directory.Delete(content, true);
        }
    }
}
