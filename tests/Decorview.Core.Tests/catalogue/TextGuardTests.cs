using Decorview.Catalogue;
using static Decorview.Core.Tests.Catalogue.Catalogue;

namespace Decorview.Core.Tests.Catalogue;

/// <summary>A room's worker thread lists decors while the main thread builds tiles from the same records.</summary>
public class TextGuardTests
{
    [Theory]
    [InlineData("EN")]
    [InlineData("FA")]
    public void A_tile_never_reads_a_category_text_that_a_query_on_another_thread_is_still_writing(string language)
    {
        // The shared decor is listed first from its own category; its second title is added only after the
        // two thousand decors of the other category, so an unguarded read would often see the first title alone.
        var shared = P("S");
        var filler = Enumerable.Range(0, 2000).Select(i => P("F" + i)).Append(shared).ToArray();
        var second = C(3, "Second", filler);
        var root = C(1, "First", new[] { shared }, second);
        using var store = new StoreScope(language: language).With(root);
        var complete = new HashSet<string?> { null, "First\nSecond", "Second" };

        var worker = new Thread(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                ProductManagement.GetMainCategoryProducts(root);
                ProductManagement.GetMainCategoryProducts(second);
            }
        });
        var seen = new List<string?>();
        var tile = new Tile();
        worker.Start();
        while (worker.IsAlive)
        {
            ProductManagement.AssignProperties(tile, shared);
            seen.Add(tile.Category);
        }
        worker.Join();

        Assert.All(seen, text => Assert.Contains(text, complete));
    }
}
