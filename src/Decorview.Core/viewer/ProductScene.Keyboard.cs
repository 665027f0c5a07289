using Decorview.Platform;

namespace Decorview.Viewer;

// The keyboard in the product viewer: Tab between the size fields (each applies as it is left), Enter in a
// field applies it, Escape closes what lies on top (an option list, the settings, the information panel, the
// download) or goes back one view (product view → decor list → category choice or main menu).
public sealed partial class ProductScene
{
    void WireKeyboard()
    {
        bool Rtl() => Translation?.RightToLeft == true;
        FocusScope.On(BottomPanel, null, Rtl);
        FocusScope.On(SearchField.Node.Parent!, null, Rtl);

        EscapeLayer.Back(Categories, BackToMainScene);
        EscapeLayer.On(MaterialPanel, CloseMaterialPanel);
        // The product view is mostly the 3D view, which takes no click; its back button stands for it.
        EscapeLayer.On(BackButton, CloseProductInfoPanel);
        EscapeLayer.On(InfoPanel, CloseInfoPanel, () => InfoPanelOpened);
        EscapeLayer.On(SettingsPanel, CloseSettingsPanel);
        EscapeLayer.On(MaterialLoadingPanel, CloseMaterialDownloadPanel);
        foreach (var background in new[] { BackgroundFilter01, BackgroundFilter03 }) EscapeLayer.On(background, CloseFiltrationOptions);
    }
}
