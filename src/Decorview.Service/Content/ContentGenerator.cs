using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Decorview.Service.Catalogue;
using Decorview.Service.Content.Packages;
using Decorview.Service.Content.Pictures;

namespace Decorview.Service.Content;

/// <summary>
/// Generates the demo content folder: the content server's "Dexal" tree (lists, pictures, packages) and the "seed"
/// folder the database is filled from. The output depends only on the decor count and the quality.
/// </summary>
public static class ContentGenerator
{
    /// <summary>Changes whenever the generated content changes, so that old shared folders are not reused.</summary>
    public const int GeneratorVersion = 2;

    private const string StampFile = "content.json";

    private sealed record Sizes(int Field, int LargeW, int LargeH, int Preview, int Map, int RoomMap, int SceneW, int SceneH, int FlagW, int FlagH);

    private static Sizes For(ContentQuality q) => q == ContentQuality.Small
        ? new Sizes(64, 160, 90, 32, 32, 16, 64, 36, 24, 16)
        : new Sizes(1024, 1600, 900, 256, 256, 512, 640, 360, 96, 64);

    /// <summary>Makes sure <paramref name="folder"/> holds the content for these settings; returns the folder.</summary>
    public static string Ensure(string folder, int decors, ContentQuality quality, Action<string> log)
    {
        if (decors < 1) throw new ArgumentOutOfRangeException(nameof(decors), "at least one decor");
        folder = Path.GetFullPath(folder);
        var stamp = Stamp(decors, quality);
        if (IsCurrent(folder, stamp)) return folder;
        var parent = Path.GetDirectoryName(folder)!;
        Directory.CreateDirectory(parent);
        using var gate = Lock(folder + ".lock");
        if (IsCurrent(folder, stamp)) return folder; // another process made it while we waited

        var watch = Stopwatch.StartNew();
        log($"Generating demo content ({decors} decors, {quality.ToString().ToLowerInvariant()} pictures) into {folder}");
        var temp = $"{folder}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            Generate(temp, decors, For(quality));
            File.WriteAllText(Path.Combine(temp, StampFile), stamp, Encoding.UTF8);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.Move(temp, folder);
        }
        finally
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
        }
        log($"Demo content ready in {watch.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
        return folder;
    }

    private static string Stamp(int decors, ContentQuality quality) =>
        JsonSerializer.Serialize(new { GeneratorVersion, Decors = decors, Quality = quality.ToString() });

    private static bool IsCurrent(string folder, string stamp)
    {
        var file = Path.Combine(folder, StampFile);
        return File.Exists(file) && File.ReadAllText(file, Encoding.UTF8) == stamp;
    }

    // Several test processes may ask for the same shared folder at once; only one generates it.
    private static FileStream Lock(string path)
    {
        var deadline = DateTime.UtcNow.AddMinutes(10);
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(200);
            }
        }
    }

    private static void Generate(string root, int decors, Sizes sizes)
    {
        var json = new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        var catalogue = CatalogueGenerator.Build(decors);
        var dexal = Path.Combine(root, "Dexal");
        var scenes = Dir(dexal, "Android", "sahneler", "2018");
        var models = Dir(dexal, "Android", "Model");
        var textures = Dir(dexal, "Android", "doku_sahne");
        var large = Dir(dexal, "Buyuk_onizleme");
        var previews = Dir(dexal, "onizleme");
        var flags = Dir(dexal, "diller");
        var catalogs = Dir(dexal, "kataloglar");
        var seed = Dir(root, "seed");

        File.WriteAllBytes(Path.Combine(seed, "catalogue.json"), JsonSerializer.SerializeToUtf8Bytes(catalogue.Seed, json));
        File.WriteAllBytes(Path.Combine(seed, "lists.json"), JsonSerializer.SerializeToUtf8Bytes(ReferenceListData.Build(), json));
        File.WriteAllText(Path.Combine(scenes, "NewTranslation.txt"), Translations.BuildFile(), new UTF8Encoding(false));

        Parallel.ForEach(catalogue.Designs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, d =>
        {
            var field = DecorPainter.Paint(d, sizes.Field);
            File.WriteAllBytes(Path.Combine(previews, d.Code + ".jpg"), DecorPictures.Preview(field, sizes.Preview).Jpeg(85));
            File.WriteAllBytes(Path.Combine(large, d.Code + ".jpg"),
                DecorPictures.Resample(field, sizes.LargeW, sizes.LargeH, sizes.LargeH).Jpeg(88));
            if (d.HasPackage)
                File.WriteAllBytes(Path.Combine(textures, d.PackageName + ".TD"), MaterialPackages.Build(d, field, sizes.Map));
        });

        foreach (var model in CatalogueGenerator.DoorModels)
            File.WriteAllBytes(Path.Combine(models, model + ".TD"), DoorModels.Build(model));

        var designs = catalogue.Designs.ToDictionary(d => d.Code);
        DecorDesign? DesignOf(string code)
        {
            var cut = code.Split('_')[0];
            return designs.TryGetValue(cut, out var d) && d.HasPackage ? d : null;
        }
        var rooms = new RoomBuilder(DesignOf, id => PackageCodesUnder(catalogue.Seed, id), sizes.RoomMap);
        var list = new List<Dictionary<string, object>>();
        foreach (var (room, kitchen) in new[] { (rooms.Kitchen(), true), (rooms.LivingRoom(), false) })
        {
            File.WriteAllBytes(Path.Combine(scenes, room.SceneUrl + ".TD"), room.Package);
            DecorField? FieldOf(int category) => PackageCodesUnder(catalogue.Seed, category).Select(DesignOf).FirstOrDefault(d => d is not null)
                is { } d ? DecorPainter.Paint(d, Math.Max(16, sizes.Field / 4)) : null;
            var picture = ScenePainter.Paint(kitchen, FieldOf(28), FieldOf(kitchen ? 2 : 6), FieldOf(kitchen ? 10 : 35), sizes.SceneW, sizes.SceneH);
            File.WriteAllBytes(Path.Combine(scenes, room.PreviewName + ".jpg"), picture.Jpeg(85));
            var megabytes = Math.Max(0.1, Math.Round(room.Package.Length / 1048576.0, 1)).ToString("0.0", CultureInfo.InvariantCulture);
            foreach (var lang in new[] { "TR", "EN" })
                list.Add(new Dictionary<string, object>
                {
                    ["SceneName"] = room.Name.In(lang), ["Language"] = lang, ["SceneURL"] = room.SceneUrl,
                    ["ScenePreviewURL"] = room.PreviewName, ["SceneSize"] = megabytes, ["SceneVersion"] = 1,
                });
        }
        File.WriteAllText(Path.Combine(scenes, "NewSceneList.txt"),
            JsonSerializer.Serialize(list, new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true }),
            new UTF8Encoding(false));

        foreach (var lang in Translations.Languages)
            File.WriteAllBytes(Path.Combine(flags, lang.Flag + ".png"), FlagPainter.Paint(lang.Flag, sizes.FlagW, sizes.FlagH).Png());
        foreach (var (file, flag) in new[] { ("tr", "tr"), ("international", "globe"), ("uk", "en"), ("ir", "fa"), ("ru", "ru") })
            File.WriteAllBytes(Path.Combine(catalogs, file + ".png"), FlagPainter.Paint(flag, sizes.FlagW * 2, sizes.FlagH * 2).Png());
    }

    /// <summary>Codes of the decors with a material package in a category's sub-tree, parents first, without repeats.</summary>
    public static List<string> PackageCodesUnder(CatalogueSeed seed, int categoryId)
    {
        var children = seed.Categories.Where(c => c.ParentCategoryId is not null).GroupBy(c => c.ParentCategoryId!.Value)
            .ToDictionary(g => g.Key, g => g.Select(c => c.Id).ToList());
        var byId = seed.Categories.ToDictionary(c => c.Id);
        var products = seed.Products.ToDictionary(p => p.Fields.Id, p => p.Fields);
        var codes = new List<string>();
        var seen = new HashSet<string>();
        var stack = new Stack<int>([categoryId]);
        var order = new List<int>();
        void Walk(int id)
        {
            order.Add(id);
            foreach (var c in children.GetValueOrDefault(id, [])) Walk(c);
        }
        if (byId.ContainsKey(categoryId)) Walk(categoryId);
        foreach (var id in order)
            foreach (var pid in byId[id].Products)
                if (products.TryGetValue(pid, out var p) && p.UInt1 == 1 && p.Code is { } code && seen.Add(code)) codes.Add(code);
        return codes;
    }

    private static string Dir(string root, params string[] parts)
    {
        var path = Path.Combine([root, .. parts]);
        Directory.CreateDirectory(path);
        return path;
    }
}
