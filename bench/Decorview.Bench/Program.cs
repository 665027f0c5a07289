// Benchmarks print one line per figure: "name: value unit (ratio x)", each ratio against a baseline
// measured in the same run. Run in Release:
//   dotnet run -c Release --project bench/Decorview.Bench [-- suite [options]]
// Without a suite name every suite runs.
using Decorview.Bench;

var suites = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["catalogue"] = Decorview.Bench.Catalogue.CatalogueBench.Run,
    ["viewer"] = _ => { Decorview.Bench.Viewer.TileScrollBench.Run(); return 0; },
    ["frames"] = Decorview.Bench.Frames.FramesBench.Run,
    ["room"] = Decorview.Bench.Rooms.RoomFramesBench.Run,
    ["finding"] = Decorview.Bench.Finding.FindingBench.Run,
    ["service"] = Decorview.Bench.Service.ServiceBench.Run,
    ["startup"] = Decorview.Bench.Startup.StartupBench.Run,
    ["layout"] = _ => { Decorview.Bench.Controls.LayoutBench.Run(); return 0; },
    ["rooms"] = args => { int code = Decorview.Bench.Rooms.RoomVisitsBench.Run(args); Decorview.Bench.Rooms.FirstTapBench.Run(); return code; },
    ["first-tap"] = _ => { Decorview.Bench.Rooms.FirstTapBench.Run(); return 0; },
    ["photo"] = Decorview.Bench.Photo.PhotoSurfacesBench.Run,
    ["offline"] = Decorview.Bench.Offline.OfflineBench.Run,
    ["compare"] = Decorview.Bench.Compare.CompareBench.Run,
};

if (args.Length == 0)
{
    int worst = 0;
    foreach (var (name, run) in suites) { Figures.Header(name); worst = Math.Max(worst, run(Array.Empty<string>())); }
    return worst;
}
if (!suites.TryGetValue(args[0], out var suite))
{
    Console.Error.WriteLine($"unknown suite '{args[0]}'; suites: {string.Join(", ", suites.Keys)}");
    return 2;
}
Figures.Header(args[0]);
return suite(args[1..]);
