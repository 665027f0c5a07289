using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Account;

/// <summary>
/// Builds the element tree of the main menu screen and hands it to the one main menu controller. Drawing
/// order, back to front: the sign-in page, the registration and recovery forms, the home panel with its
/// side menu, the notices, the loading overlay and the warning strip.
/// </summary>
public static partial class MainScreen
{
    /// <summary>
    /// One tone per plank, top to bottom. The plank loop divides the height by the array's length,
    /// so adding a tone makes every plank thinner and needs no other change.
    /// </summary>
    static readonly Color[] WoodTones =
    {
        Color.FromHex("#C89B6D"), Color.FromHex("#8A5A2B"), Color.FromHex("#D9BC94"), Color.FromHex("#6E4520"),
        Color.FromHex("#B5834F"), Color.FromHex("#E6D3B8"), Color.FromHex("#9C6A3A"),
    };

    public static MainScript Build(FrameLoop loop)
    {
        var c = MainScript.Acquire(loop);
        var previous = c.CaptureView();
        var canvas = Ui.Canvas(loop, "Canvas");
        Ui.Panel(canvas, "Background", Theme.Background);

        BuildSignInPage(canvas, c);
        BuildRegisterPanel(canvas, c);
        BuildRecoveryPanel(canvas, c);
        BuildHomePanel(canvas, c);
        c.RestrictionPanel = Notice(canvas, "RestrictionPanel", 36,
            ("RestrictionCloseButton", 38, c.CloseRestrictionPanel, false), ("RestrictionRegisterButton", 37, c.GoToRegisterPanel, true));
        c.LogoutPanel = Notice(canvas, "LogoutPanel", 32,
            ("LogoutNoButton", 35, c.CloseLogoutPanel, false), ("LogoutYesButton", 33, c.BackToLogin, true));

        AddLayout(canvas, c);
        // The planks and the home tiles take pictures of the catalogue's decors and rooms as they arrive.
        Node Art(string tile) => canvas.FindDescendant(tile)!.FindChild("Art")!;
        canvas.AddComponent(new MainArtwork
        {
            BrandPanel = canvas.FindDescendant("BrandPanel")!, Planks = canvas.FindDescendant("Planks")!, HomePanel = c.HomePanel,
            BoardArt = Art("ProductViewerButton"), RoomArt = Art("SceneListButton"), DoorArt = Art("AugmentedRealityButton"),
        });

        WireKeyboard(canvas, c);
        c.LoadingPanel = Ui.LoadingPanel(canvas);
        // Only a sign-in that waits for the service can be given up here.
        var cancel = Ui.Button(c.LoadingPanel, "SignInCancelButton", Captions.Of(Captions.Caption.Cancel), c.CancelSignIn);
        cancel.Node.Rect!.Place(new(0.5f, 0.5f), new(220, 56), new(0, -100));
        cancel.Node.SetActive(false);
        c.SignIn.CancelButton = cancel;
        EscapeLayer.On(cancel.Node, c.CancelSignIn);
        var (warning, warningText) = Ui.WarningPanel(canvas);
        c.WarningMessagePanel = warning;
        c.WarningMessageText = warningText;

        c.ScreenBuilt(previous);
        return c;
    }

    static void BuildSignInPage(Node canvas, MainScript c)
    {
        var page = Ui.Node(canvas, "LoginPanel");

        // The brand side: the name over a stack of decor planks.
        var brand = Ui.Panel(page, "BrandPanel", Theme.PanelDark);
        // Pinned to the left edge over the full height, with a fixed width; LoginArea starts at
        // the same BrandWidth, so the two meet without a gap.
        brand.Rect!.AnchorMin = new(0, 0); brand.Rect.AnchorMax = new(0, 1); brand.Rect.Pivot = new(0, 0.5f);
        brand.Rect.SizeDelta = new(BrandWidth, 0); brand.Rect.AnchoredPosition = Vector2.Zero;
        Ui.Label(brand, "BrandTitle", "Decorview", 54, TextAnchor.MiddleLeft, Color.White, FontStyle.Bold).Node.Rect!.Place(new(0, 0), new(BrandWidth - 100, 80), new(56, 70));
        var rule = Ui.Panel(brand, "BrandRule", Theme.AccentLight, 2);
        rule.Rect!.Place(new(0, 0), new(88, 5), new(58, 154));
        var planks = Ui.Node(brand, "Planks");
        planks.Rect!.Stretch(56, 250, 56, 70);
        for (int i = 0; i < WoodTones.Length; i++)
        {
            var plank = Ui.Panel(planks, "Plank" + i, WoodTones[i], 6);
            // The cast matters: with whole-number division all seven planks would start at 0. As
            // written, plank 2 spans 2/7 to 3/7 of the height.
            plank.Rect!.AnchorMin = new(0, i / (float)WoodTones.Length); plank.Rect.AnchorMax = new(1, (i + 1) / (float)WoodTones.Length);
            plank.Rect.Pivot = new(0, 0.5f);
            // Sizes are relative to the anchors: planks 0, 1 and 2 end 0, 42 and 84 short of the
            // right edge, then the pattern repeats. The -10 leaves a gap of 10 between neighbours.
            plank.Rect.SizeDelta = new(-(i % 3) * 42, -10); plank.Rect.AnchoredPosition = Vector2.Zero;
        }

        // The form side.
        var area = Ui.Node(page, "LoginArea");
        area.Rect!.Stretch(BrandWidth, 0, 0, 0);
        var portraitBrand = Ui.Label(area, "PortraitBrand", "Decorview", 54, TextAnchor.MiddleCenter, Theme.Accent, FontStyle.Bold);
        portraitBrand.Node.Rect!.Place(new(0.5f, 0.5f), new(500, 80), new(0, -420));
        // The rows below are placed by hand from the card's top. The last, the guest link, ends at
        // 574 + 48 = 622 of 650, so a new row needs a taller card or shifted offsets.
        var card = Card(area, "LoginCard", new(500, 650));

        Title(card, "LoginTitle", 7, 34);
        c.UserName = Input(card, "UserName", 5, ContentType.EmailAddress, 110);
        c.Password = Input(card, "Password", 6, ContentType.Password, 186);

        // Both switches share one spot, so only one may be active at a time. RememberChosen reads
        // the landscape switch if it is active and the portrait one otherwise.
        c.RememberMeLandscape = RememberSwitch(card, "RememberMeLandscape");
        c.RememberMePortrait = RememberSwitch(card, "RememberMePortrait");
        c.RememberMePortrait.Node.SetActive(false);
        var forgot = LinkButton(card, "ForgotPasswordButton", 9, c.OpenPasswordRecoveryPanel, Theme.Accent, TextAnchor.MiddleRight);
        forgot.Node.Rect!.Place(new(1, 0), new(230, 40), new(-36, 262));

        Button(card, "LoginButton", 7, c.Login, Theme.Accent, Theme.TextOnAccent, 322, 62, 24);
        Button(card, "SocialLoginButton", 12, c.RegisterWithSocialMedia, Theme.PanelDark, Color.White, 398, 56);
        var divider = Ui.Panel(card, "Divider", Theme.Border);
        divider.Rect!.Place(new(0.5f, 0), new(428, 2), new(0, 478));
        Button(card, "RegisterButton", 10, c.OpenRegisterPanel, Theme.Field, Theme.Accent, 500, 56);
        var guest = LinkButton(card, "GuestButton", 11, c.GuestEntry, Theme.TextMuted, TextAnchor.MiddleCenter);
        guest.Node.Rect!.Place(new(0.5f, 0), new(428, 48), new(0, 574));
    }

    static Toggle RememberSwitch(Node card, string name)
    {
        var t = Ui.Toggle(card, name, "");
        t.Node.Rect!.Place(new(0, 0), new(220, 40), new(36, 262));
        t.Node.FindChild("Label")!.AddComponent(new TranslateText { ID = 8 });
        // On the white card the field colour would hide the box.
        t.Node.FindChild("Background")!.GetComponent<Image>()!.Color = Theme.Border;
        return t;
    }

    // ---- building blocks shared by the pages ----

    /// <summary>A white card with a soft shadow, centred in its parent; the card is returned.</summary>
    static Node Card(Node parent, string name, Vector2 size)
    {
        // A sibling created before the card, so it lies beneath it. Being 10 larger and shifted
        // down by 6, it shows 5 at each side and 11 below, but nothing above. Hiding the card
        // alone would leave it visible; hide the parent instead.
        var shadow = Ui.Panel(parent, name + "Shadow", new Color(0.16f, 0.11f, 0.06f, 0.10f), 22);
        shadow.Rect!.Place(new(0.5f, 0.5f), size + new Vector2(10, 10), new(0, 6));
        shadow.GetComponent<Image>()!.RaycastTarget = false;
        var card = Ui.Panel(parent, name, Theme.Panel, 18);
        card.Rect!.Place(new(0.5f, 0.5f), size);
        return card;
    }

    /// <summary>A full-screen dimmed overlay that keeps the pointer away from what lies below, with a card on it.</summary>
    static (Node Overlay, Node Card) Dialog(Node parent, string name, Vector2 size)
    {
        var overlay = Ui.Panel(parent, name, Theme.Overlay);
        // "LogoutPanel" gives "LogoutCard" and, through Card, "LogoutCardShadow". The overlay is
        // returned active, so the caller has to hide it.
        var card = Card(overlay, name.Replace("Panel", "") + "Card", size);
        return (overlay, card);
    }

    static Text Title(Node card, string name, int textId, int size, float y = 30)
    {
        var t = Ui.Label(card, name, "", size, TextAnchor.MiddleCenter, Theme.Text, FontStyle.Bold);
        t.Node.Rect!.Place(new(0.5f, 0), new(440, 56), new(0, y));
        t.Node.AddComponent(new TranslateText { ID = textId });
        return t;
    }

    /// <summary>An input field across the card at a height, its placeholder a numbered text, switching to right-to-left by language.</summary>
    public static InputField Input(Node card, string name, int placeholderId, ContentType type, float y, float width = 428, float x = 0, Vector2? anchor = null)
    {
        var f = Ui.Input(card, name, "", type);
        f.Node.Rect!.Place(anchor ?? new(0.5f, 0), new(width, 58), new(x, y));
        f.Placeholder!.Node.AddComponent(new TranslateText { ID = placeholderId });
        // Looks up both text children by name, so they must keep the names that Ui.Input gives
        // them.
        f.Node.AddComponent(new InputFieldRTLCheck
        {
            LTRTextField = f.Node.FindChild("Text")!.GetComponent<Text>(),
            RTLTextField = f.Node.FindChild("TextRTL")!.GetComponent<Text>(),
        });
        return f;
    }

    /// <summary>
    /// The offset y runs from the card's top edge to the button's; the default width of 428 leaves
    /// 36 free at each side of a 500 wide card.
    /// </summary>
    static Button Button(Node card, string name, int textId, Action action, Color color, Color textColor, float y, float height = 58, int size = Theme.FontSize, float width = 428)
    {
        var b = Ui.Button(card, name, "", action, color, textColor, size);
        b.Node.Rect!.Place(new(0.5f, 0), new(width, height), new(0, y));
        b.Node.FindChild("Text")!.AddComponent(new TranslateText { ID = textId });
        return b;
    }

    /// <summary>A button that reads as a link: no fill, coloured text.</summary>
    static Button LinkButton(Node parent, string name, int textId, Action action, Color textColor, TextAnchor align)
    {
        var b = Ui.Button(parent, name, "", action, Color.Clear, textColor, Theme.SmallFontSize);
        var label = b.Node.FindChild("Text")!;
        label.GetComponent<Text>()!.Alignment = align;
        label.AddComponent(new TranslateText { ID = textId });
        return b;
    }

    /// <summary>A notice over everything: a numbered message and two buttons side by side (the second one highlighted).</summary>
    static Node Notice(Node canvas, string name, int messageId, (string Name, int TextId, Action Action, bool Main) left, (string Name, int TextId, Action Action, bool Main) right)
    {
        var (overlay, card) = Dialog(canvas, name, new(600, 300));
        var message = Ui.Label(card, name.Replace("Panel", "Text"), "", 24, TextAnchor.MiddleCenter, Theme.Text);
        // The bottom inset of 120 clears the buttons, which take up 36 to 96 from the card's lower
        // edge.
        message.Node.Rect!.Stretch(40, 36, 40, 120);
        message.Node.AddComponent(new TranslateText { ID = messageId });
        // Each button hangs from its own lower corner: on the 600 wide card they cover 40 to 280
        // and 320 to 560. The highlight follows the Main flag, not the side.
        foreach (var (b, anchor, x) in new[] { (left, new Vector2(0, 1), 40f), (right, new Vector2(1, 1), -40f) })
        {
            var button = Ui.Button(card, b.Name, "", b.Action, b.Main ? Theme.Accent : Theme.Field, b.Main ? Theme.TextOnAccent : Theme.Text);
            button.Node.Rect!.Place(anchor, new(240, 60), new(x, -36));
            button.Node.FindChild("Text")!.AddComponent(new TranslateText { ID = b.TextId });
        }
        // Starts hidden; the controller shows it by activating the returned overlay, which brings
        // the card and shadow along.
        overlay.SetActive(false);
        return overlay;
    }
}
