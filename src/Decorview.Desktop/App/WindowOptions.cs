namespace Decorview.Desktop.App;

/// <summary>How the window is opened and run.</summary>
/// <param name="Script">An automation script to run against the window, or null.</param>
/// <param name="BenchFrames">When above 0, the window runs this many frames uncapped and prints their times.</param>
internal sealed record WindowOptions(int Width, int Height, List<Decorview.Platform.AutomationCommand>? Script, int BenchFrames)
{
    public string Title { get; init; } = "Decorview";

    /// <summary>The folder whose window state is restored at the start and saved at the end; null opens the window at the given size and remembers nothing.</summary>
    public string? PlacementFolder { get; init; }
}
