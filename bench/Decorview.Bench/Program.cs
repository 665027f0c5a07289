// Benchmarks print one line per figure: "name: value unit (ratio x)", each ratio against a baseline
// measured in the same run. Run in Release:
//   dotnet run -c Release --project bench/Decorview.Bench [-- suite [options]]
// Without a suite name every suite runs.
using Decorview.Bench;

// The service bench's child process: one reference service, no figures.
if (args.Length > 0 && args[0] == Decorview.Bench.Service.ServiceBench.HostCommand) return Decorview.Bench.Service.ServiceHost.Run(args[1..]);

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
