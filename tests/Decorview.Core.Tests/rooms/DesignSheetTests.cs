/*
 * Checks the sharing of a room design from the button to the finished PDF, and the shrinking of
 * the view picture sent with it. The room tests start a service, sign in staff, open the kitchen
 * and put their own delegates into the static Device hooks before sharing begins. Sharing runs
 * over frames, so they step the host until SharingDesign is false, and only then read the link,
 * the warning and what reached Device.Share. The size test needs neither room nor service and
 * calls NamedDesigns.Smaller directly.
 */
using System.Diagnostics;
using Decorview.Core.Tests.Support;
using Decorview.Platform;
using Decorview.Rooms;
using StbImageWriteSharp;
using static Decorview.Core.Tests.Support.RoomSession;

namespace Decorview.Core.Tests.Rooms;

/// <summary>"Share design": the view and the design go to the service, whose sheet's link is shared and offered to open.</summary>
public class DesignSheetTests
{
    /// <summary>
    /// Encodes a patterned RGB picture that is the same in each run: byte 36 is 36 * 7 % 253 = 252,
    /// and byte 37 wraps to 259 % 253 = 6.
    /// </summary>
    static byte[] Png(int w, int h)
    {
        var px = new byte[w * h * 3];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 % 253);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(px, w, h, ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    [SkippableFact]
    public async Task The_design_sheet_of_the_kitchen_names_its_changed_surfaces_and_its_link_is_shared_and_offered_to_open()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        SignInStaff(host, "EN");
        var ui = host.Loop.Roots.Single(r => r.Name == ProjectManagement.SceneCanvasName && !r.IsDestroyed).GetComponent<SceneUserInterface>()!;
        Kitchen(host, ui);
        host.Steps(2);
        Assert.True(ui.ShareDesignButton.ActiveSelf);
        var floor = Surface(host, "Floor");
        var decor = Decorview.Catalogue.ProductManagement.ProductList!.First(p => p.SalesType == "1" && p.UInt1 == 1);
        // The decor goes straight into the design store under the floor's surface path, without a
        // tile being tapped. It has to be there before sharing starts, or the sheet would have no
        // changed floor to name.
        ui.Designs.Set(ui.RoomKey, SceneUserInterface.SurfacePath(floor.Node), new DesignedDecor(decor.Code!, decor.Title ?? "", decor.Code!, 1));
        var taken = new List<string>();
        // The file is written before done(null) is called, so the picture is in place when the
        // sharing code carries on.
        Device.SaveViewPicture = (path, done) => { taken.Add(path); File.WriteAllBytes(path, Png(160, 100)); done(null); };
        var shared = new List<(string Title, string Link)>();
        Device.Share = (title, link) => shared.Add((title, link));

        ui.OpenSettings();
        host.Click("ShareDesignButton");
        host.StepUntil(() => !ui.SharingDesign, "the sheet's answer");
        var link = ui.LastSheetLink;
        Assert.NotNull(link);
        Assert.StartsWith(svc.BaseAddress.TrimEnd('/') + "/designs/sheet/", link);
        Assert.Equal([(RoomCaptions.Of(RoomCaptions.Caption.ShareDesign, "EN"), link!)], shared);
        Assert.Single(taken);
        Assert.False(File.Exists(taken[0])); // the view went with the request, not into the data folder

        using var http = new HttpClient();
        var pdf = await http.GetByteArrayAsync(link);
        Assert.StartsWith("%PDF-", System.Text.Encoding.ASCII.GetString(pdf, 0, 5));
        Assert.Matches(@"/Subtype\s*/Image", System.Text.Encoding.Latin1.GetString(pdf)); // the view and the decor's picture
        var pdftotext = new[] { "/usr/bin/pdftotext", "/usr/local/bin/pdftotext" }.FirstOrDefault(File.Exists);
        // The skip comes after the link and PDF checks, so those have run even on a machine
        // without the tool; only the text checks below are left out.
        Skip.If(pdftotext == null, "pdftotext is not installed: the texts are not read back");
        var file = Path.Combine(host.Data.Path, "sheet.pdf");
        File.WriteAllBytes(file, pdf);
        var psi = new ProcessStartInfo(pdftotext!) { RedirectStandardOutput = true };
        // With "-" as its output name pdftotext writes to standard output, which is redirected
        // above.
        foreach (var a in new[] { file, "-" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The output is read to its end before the wait: a child process that fills the pipe while
        // nobody reads would block and not exit.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Contains("Room design", text);
        Assert.Contains("Floor", text);
        // Only the part of the code before its first underscore is looked for: "A_B" would be
        // sought as "A", and a code without an underscore as a whole.
        Assert.Contains(decor.Code!.Split('_')[0], text);
    }

    [Fact]
    public async Task A_sheet_the_service_refuses_says_so_and_shares_nothing()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        SignInStaff(host, "EN");
        var ui = host.Loop.Roots.Single(r => r.Name == ProjectManagement.SceneCanvasName && !r.IsDestroyed).GetComponent<SceneUserInterface>()!;
        Kitchen(host, ui);
        host.Steps(2);
        // The window writes no picture; a picture that is none is refused by the service.
        Device.SaveViewPicture = (path, done) => { File.WriteAllText(path, "no picture"); done(null); };
        var shared = 0;
        Device.Share = (_, _) => shared++;
        ui.ShareDesign();
        host.StepUntil(() => !ui.SharingDesign, "the sheet's answer");
        Assert.Null(ui.LastSheetLink);
        Assert.Equal(0, shared);
        Assert.Equal(RoomCaptions.Of(RoomCaptions.Caption.SheetNotMade, "EN"), ui.WarningMessageText.Value);
    }

    [Fact]
    public void A_large_windows_picture_is_halved_to_a_size_the_service_takes_and_a_small_one_goes_as_it_is()
    {
        // A 4K window of fine detail: its PNG is far over what a request may carry.
        const int w = 3840, h = 2160;
        // Random bytes hardly compress, so the PNG stays near the raw 3840 * 2160 * 3 = 24,883,200
        // bytes. The fixed seed gives the same picture for each run on one runtime.
        var px = new byte[w * h * 3];
        new Random(5).NextBytes(px);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(px, w, h, ColorComponents.RedGreenBlue, ms);
        var large = ms.ToArray();
        Assert.True(large.Length > NamedDesigns.MaxPictureBytes);
        var smaller = NamedDesigns.Smaller(large)!;
        Assert.True(smaller.Length <= NamedDesigns.MaxPictureBytes, $"{smaller.Length} bytes");
        var image = ImageData.TryDecode(smaller, "smaller", out _)!;
        // Cross-multiplying compares the proportions without rounding. One halving gives 1920 ×
        // 1080, and 1920 * 2160 equals 1080 * 3840; a further halving to 960 × 540 would pass as
        // well.
        Assert.True(image.Width <= 2048 && image.Width * h == image.Height * w, $"{image.Width} × {image.Height}");

        var small = Png(64, 40);
        // A picture within the limit comes back as the same array, not encoded again, while bytes
        // that are no picture give null instead of an exception.
        Assert.Same(small, NamedDesigns.Smaller(small));
        Assert.Null(NamedDesigns.Smaller([1, 2, 3]));
    }
}
