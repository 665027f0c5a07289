/*
 * Opens the registration form in Persian and in English and compares the places of the first and
 * last name fields. In FA the first name must lie to the right of the last name, in EN to the
 * left, and the two may not overlap.
 */
using Decorview.Core.Tests.Support;
using Decorview.Platform;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Account;

/// <summary>The registration form in a right-to-left language reads from the right.</summary>
public class RightToLeftFormTests
{
    [Theory]
    [InlineData("FA", true)]
    [InlineData("EN", false)]
    public async Task The_pairs_of_registration_fields_read_in_the_language_direction(string language, bool fromTheRight)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, language);
        host.Click("RegisterButton");
        // The form has only just opened, so a layout pass is run before the rectangles are read;
        // without it they could be out of date.
        UiLayout.Run(host.Loop, Device.ScreenWidth, Device.ScreenHeight);
        var first = host.Get("NameReg").Rect!.WorldRect;
        var last = host.Get("LastNameReg").Rect!.WorldRect;
        Assert.Equal(fromTheRight, first.X > last.X);
        Assert.False(first.Overlaps(last));
    }
}
