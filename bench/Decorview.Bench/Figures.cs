using System.Diagnostics;
using System.Globalization;

namespace Decorview.Bench;

/// <summary>Timing and printing of benchmark figures.</summary>
public static class Figures
{
    public static void Header(string suite) => Console.WriteLine($"# {suite}");

    /// <summary>
    /// One frame at 60 frames a second: what a frame's own time is measured against where the same-run
    /// baseline is too small for a ratio to mean anything (an idle headless frame of a tenth of a millisecond).
    /// </summary>
    public const double FrameBudgetMs = 1000.0 / 60;

    /// <summary>Prints one figure as "name: value unit (ratio x)".</summary>
    public static void Print(string name, double value, string unit, double ratio) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.00} {unit} ({ratio:0.00} x)"));

    /// <summary>
    /// Median milliseconds of a subject and of its baseline. The two run alternately, after a collection each,
    /// so that both see the same load of a shared machine.
    /// </summary>
    public static (double Subject, double Baseline) Pair(Action subject, Action baseline, int runs, int warmups = 2)
    {
        for (int i = 0; i < warmups; i++) { subject(); baseline(); }
        var s = new double[runs];
        var b = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            b[i] = Time(baseline);
            s[i] = Time(subject);
        }
        return (Median(s), Median(b));
    }

    /// <summary>Times a pair and prints the subject against the baseline.</summary>
    public static void Compare(string name, Action subject, Action baseline, int runs)
    {
        var (s, b) = Pair(subject, baseline, runs);
        Print(name, s, "ms", s / b);
    }

    static double Time(Action action)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = Stopwatch.StartNew();
        action();
        return sw.Elapsed.TotalMilliseconds;
    }

    public static double Median(double[] values)
    {
        Array.Sort(values);
        int n = values.Length;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
