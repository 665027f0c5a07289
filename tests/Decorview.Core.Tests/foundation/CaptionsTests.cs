using Decorview.Foundation;

namespace Decorview.Core.Tests.Foundation;

/// <summary>The captions without a number: written in every language they claim, numbers in the reader's digits.</summary>
public class CaptionsTests
{
    [Theory]
    [InlineData("TR")]
    [InlineData("EN")]
    [InlineData("FA")]
    [InlineData("RU")]
    [InlineData("DE")]
    public void Every_caption_is_written_in_the_language(string language)
    {
        Assert.True(Captions.Has(language));
        foreach (var caption in Enum.GetValues<Captions.Caption>())
        {
            var text = Captions.Of(caption, language);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{caption} in {language}");
            // Only English is English: a caption that falls back would read the same.
            if (language != "EN" && caption is Captions.Caption.SocialRegistered or Captions.Caption.CatalogueHeading or Captions.Caption.CopiedToClipboard)
                Assert.NotEqual(Captions.Of(caption, "EN"), text);
        }
    }

    [Theory]
    [InlineData("EN", "10", "300")]
    [InlineData("TR", "10", "300")]
    [InlineData("FA", "۱۰", "۳۰۰")]
    public void Numbers_in_a_caption_are_in_the_readers_digits(string language, string min, string max)
    {
        // A Persian caption is shaped for drawing; a number keeps its digits' order in it.
        var text = Captions.Format(Captions.Caption.WidthRange, language, 10, 300);
        Assert.Contains(min, text);
        Assert.Contains(max, text);
        Assert.Equal(language != "FA", text.Any(char.IsAsciiDigit));
    }

    [Theory]
    [InlineData("FA")]
    [InlineData("EN")]
    [InlineData("TR")]
    public void A_folder_path_in_a_caption_reads_as_written_in_every_direction(string language)
    {
        // In the Persian sentence the path is an isolate: drawn, it keeps its leading slash in front and its order.
        var text = Captions.Format(Captions.Caption.FolderReadOnly, language, "/tmp/decorview-data");
        Assert.Contains("/tmp/decorview-data", text);
        Assert.Contains("--data", text); // the option, too, keeps its dashes in front
        Assert.DoesNotContain(text, c => c is >= '\u2066' and <= '\u2069');
        if (language == "EN")
            Assert.StartsWith("The folder /tmp/decorview-data cannot be written", text);
    }

    [Fact]
    public void The_platform_notes_a_text_copied_to_the_clipboard_in_the_users_language()
    {
        using var host = new Decorview.Core.Tests.Support.TestHost();
        PreferenceStore.SetString("Language", "DE");
        Assert.Equal("(in die Zwischenablage kopiert)", Decorview.Platform.Device.ClipboardNote());
        PreferenceStore.SetString("Language", "EN");
        Assert.Equal("(copied to the clipboard)", Decorview.Platform.Device.ClipboardNote());
    }
}
