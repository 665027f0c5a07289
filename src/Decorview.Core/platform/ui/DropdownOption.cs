namespace Decorview.Platform;

/// <summary>One entry of a choice list.</summary>
public sealed class DropdownOption
{
    public DropdownOption(string text, ImageData? image = null) { Text = text; Image = image; }
    public string Text { get; set; }
    public ImageData? Image { get; set; }
}
