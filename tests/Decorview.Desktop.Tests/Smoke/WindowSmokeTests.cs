/*
 * Runs the desktop app as a separate process, steers it with an automation script and judges it
 * from outside by its exit code, its printed text and its screenshots. Each test requires a
 * display, picks a data folder with a fresh name and passes its script to RunApp, which writes it
 * there and starts the app. The script does the waiting, clicking and text checks; the C# side
 * then reads the pictures, either with the blank-screen check or, for the 3D board, by measuring
 * brightness in fixed regions. The folder is deleted last, so a failed assertion leaves it on disk
 * for inspection.
 */
using Decorview.Desktop.Tests.Support;
using StbImageSharp;
using Xunit.Abstractions;

namespace Decorview.Desktop.Tests.Smoke;

/// <summary>Starts the real window with an automation script; runs only where a display exists (CI runs it under a virtual one).</summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    (int Exit, string Output) RunApp(string dataFolder, string script, int timeoutSeconds = 240, params string[] extra)
    {
        var scriptPath = Path.Combine(dataFolder, "script.txt");
        // The folder has to exist before the script is written, because WriteAllText creates no
        // directories.
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(scriptPath, script);
        // The extra arguments follow the common ones. An app that outlives the timeout is killed
        // with its child processes and a TimeoutException is thrown, so no exit code comes back.
        var (exit, text) = Support.AppProcess.Run(["--data", dataFolder, "--decors", "60", "--automate", scriptPath, .. extra], timeoutSeconds);
        // Logged before the caller asserts anything, so a failing test still shows what the app
        // printed.
        output.WriteLine(text);
        return (exit, text);
    }

    /// <summary>
    /// SkippableTestCaseTests scans method bodies for the RequireDisplay call and rejects a plain
    /// Fact that makes it; it also uses this very test as a sample that must contain the call.
    /// </summary>
    [WindowFact]
    public void The_window_shows_the_language_screen_and_a_choice_leads_on()
    {
        Rendering.WindowCollection.RequireDisplay();
        var data = Path.Combine(Path.GetTempPath(), "decorview-smoke-" + Guid.NewGuid().ToString("N"));
        var shot1 = Path.Combine(data, "shots", "language.png");
        var shot2 = Path.Combine(data, "shots", "after-choice.png");
        var (exit, text) = RunApp(data, $"""
            # the language screen, then a language with several catalogues
            wait-for Language_TR 120
            wait 1
            screenshot "{shot1}"
            click Language_EN
            wait-for Catalog_231 30
            wait 1
            screenshot "{shot2}"
            quit
            """);
        // Failures inside the script surface here, as a failing line ends the app with a non-zero
        // code.
        Assert.Equal(0, exit);
        foreach (var shot in new[] { shot1, shot2 }) AssertDrawn(shot);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Internal because RoomsJourneyTests applies it to its own screenshots.
    /// </summary>
    internal static void AssertDrawn(string shot)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // A drawn screen has many distinct colours; a blank or black window has one or two.
        var colours = new HashSet<int>();
        // Samples every seventh pixel (21 bytes) and packs it into one integer, so red 255, green
        // 128, blue 0 becomes 0xFF8000. The length is a multiple of three, so i + 2 stays inside
        // the data.
        for (int i = 0; i < img.Data.Length; i += 3 * 7) colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 50, $"{shot} looks blank ({colours.Count} colours)");
    }

    [WindowFact]
    public void The_demo_staff_signs_in_sees_his_name_and_opens_the_product_viewer()
    {
        Rendering.WindowCollection.RequireDisplay();
        var data = Path.Combine(Path.GetTempPath(), "decorview-smoke-" + Guid.NewGuid().ToString("N"));
        var signIn = Path.Combine(data, "shots", "sign-in.png");
        var home = Path.Combine(data, "shots", "home.png");
        var (exit, text) = RunApp(data, $"""
            wait-for Language_TR 120
            click Language_TR
            wait-for LoginButton 60
            wait 1
            type UserName staff@example.com
            type Password staff2018
            expect-text Password staff2018
            screenshot "{signIn}"
            click LoginButton
            wait-for ProductViewerButton 30
            expect-text FirstName Selin
            expect-text LastName Aksoy
            wait 0.5
            screenshot "{home}"
            click ProductViewerButton
            wait-for LeftPanelContent 30
            quit
            """);
        Assert.Equal(0, exit);
        foreach (var shot in new[] { signIn, home }) AssertDrawn(shot);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [WindowFact]
    public void In_Persian_the_keyboard_alone_signs_in_and_Escape_closes_the_side_menu()
    {
        Rendering.WindowCollection.RequireDisplay();
        var data = Path.Combine(Path.GetTempPath(), "decorview-smoke-" + Guid.NewGuid().ToString("N"));
        var typed = Path.Combine(data, "shots", "typed.png");
        var home = Path.Combine(data, "shots", "home.png");
        // Persian text goes in first, then Ctrl+A selects it so that the typed address replaces
        // it. Shift+Tab returns to the name field to check that, and Tab goes forward again to the
        // password.
        var (exit, _) = RunApp(data, $"""
            wait-for Language_FA 120
            click Language_FA
            wait-for LoginButton 60
            wait 1
            key Tab
            keys "بلوط"
            expect-text UserName "بلوط"
            screenshot "{typed}"
            key Ctrl+A
            keys staff@example.com
            key Tab
            keys staff2018
            key Shift+Tab
            expect-text UserName staff@example.com
            key Tab
            key End
            expect-text Password staff2018
            key Enter
            wait-for ProductViewerButton 30
            expect-text FirstName Selin
            click GameMenuButton
            wait 0.5
            key Escape
            wait 0.5
            screenshot "{home}"
            quit
            """);
        Assert.Equal(0, exit);
        foreach (var shot in new[] { typed, home }) AssertDrawn(shot);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Weighted brightness of one RGB pixel. The weights add up to 1, so the result stays within 0
    /// to 255: (200, 100, 50) gives about 117.7. Coordinates are not checked; an x past the width
    /// reads from the next row.
    /// </summary>
    static float Luma(byte[] rgb, int width, int x, int y)
    {
        int i = (y * width + x) * 3;
        return 0.2126f * rgb[i] + 0.7152f * rgb[i + 1] + 0.0722f * rgb[i + 2];
    }

    [WindowFact]
    public void A_wood_board_in_3D_views_shows_grain_and_gloss()
    {
        Rendering.WindowCollection.RequireDisplay();
        var data = Path.Combine(Path.GetTempPath(), "decorview-smoke-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(data, "shots", "board.png");
        // The timeout is spelled out only because the extra arguments come after it.
        var (exit, _) = RunApp(data, $"wait-for CloseUpView 60\nwait 0.5\nscreenshot \"{shot}\"\nquit\n", 240, "--render-test-scene", "--size", "1280x800");
        Assert.Equal(0, exit);
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The regions measured below are fixed pixel coordinates that hold only for this size.
        Assert.Equal((1280, 800), (img.Width, img.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < img.Data.Length; i += 3 * 7) colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 500, $"the picture looks blank ({colours.Count} colours)");

        // Grain: across the rings, neighbouring pixels of the board differ; a plain lit board changes only slowly.
        double mean = 0, across = 0;
        int n = 0;
        // 90 rows by 180 columns give 16,200 samples.
        for (int y = 260; y < 440; y += 2)
            for (int x = 420; x < 780; x += 2)
            {
                float l = Luma(img.Data, img.Width, x, y);
                mean += l;
                // Compares with the pixel two rows down; absolute values keep lighter and darker
                // steps from cancelling out. The last row, 438, reads row 440, still inside the
                // picture.
                across += Math.Abs(l - Luma(img.Data, img.Width, x, y + 2));
                n++;
            }
        mean /= n;
        across /= n;
        output.WriteLine($"board: mean brightness {mean:F1}, change across the grain {across:F2}");
        Assert.True(mean > 90, $"the board is lit (mean brightness {mean:F0})");
        Assert.True(across > 4, $"grain shows on the board (change across the grain {across:F2})");

        // Gloss: the close-up at a grazing angle catches highlights well above its usual brightness.
        var close = new List<float>();
        for (int y = 500; y < 760; y += 2)
            for (int x = 860; x < 1240; x += 2) close.Add(Luma(img.Data, img.Width, x, y));
        close.Sort();
        // Needs the sorted list. Of 24,700 samples the median is at index 12,350 and the top at
        // 24,576, leaving 123 brighter ones, so a few stray pixels cannot pass as gloss.
        float median = close[close.Count / 2], top = close[(int)(close.Count * 0.995)];
        output.WriteLine($"close-up: median brightness {median:F0}, top {top:F0}");
        Assert.True(top > median + 35, $"highlights in the close-up (median {median:F0}, top {top:F0})");
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_failing_script_line_ends_the_app_with_an_error_naming_the_line()
    {
        Rendering.WindowCollection.RequireDisplay();
        var data = Path.Combine(Path.GetTempPath(), "decorview-smoke-" + Guid.NewGuid().ToString("N"));
        var (exit, text) = RunApp(data, "wait-for Language_TR 120\nclick NoSuchButton\nquit\n");
        Assert.NotEqual(0, exit);
        Assert.Contains("line 2", text);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
