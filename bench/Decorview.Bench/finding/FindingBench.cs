using System.Diagnostics;
using Decorview.Catalogue;
using Decorview.Finding;
using Decorview.Platform;
using Decorview.Service;
using Decorview.Viewer;

namespace Decorview.Bench.Finding;

/// <summary>
/// Finding decors in the product viewer with the 20,000-decor catalogue: opening the largest category, the
/// frames while its list grows, a filter change over 2,000 tiles and a search, each against the bare work
/// that any implementation of it has to do, measured in the same run.
/// </summary>
public static class FindingBench
{
    /// <summary>Every figure; with --filter only the filter changes.</summary>
    public static int Run(string[] args)
    {
        bool filterOnly = false;
        foreach (var a in args)
        {
            if (a == "--filter") filterOnly = true;
            else { Console.Error.WriteLine($"finding: unknown option {a}"); return 2; }
        }
        RunAsync(filterOnly).GetAwaiter().GetResult();
        return 0;
    }

    static async Task RunAsync(bool filterOnly)
    {
        var watch = Stopwatch.StartNew();
        var content = ReferenceService.EnsureSharedContent(ViewerHost.CatalogueSize, ContentQuality.Small);
        Console.WriteLine($"# content ready after {watch.Elapsed.TotalSeconds:0} s");
        await using var host = await ViewerHost.OpenAsync(content);
        var viewer = host.Viewer;
        Console.WriteLine($"# viewer open with {ProductManagement.ProductList!.Count} decors after {watch.Elapsed.TotalSeconds:0} s");

        if (filterOnly) { FilterChange(host, viewer); return; }
        var (entry, largest) = LargestTopCategory(viewer);
        OpenCategory(host, viewer, entry, largest);
        GrowingList(host, viewer, entry);
        FilterChange(host, viewer);
        Search(host, viewer, "D105");
        Search(host, viewer, "D10");
    }

    static (LeftPanelCategoryProperties Entry, int Decors) LargestTopCategory(ProductScene viewer)
    {
        var best = LeftPanelCategoryProperties.Entries(viewer.LeftPanelContent)
            .Select(e => (Entry: e, Decors: ProductManagement.GetMainCategoryProducts(e.CategoryProperties).Count))
            .OrderByDescending(t => t.Decors).First();
        return best;
    }

    /// <summary>A tap on the category's entry until its first tile has a place on the screen, against the query and the sort alone.</summary>
    static void OpenCategory(ViewerHost host, ProductScene viewer, LeftPanelCategoryProperties entry, int decors)
    {
        string id = entry.CategoryProperties!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Figures.Compare($"open category {id} ({decors} decors): tap to first tile drawn vs GetProducts and sort",
            () =>
            {
                host.QueueClick(entry.CategoryButton.Node);
                host.Frame();
                host.Frame();
                var first = viewer.MaterialContent.Children.FirstOrDefault(n => !n.IsDestroyed);
                if (first?.Rect is not { WorldRect.Width: > 0 }) throw new InvalidOperationException("no tile on the screen");
            },
            () => ProductScene.OrderForListing(ProductManagement.GetProducts(id)),
            runs: 15);
    }

    /// <summary>Core's work per frame while the list grows by a tile a frame, against idle frames with as many tiles.</summary>
    static void GrowingList(ViewerHost host, ProductScene viewer, LeftPanelCategoryProperties entry)
    {
        foreach (int upTo in new[] { 500, 2000 })
        {
            host.QueueClick(entry.CategoryButton.Node);
            host.Frame();
            var growing = new List<double>();
            while (Tiles(viewer) < upTo)
            {
                var sw = Stopwatch.StartNew();
                host.Frame();
                growing.Add(sw.Elapsed.TotalMilliseconds);
            }
            // The same screen with as many tiles and nothing added: what a frame costs anyway.
            viewer.ListingTask?.Stop();
            var idle = new List<double>();
            for (int i = 0; i < 200; i++)
            {
                var sw = Stopwatch.StartNew();
                host.Frame();
                idle.Add(sw.Elapsed.TotalMilliseconds);
            }
            var st = new List<double>(); var la = new List<double>(); var dr = new List<double>();
            for (int i = 0; i < 100; i++)
            {
                var sw = Stopwatch.StartNew(); host.Step(); st.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart(); UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight); la.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart(); host.Draw.Build(host.Loop); dr.Add(sw.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"#   idle frame with {upTo} tiles: frame {Median(st):0.00} ms (its layout included), layout for drawing {Median(la):0.00} ms, draw list {Median(dr):0.00} ms ({host.Draw.Commands.Count} commands)");
            double g = Median(growing.Skip(growing.Count - 200).ToList()), b = Median(idle);
            Figures.Print($"Core per frame while the list grows to {upTo} tiles (median of its last 200 frames) vs an idle frame with them", g, "ms", g / b);
        }
    }

    static int Tiles(ProductScene viewer) => viewer.MaterialContent.Children.Count(n => !n.IsDestroyed);

    /// <summary>A colour change over 2,000 tiles, against a plain loop that tests the colour tone of every tile and shows or hides it.</summary>
    static void FilterChange(ViewerHost host, ProductScene viewer)
    {
        viewer.ListingTask?.Stop();
        viewer.ClearMaterialContent();
        host.Step();
        foreach (var p in ProductManagement.ProductList!.Take(2000)) viewer.AddTile(p);
        host.Frame();
        var tiles = viewer.MaterialContent.Children.Where(n => !n.IsDestroyed).Select(n => n.GetComponent<MaterialProperties>()!).ToArray();
        string[] tones = ["Açık", "Koyu"];
        // One counter for both, so that every call of either flips the tiles the previous call showed.
        int turn = 0;
        viewer.FilterColorTone(tones[0]);
        Figures.Compare($"colour filter changed over {tiles.Length} tiles vs a plain loop testing ColorTone and setting visibility",
            () => viewer.FilterColorTone(tones[++turn % 2]),
            () =>
            {
                string v = tones[++turn % 2];
                foreach (var t in tiles) t.Node.SetActive(string.Equals(t.ColorTone, v, StringComparison.Ordinal));
            },
            runs: 101);
        const string thickness = "18 mm";
        viewer.FilterThickness(thickness);
        // The loop shows the tiles the filter shows: the colour tone and the thickness both tested.
        bool Shown(MaterialProperties t, string tone) =>
            string.Equals(t.ColorTone, tone, StringComparison.Ordinal) && t.Thickness != null && t.Thickness.Contains(thickness, StringComparison.Ordinal);
        viewer.FilterColorTone(tones[++turn % 2]);
        var wrong = tiles.Where(t => t.Node.ActiveSelf != Shown(t, tones[turn % 2])).ToArray();
        if (wrong.Length > 0) throw new InvalidOperationException($"the plain loop would show {wrong.Length} tiles otherwise than the filter");
        Figures.Compare($"colour filter changed with a thickness filter applied, {tiles.Length} tiles vs a plain loop testing ColorTone and Thickness and setting visibility",
            () => viewer.FilterColorTone(tones[++turn % 2]),
            () =>
            {
                string v = tones[++turn % 2];
                foreach (var t in tiles) t.Node.SetActive(Shown(t, v));
            },
            runs: 101);
    }

    /// <summary>Enter in the search field until the result line shows, against the catalogue query alone.</summary>
    static void Search(ViewerHost host, ProductScene viewer, string text)
    {
        int found = ProductManagement.SearchProducts(text).Count;
        Figures.Compare($"search \"{text}\" ({found} decors): Enter to result line vs SearchProducts alone",
            () =>
            {
                viewer.SearchField.Text = text;
                host.Loop.Events.Focus(viewer.SearchField);
                host.Loop.Events.Enqueue(new KeyPressed(Key.Enter));
                host.Step();
                if (!viewer.SearchResults.Node.ActiveInHierarchy) throw new InvalidOperationException("no result line");
            },
            () => ProductManagement.SearchProducts(text),
            runs: 11);
    }

    static double Median(List<double> values)
    {
        var a = values.OrderBy(v => v).ToArray();
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }
}
