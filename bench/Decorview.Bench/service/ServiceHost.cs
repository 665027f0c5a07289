using System.Diagnostics;
using Decorview.Service;

namespace Decorview.Bench.Service;

/// <summary>
/// A reference service in a process of its own, started from this program with <see cref="ServiceBench.HostCommand"/>:
/// what the process holds is the service's alone. The child prints its address and runs until its input closes.
/// </summary>
internal sealed class ServiceHost : IAsyncDisposable
{
    readonly Process _process;
    readonly string _data;

    ServiceHost(Process process, string data, string baseAddress)
    {
        _process = process;
        _data = data;
        BaseAddress = baseAddress;
    }

    public string BaseAddress { get; }

    public static async Task<ServiceHost> StartAsync(string content)
    {
        var data = Path.Combine(Path.GetTempPath(), "decorview-service-bench-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Run through the dotnet host, the program's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(ServiceHost).Assembly.Location);
        start.ArgumentList.Add(ServiceBench.HostCommand);
        start.ArgumentList.Add(content);
        start.ArgumentList.Add(data);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the service process did not start");
        var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
        if (line is null || !line.StartsWith("listening ", StringComparison.Ordinal))
        {
            process.Kill();
            throw new InvalidOperationException("the service process said: " + line);
        }
        return new ServiceHost(process, data, line["listening ".Length..]);
    }

    /// <summary>The service process's resident memory now.</summary>
    public long Resident()
    {
        _process.Refresh();
        return _process.WorkingSet64;
    }

    /// <summary>The most resident memory the service process held since it started (the system's own high-water mark).</summary>
    public long PeakResident()
    {
        _process.Refresh();
        return Math.Max(_process.PeakWorkingSet64, _process.WorkingSet64);
    }

    /// <summary>The child's side: runs the service on <paramref name="args"/> (content folder, data folder) until the input closes.</summary>
    public static int Run(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine($"{ServiceBench.HostCommand}: content and data folders expected");
            return 2;
        }
        var service = ReferenceService.StartAsync(new ReferenceServiceOptions
        {
            ContentFolder = args[0], DataFolder = args[1], Quality = ContentQuality.Full, Log = _ => { }, PasswordIterations = 1000,
        }).GetAwaiter().GetResult();
        Console.WriteLine("listening " + service.BaseAddress);
        Console.Out.Flush();
        while (Console.In.ReadLine() != null) { }
        service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        _process.StandardInput.Close();
        using (var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
        {
            try { await _process.WaitForExitAsync(wait.Token); }
            catch (OperationCanceledException) { _process.Kill(); }
        }
        _process.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
