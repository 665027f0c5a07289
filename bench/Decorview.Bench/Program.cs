// Benchmarks print one line per figure: "name: value unit (ratio x)", each ratio against a baseline
// measured in the same run. Run in Release:
//   dotnet run -c Release --project bench/Decorview.Bench [-- suite ...]
using Decorview.Bench;

var suites = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["catalogue"] = Decorview.Bench.Catalogue.CatalogueBench.Run,
    ["finding"] = Decorview.Bench.Finding.FindingBench.Run,
};

var chosen = args.Length == 0 ? suites.Keys.ToArray() : args;
foreach (var name in chosen)
{
    if (!suites.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown suite \"{name}\"; suites: {string.Join(", ", suites.Keys)}");
        return 2;
    }
    Figures.Header(name);
    run();
}
return 0;
