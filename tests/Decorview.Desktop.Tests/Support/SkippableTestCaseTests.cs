using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Decorview.Desktop.Tests.Support;

/// <summary>A window test that cannot run here is counted as skipped with its reason; any other failure still fails.</summary>
public class SkippableTestCaseTests
{
    // Run through the test case below; never found as tests themselves, for the runner leaves abstract classes out.
    public abstract class Samples
    {
        [Fact] public static void NeedsWhatIsMissing() => throw new SkipException("no display here");
        [Fact] public static void Breaks() => throw new InvalidOperationException("broken");
        [Fact] public static void Works() { }
    }

    sealed class CollectingBus : IMessageBus
    {
        public List<IMessageSinkMessage> Messages { get; } = new();
        public bool QueueMessage(IMessageSinkMessage message) { Messages.Add(message); return true; }
        public void Dispose() { }
    }

    static async Task<(RunSummary Summary, CollectingBus Bus)> RunAsync(string method)
    {
        var assembly = new TestAssembly(new ReflectionAssemblyInfo(typeof(Samples).Assembly));
        var collection = new TestCollection(assembly, null, "samples");
        var testClass = new TestClass(collection, new ReflectionTypeInfo(typeof(Samples)));
        var testMethod = new TestMethod(testClass, new ReflectionMethodInfo(typeof(Samples).GetMethod(method)!));
        var sink = new NullMessageSink();
        var testCase = new SkippableTestCase(sink, TestMethodDisplay.Method, TestMethodDisplayOptions.None, testMethod);
        var bus = new CollectingBus();
        var summary = await testCase.RunAsync(sink, bus, Array.Empty<object>(), new ExceptionAggregator(), new CancellationTokenSource());
        return (summary, bus);
    }

    [Theory]
    [InlineData(nameof(Samples.NeedsWhatIsMissing), 0, 1, 0)]
    [InlineData(nameof(Samples.Breaks), 1, 0, 0)]
    [InlineData(nameof(Samples.Works), 0, 0, 1)]
    public async Task Only_a_skip_exception_turns_into_a_skip(string method, int failed, int skipped, int passed)
    {
        var (summary, bus) = await RunAsync(method);
        var why = string.Join("; ", bus.Messages.OfType<ITestFailed>().SelectMany(f => f.Messages));
        Assert.True((1, failed, skipped) == (summary.Total, summary.Failed, summary.Skipped), why);
        Assert.Equal(failed, bus.Messages.OfType<ITestFailed>().Count());
        Assert.Equal(passed, bus.Messages.OfType<ITestPassed>().Count());
        var skip = bus.Messages.OfType<ITestSkipped>().ToList();
        Assert.Equal(skipped, skip.Count);
        if (skipped > 0) Assert.Equal("no display here", skip[0].Reason);
    }

    [Fact]
    public void Every_test_that_needs_a_display_is_a_window_test()
    {
        // A plain fact that meets no display would count a skip exception as a failure (or, before, as a pass).
        var plain = typeof(SkippableTestCaseTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>().Any(a => a is not WindowFactAttribute and not WindowTheoryAttribute))
            .Where(m => CallsRequireDisplay(m))
            .Select(m => m.DeclaringType!.Name + "." + m.Name)
            .ToList();
        Assert.Empty(plain);
        // The scan finds the check, directly and through a helper that opens the window.
        Assert.True(CallsRequireDisplay(typeof(Smoke.WindowSmokeTests).GetMethod(nameof(Smoke.WindowSmokeTests.The_window_shows_the_language_screen_and_a_choice_leads_on))!));
        Assert.True(CallsRequireDisplay(typeof(Rendering.SceneRendererWindowTests).GetMethod(nameof(Rendering.SceneRendererWindowTests.A_warmed_up_frame_allocates_nothing))!));
        Assert.False(CallsRequireDisplay(typeof(SkippableTestCaseTests).GetMethod(nameof(Every_test_that_needs_a_display_is_a_window_test))!));
    }

    /// <summary>Whether the method's body calls the display check, directly or through a helper of its class.</summary>
    static bool CallsRequireDisplay(MethodInfo m, int depth = 0)
    {
        var body = m.GetMethodBody()?.GetILAsByteArray();
        if (body == null || depth > 2) return false;
        var target = typeof(Rendering.WindowCollection).GetMethod(nameof(Rendering.WindowCollection.RequireDisplay))!;
        // A call is opcode 0x28 followed by a method token; look the tokens up in the method's module.
        for (int i = 0; i + 4 < body.Length; i++)
        {
            if (body[i] != 0x28) continue;
            MethodBase? called;
            try { called = m.Module.ResolveMethod(BitConverter.ToInt32(body, i + 1), m.DeclaringType?.GetGenericArguments(), m.GetGenericArguments()); }
            catch (ArgumentException) { continue; }
            if (called == target) return true;
            if (called is MethodInfo helper && helper.DeclaringType == m.DeclaringType && helper != m && CallsRequireDisplay(helper, depth + 1)) return true;
        }
        return false;
    }
}
