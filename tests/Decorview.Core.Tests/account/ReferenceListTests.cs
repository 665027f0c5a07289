/*
 * Checks where the registration form gets its two choice lists, places and customer types, and
 * what it does without them. Opening the form starts the loading: online from the service, with
 * the answers written to files and a flag set for each; offline from those files. Turkish offers
 * cities, the other languages tested offer countries. The tests change the network between opening
 * the sign-in page and opening the form, or restart the app in between, and read the result from
 * the dropdowns, the request log and the cache files.
 */
using Decorview.Account;
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using static Decorview.Core.Tests.Account.MainMenuSteps;

namespace Decorview.Core.Tests.Account;

public class ReferenceListTests
{
    static List<string> Entries(TestHost host, string list) => host.Get(list).GetComponent<Dropdown>()!.Options.Select(o => o.Text).ToList();

    /// <summary>
    /// Both lists are waited for because they come from separate requests and either may be first.
    /// </summary>
    static void WaitForLists(TestHost host) =>
        host.StepUntil(() => Menu(host).Cities.Options.Count > 0 && Menu(host).WorkGroup.Options.Count > 0, "choice lists");

    [Theory]
    [InlineData("TR", "CityList", "/CityList.txt", "/api/common/Cities/1", "Adana", "Mimar")]
    [InlineData("EN", "CountryList", "/CountryList.txt", "/api/common/Countries/?lang=EN", "Albania", "Architect")]
    [InlineData("FA", "CountryList", "/CountryList.txt", "/api/common/Countries/?lang=FA", "آلبانی", "معمار")]   // countries in Persian script
    public async Task Online_the_lists_fill_the_choices_and_are_cached(string language, string flag, string file, string path, string firstPlace, string firstType)
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, language);
        host.Click("RegisterButton");
        WaitForLists(host);

        var places = Entries(host, "Cities");
        Assert.Equal(firstPlace, places[0]);
        var menu = Menu(host);
        if (language == "TR")
        {
            // Names and entries must agree in order as well, since a choice is known by its index
            // in the list.
            Assert.Equal(menu.Location.Select(c => c.Name), places);
            Assert.Empty(RequestsTo("/api/common/Countries"));
        }
        else
        {
            // The first three countries are reached through the city list and are not offered.
            Assert.Equal(menu.CountryLocation.Skip(3).Select(c => c.Name), places);
            Assert.DoesNotContain(language == "FA" ? "ترکیه" : "Turkey", places);
            Assert.Empty(RequestsTo("/api/common/Cities"));
        }
        // Persian customer types stand mirrored in the dropdown, whereas the country names above
        // are compared as they are.
        Assert.Equal(language == "FA" ? Translation.MirrorText(firstType) : firstType, Entries(host, "WorkGroup")[0]);
        Assert.Equal(menu.CustomerTypeList.Count, Entries(host, "WorkGroup").Count);

        var request = RequestsTo(path).Single();
        Assert.Equal("GET", request.Headers["Method"]);
        Assert.Contains(RequestsTo("/api/common/CustomerTypes/?lang=" + language), t => t.Headers["Method"] == "GET");
        // The flags and the file are looked at one step after the lists have filled.
        host.Step();
        Assert.True(PreferenceStore.GetBool(flag));
        Assert.True(PreferenceStore.GetBool("TypeList"));
        // The cache is the answer's text unchanged, so a cached list is read in the same JSON form
        // as a fresh one.
        Assert.Equal(request.Text, File.ReadAllText(host.Data.File(file)));
    }

    [Fact]
    public async Task Offline_the_cached_lists_of_the_last_load_are_shown_in_its_language()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, "TR");
        host.Click("RegisterButton");
        WaitForLists(host);
        var cities = Entries(host, "Cities");
        var types = Entries(host, "WorkGroup");

        host.Restart();
        Http.Requests.Clear();
        // Set before the app starts again, so this run has no network from its beginning and the
        // lists can come from the files alone.
        Device.NetworkReachable = () => false;
        TestService.StartApp(host);
        WaitForMainMenu(host);
        host.Click("RegisterButton");
        WaitForLists(host);
        Assert.Equal(cities, Entries(host, "Cities"));
        Assert.Equal(types, Entries(host, "WorkGroup"));
        Assert.Empty(RequestsTo("/api/common/"));
    }

    [Fact]
    public async Task Offline_without_a_cache_the_choices_stay_empty_and_registration_asks_for_them()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, "TR");
        // The sign-in page was opened online, but the lists are not loaded until the form opens,
        // so no cache exists at this point.
        Device.NetworkReachable = () => false;
        host.Click("RegisterButton");
        host.Run(0.5);
        Assert.Empty(Entries(host, "Cities"));
        Assert.Empty(Entries(host, "WorkGroup"));
        Assert.Empty(RequestsTo("/api/common/"));

        host.Type("EmailReg", "deniz@example.com");
        host.Click("NextButton");
        host.Type("PasswordReg", "kaya2018");
        host.Type("PasswordConfirmationReg", "kaya2018");
        host.Click("RegisterSubmitButton");
        // Both lists are empty here, and the place is asked for before the customer type.
        Assert.Equal(AccountTexts.ChooseCity("TR"), host.TextOf("WarningMessageText"));
        host.Run(0.5);
        Assert.Empty(RequestsTo("/api/account/createuser"));
    }

    [Fact]
    public async Task A_list_without_a_customer_type_to_choose_asks_for_it()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, "EN");
        host.Click("RegisterButton");
        WaitForLists(host);
        // Emptied by hand while the cities stay, so the check for the place passes and the one for
        // the type is reached. The passwords are left empty; two empty ones count as equal.
        Menu(host).WorkGroup.ClearOptions();
        host.Type("EmailReg", "deniz@example.com");
        host.Click("NextButton");
        host.Click("RegisterSubmitButton");
        Assert.Equal(AccountTexts.ChooseCustomerType("EN"), host.TextOf("WarningMessageText"));
        Assert.Empty(RequestsTo("/api/account/createuser"));
    }

    [Fact]
    public async Task A_corrupt_cache_offline_and_a_failed_request_online_change_nothing()
    {
        await using var svc = await TestService.StartAsync();
        using var host = new TestHost(svc.BaseAddress);
        OpenSignInPage(host, "TR");
        // The flags say that both caches exist, while one file is cut off and the other is whole.
        // Each list must be judged by itself: the broken one stays empty with a warning, the good
        // one is shown.
        PreferenceStore.SetBool("CityList", true);
        PreferenceStore.SetBool("TypeList", true);
        PreferenceStore.Flush();
        File.WriteAllText(host.Data.File("/CityList.txt"), "{\"Result\": [ broken");
        File.WriteAllText(host.Data.File("/TypeList.txt"), "{\"Result\":[{\"Id\":5,\"Name\":\"Marangoz\"}]}");

        Device.NetworkReachable = () => false;
        host.Click("RegisterButton");
        host.Run(0.2);
        Assert.Empty(Entries(host, "Cities"));
        Assert.Equal(new[] { "Marangoz" }, Entries(host, "WorkGroup"));
        Assert.Contains(host.Data.Messages(LogLevel.Warning), m => m.Contains("city list cache /CityList.txt unreadable"));

        // Online, but the service is gone: the cache files stay as they were.
        Device.NetworkReachable = () => true;
        LoginConfiguration.loginURL = "http://127.0.0.1:9";
        // Closing and opening the form again starts a new load, this time online.
        host.Click("RegisterBackButton");
        host.Click("RegisterButton");
        // Both failed requests must be over before the checks, otherwise an unchanged list would
        // prove nothing.
        host.StepUntil(() => RequestsTo("/api/common/").Length == 2 && RequestsTo("/api/common/").All(t => t.IsDone), "failed list requests");
        host.Step();
        Assert.Equal(new[] { "Marangoz" }, Entries(host, "WorkGroup"));
        // The broken text is still there letter by letter, so a failed load neither rewrites nor
        // clears the file.
        Assert.Equal("{\"Result\": [ broken", File.ReadAllText(host.Data.File("/CityList.txt")));
    }
}
