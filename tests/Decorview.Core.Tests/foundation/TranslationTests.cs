/*
 * Tests the translation lists from their download to the text on screen. Most tests hand a small
 * JSON text to a Translation through Loaded, choose a language and read the results either from
 * Translate and Line or from components that translate themselves. The loading tests let
 * Translation.Create fetch the list from a loopback server, or do without a network, and step the
 * host until LoadState leaves Loading. Current language and current list are separate properties,
 * and components pick up a change only when they become active again. The warning strip is tested
 * here too, by running the host's time forward.
 */
using Decorview.Core.Tests.Support;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Shaping;
using Microsoft.AspNetCore.Http;

namespace Decorview.Core.Tests.Foundation;

public class TranslationTests
{
    /// <summary>
    /// The three entries differ on purpose. TR has three fields; FA has two and aligns to the
    /// right; EN lacks a name, gives CatalogExists as a string and carries an unknown member, so it
    /// tests how tolerant the parser is.
    /// </summary>
    const string Lists = """
        [{"LanguageId":"TR","LanguageName":"Türkçe","CatalogExists":true,"LanguageFields":["sıfır","bir","iki"]},
         {"LanguageId":"FA","LanguageName":"فارسی","CatalogExists":true,"AlignToRight":true,"LanguageFields":["صفر","یک"]},
         {"LanguageId":"EN","CatalogExists":"yes","LanguageFields":["zero"],"Extra":1}]
        """;

    /// <summary>
    /// Puts the parsed lists straight into the Translation, so that no test using it has to wait
    /// for a load. The language is left for the caller to choose.
    /// </summary>
    static Translation Loaded(TestHost host, string lists = Lists)
    {
        var t = Translation.Create(host.Loop);
        t.SetLists(Translation.Parse(lists, "test")!);
        return t;
    }

    [Fact]
    public void Translate_gives_element_n_of_the_current_language_shaped_when_right_to_left()
    {
        using var host = new TestHost();
        var t = Loaded(host);
        t.CurrentLanguage = "TR";
        Assert.Equal("iki", t.Translate(2)); // the list has 3 elements: number 2 is the last
        Assert.Equal("", t.Translate(3));     // exactly n elements: empty
        t.CurrentLanguage = "FA";
        Assert.Equal(PersianShaper.Shape("یک"), t.Translate(1));
        // Guards the line above: if shaping returned its input unchanged, comparing with Shape
        // alone would prove nothing.
        Assert.NotEqual("یک", t.Translate(1));
        t.CurrentLanguage = "DE";
        // A language that is not in the lists gives an empty text instead of an exception.
        Assert.Equal("", t.Translate(0));
        // A member of the wrong type keeps its default, the rest of the language is read.
        Assert.False(t.ListOf("EN")!.CatalogExists);
        Assert.Equal("zero", t.ListOf("EN")!.LanguageFields[0]);
    }

    [Fact]
    public void Self_translating_elements_follow_the_language_each_time_they_become_active()
    {
        using var host = new TestHost();
        var t = Loaded(host);
        var canvas = host.Loop.CreateRoot("Canvas");
        var left = new Node("Left", canvas); var leftText = left.AddComponent<Text>(); leftText.Alignment = TextAnchor.MiddleLeft;
        var tt = left.AddComponent(new TranslateText { ID = 1 });
        var centred = new Node("Centred", canvas); var cText = centred.AddComponent<Text>(); cText.Alignment = TextAnchor.UpperCenter;
        centred.AddComponent(new TranslateText { ID = 1 });
        var img = new Node("Flag", canvas); var image = img.AddComponent<Image>();
        var trPic = ImageData.Solid(1, 1, 255, 0, 0); var otherPic = ImageData.Solid(1, 1, 0, 0, 255);
        img.AddComponent(new TranslateImage { DefaultSprite = trPic, TranslatedSprite = otherPic });
        var field = new Node("Field", canvas); var input = field.AddComponent<InputField>();
        var ltr = new Node("LTR", field).AddComponent<Text>(); var rtl = new Node("RTL", field).AddComponent<Text>(); rtl.RightToLeft = true;
        field.AddComponent(new InputFieldRTLCheck { LTRTextField = ltr, RTLTextField = rtl });

        // Switching each child off and on makes its components read the language again; setting
        // the language alone is not expected to update them.
        void Reactivate() { foreach (var n in canvas.Children) { n.SetActive(false); n.SetActive(true); } }

        t.CurrentLanguage = "FA"; t.CurrentTranslationList = t.ListOf("FA");
        Reactivate();
        Assert.Equal(PersianShaper.Shape("یک"), leftText.Value);
        Assert.Equal(TextAnchor.MiddleRight, leftText.Alignment);
        // A centred text has no side to swap, so it keeps its alignment in a right-to-left
        // language.
        Assert.Equal(TextAnchor.UpperCenter, cText.Alignment);
        Assert.Same(otherPic, image.Sprite);
        Assert.Same(rtl, input.TextComponent);
        input.Text = "سلام";
        // The input holds the text as typed, while the text component that displays it receives
        // the shaped form.
        Assert.Equal(PersianShaper.Shape("سلام"), rtl.Value);

        t.CurrentLanguage = "TR"; t.CurrentTranslationList = t.ListOf("TR");
        Reactivate();
        Assert.Equal("bir", leftText.Value);
        // The text was turned to MiddleRight under FA, so its first alignment must have been
        // remembered for it to come back.
        Assert.Equal(TextAnchor.MiddleLeft, leftText.Alignment);
        Assert.Same(trPic, image.Sprite);
        Assert.Same(ltr, input.TextComponent);
        t.CurrentLanguage = "EN"; t.CurrentTranslationList = t.ListOf("EN");
        Reactivate();
        // EN shows the same picture as FA although it reads left to right: among these languages
        // only TR gets DefaultSprite, so the picture does not depend on direction.
        Assert.Same(otherPic, image.Sprite);
    }

    [Fact]
    public async Task The_list_comes_from_the_content_server_is_cached_and_is_read_from_the_cache_offline()
    {
        // The server's handler captures this variable, not its value, so assigning it later
        // changes what the server answers.
        string body = Lists;
        await using var server = await LoopbackServer.StartAsync(ctx =>
            ctx.Request.Path.Value!.EndsWith("NewTranslation.txt") ? ctx.Response.WriteAsync(body) : Task.CompletedTask);
        using var host = new TestHost(server.BaseAddress);
        var t = Translation.Create(host.Loop);
        host.StepUntil(() => t.LoadState != TranslationLoadState.Loading, "translations loaded");
        Assert.Equal(TranslationLoadState.Loaded, t.LoadState);
        Assert.Equal(3, t.TranslationFieldList.Count);
        Assert.Matches(@"/Dexal/Android/sahneler/2018/NewTranslation\.txt\?p=\d+$", server.Received.Single().PathAndQuery);
        // The copy on disk must equal the text received, character for character, not a rewritten
        // form of the parsed list.
        Assert.Equal(Lists, File.ReadAllText(host.Data.File("/Translation.txt")));
        Assert.True(PreferenceStore.GetBool("Translation"));

        // A second start without network reads the copy.
        t.Node.DestroyImmediate();
        Device.NetworkReachable = () => false;
        // Drops the preferences held in memory, as a restart would, so the offline start cannot
        // lean on them.
        PreferenceStore.Unload();
        var offline = Translation.Create(host.Loop);
        host.StepUntil(() => offline.LoadState != TranslationLoadState.Loading, "cached list read");
        Assert.Equal(3, offline.TranslationFieldList.Count);
        // Still the one request of the first start: the offline start did not try the server.
        Assert.Single(server.Received);

        // A list that is not JSON leaves the cached copy as it was and falls back to it.
        offline.Node.DestroyImmediate();
        Device.NetworkReachable = () => true;
        // The network is back, but the answer is a web page, as a faulty server might send. The
        // load must then end with the three cached languages.
        body = "<html>oops</html>";
        var broken = Translation.Create(host.Loop);
        host.StepUntil(() => broken.LoadState != TranslationLoadState.Loading, "broken list handled");
        Assert.Equal(3, broken.TranslationFieldList.Count);
        // If the bad answer had been saved before it was parsed, the last good copy would be lost
        // here.
        Assert.Equal(Lists, File.ReadAllText(host.Data.File("/Translation.txt")));
        Assert.Contains(host.Data.Messages(LogLevel.Warning), m => m.Contains("not JSON"));
    }

    [Fact]
    public void First_start_without_network_and_without_a_copy_reports_failure()
    {
        using var host = new TestHost();
        // The host has no cached list either, so both sources are missing: the load must end as
        // Failed, with an empty list rather than a null one.
        Device.NetworkReachable = () => false;
        var t = Translation.Create(host.Loop);
        host.StepUntil(() => t.LoadState != TranslationLoadState.Loading, "load ended");
        Assert.Equal(TranslationLoadState.Failed, t.LoadState);
        Assert.Empty(t.TranslationFieldList);
    }

    [Fact]
    public void Warning_strip_shows_for_two_seconds_and_a_second_message_is_cut_short()
    {
        using var host = new TestHost();
        var owner = host.Loop.CreateRoot("Canvas");
        var panel = new Node("WarningMessagePanel", owner);
        var text = new Node("WarningMessageText", panel).AddComponent<Text>();
        panel.SetActive(false);
        var strip = new WarningStrip(panel, text);
        var runner = owner.AddComponent<TranslateText>(); // any behaviour can own the tasks
        runner.StartTask(strip.DisplayWarningMessage("first"));
        // No frame has been stepped yet, so StartTask must run the task up to its first wait at
        // once.
        Assert.True(panel.ActiveSelf);
        host.Run(1.0);
        runner.StartTask(strip.DisplayWarningMessage("second"));
        Assert.Equal("second", text.Value);
        // The clock now stands at 2.05 s. The first message's hide fell due at 2.0 s and closes
        // the panel, although the second message, started at 1.0 s, would have run until 3.0 s.
        host.Run(1.05);
        Assert.False(panel.ActiveSelf); // hidden 2 s after the first message started
        // Opened by hand to show that the second task is still running: its own hide at 3.0 s
        // closes the panel before the clock reaches 3.05 s.
        panel.SetActive(true);
        host.Run(1.0);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Expected texts are given as drawn from left to right. In FA the label belongs at the right
    /// end, so label and "25 mm" come out as "mm 25 :" followed by the shaped word; in EN the two
    /// are simply joined.
    /// </summary>
    [Theory]
    [InlineData("FA", "سطح: ", "Derin Doku", "Derin Doku :", "سطح")]
    [InlineData("FA", "ضخامت: ", "25 mm", "mm 25 :", "ضخامت")]
    [InlineData("EN", "Thickness: ", "25 mm", "Thickness: 25 mm", "")]
    public void A_label_and_its_value_are_shaped_as_one_line(string language, string label, string value, string drawnStart, string word)
    {
        using var host = new TestHost();
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as they are.
        var t = Loaded(host, $$"""
            [{"LanguageId":"FA","AlignToRight":true,"LanguageFields":["{{label}}"]},
             {"LanguageId":"EN","LanguageFields":["{{label}}"]}]
            """);
        t.CurrentLanguage = language; t.CurrentTranslationList = t.ListOf(language);
        string drawn = drawnStart + (word.Length > 0 ? PersianShaper.Shape(word) : "");
        Assert.Equal(drawn, t.Line(0, value));
        // The logical form is the unshaped label with its trailing space, which is what has to be
        // joined to a value before shaping.
        Assert.Equal(label, t.TranslateLogical(0));
        // Shaping the label alone and appending the value is what put the value on the wrong side.
        if (language == "FA") Assert.NotEqual(drawn, t.Translate(0) + value);
    }
}
