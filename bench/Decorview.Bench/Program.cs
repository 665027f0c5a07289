// Benchmarks print one line per figure: "name: value unit (ratio x)".
// Run with: dotnet run -c Release --project bench/Decorview.Bench [-- suite]
Console.WriteLine("no benchmarks yet");
