/*
 * Checks how the language screen arranges its choices as the screen size changes while the app
 * runs. One test walks through landscape, portrait, square and landscape again, setting the device
 * size and running a single frame before it measures. Positions are world rectangles whose Y grows
 * downwards, so a larger Y means lower on the screen.
 */
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Core.Tests.Catalogue;

public class LanguageLayoutTests
{
    [Fact]
    public async Task Landscape_lays_the_choices_in_a_row_portrait_in_two_columns_of_larger_choices_from_the_first_frame()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        PreferenceStore.SetBool("CountrySelected", true);
        TestService.StartApp(host);
        // Waits for the loading panel to go as well, so that the measurements are of the finished
        // screen.
        host.StepUntil(() => host.IsShown("Language_FA") && !host.IsShown("LoadingPanel"), "language buttons");
        // Looks the node up on each call, so the same expression gives fresh numbers after every
        // size change.
        Rect At(string name) => host.Get(name).Rect!.WorldRect;
        Text Caption(string name) => host.Get(name).FindChild("Text")!.GetComponent<Text>()!;

        host.Frame();
        Assert.True(host.IsShown("BackButtonLandscape"));
        Assert.False(host.IsShown("BackButtonPortrait"));
        Assert.Equal(At("Language_TR").Y, At("Language_EN").Y);
        Assert.Equal(At("Language_TR").Y, At("Language_FA").Y);
        Assert.Equal(26, Caption("Language_TR").FontSize);
        // Kept from before the size change, as the portrait width is compared with it further
        // down.
        float landscapeWidth = At("Language_TR").Width;

        Device.ScreenWidth = 800; Device.ScreenHeight = 1280;
        host.Frame();
        Assert.False(host.IsShown("BackButtonLandscape"));
        Assert.True(host.IsShown("BackButtonPortrait"));
        Assert.Equal(At("Language_TR").Y, At("Language_EN").Y);
        Assert.True(At("Language_FA").Y > At("Language_TR").YMax, "the third choice starts the second row");
        Assert.Equal(At("Language_TR").X, At("Language_FA").X);
        // Scales the landscape width by 800/1280 and asks for over 1.5 times that: a landscape
        // width of 320 gives 200, so the portrait choice must be wider than 300.
        Assert.True(At("Language_TR").Width > landscapeWidth * 800 / 1280f * 1.5f, "portrait choices are larger than landscape ones at that width");
        Assert.Equal(28, Caption("Language_FA").FontSize);
        Assert.Equal(150, host.Get("Language_FA").FindChild("Picture")!.Rect!.SizeDelta.Y);
        // Below the back button, the title; both stay clear of each other.
        Assert.True(At("Title").Y >= At("BackButtonPortrait").YMax);

        // Equal sides count as portrait.
        Device.ScreenWidth = 1024; Device.ScreenHeight = 1024;
        host.Frame();
        Assert.True(host.IsShown("BackButtonPortrait"));
        Assert.Equal(At("Language_TR").Y, At("Language_EN").Y);

        // Returning to landscape must also undo the portrait font size and picture height, not
        // only the positions.
        Device.ScreenWidth = 1920; Device.ScreenHeight = 1080;
        host.Frame();
        Assert.True(host.IsShown("BackButtonLandscape"));
        Assert.Equal(At("Language_TR").Y, At("Language_FA").Y);
        Assert.Equal(26, Caption("Language_FA").FontSize);
        Assert.Equal(130, host.Get("Language_FA").FindChild("Picture")!.Rect!.SizeDelta.Y);
    }
}
