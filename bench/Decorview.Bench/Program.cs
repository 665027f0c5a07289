// Benchmarks print one line per figure: "name: value unit (ratio x)".
// Run with: dotnet run -c Release --project bench/Decorview.Bench [-- suite [options]]
// Without a suite name every suite runs.
var suites = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["frames"] = Decorview.Bench.Frames.FramesBench.Run,
};

if (args.Length == 0)
{
    int worst = 0;
    foreach (var (_, run) in suites) worst = Math.Max(worst, run(Array.Empty<string>()));
    return worst;
}
if (!suites.TryGetValue(args[0], out var suite))
{
    Console.Error.WriteLine($"unknown suite '{args[0]}'; suites: {string.Join(", ", suites.Keys)}");
    return 2;
}
return suite(args[1..]);
