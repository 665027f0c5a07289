using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Account;

// The registration form (two pages) and the password recovery form.
public static partial class MainScreen
{
    /// <summary>
    /// Two half fields and a gap of 32 fill the same 600 as a full-width field: 284 + 32 + 284.
    /// With the inset of 40 on both sides that makes the card's 680.
    /// </summary>
    const float HalfWidth = 284;

    static void BuildRegisterPanel(Node canvas, MainScript c)
    {
        var (panel, card) = Dialog(canvas, "RegisterPanel", new(680, RegisterSecondPageHeight));
        var back = Ui.Button(card, "RegisterBackButton", "←", c.CloseRegisterPanel, Theme.Field, Theme.Text, 28);
        back.Node.Rect!.Place(new(0, 0), new(56, 56), new(24, 26));
        Title(card, "RegisterTitle", 10, 32, 26);

        var first = Page(card, "FirstPage", 0);
        c.NameReg = Input(first, "NameReg", 13, ContentType.Name, 0, HalfWidth, 40, new(0, 0));
        c.LastNameReg = Input(first, "LastNameReg", 14, ContentType.Name, 0, HalfWidth, -40, new(1, 0));
        c.EmailReg = Input(first, "EmailReg", 15, ContentType.EmailAddress, 78, 600);
        c.PhoneReg = Input(first, "PhoneReg", 16, ContentType.PhoneNumber, 156, 600);
        PageButton(first, "NextButton", 22, c.OpenSecondPage);

        var second = Page(card, "SecondPage", 1);
        c.PasswordReg = Input(second, "PasswordReg", 6, ContentType.Password, 0, HalfWidth, 40, new(0, 0));
        c.PasswordConfirmationReg = Input(second, "PasswordConfirmationReg", 17, ContentType.Password, 0, HalfWidth, -40, new(1, 0));
        c.Company = Input(second, "Company", 18, ContentType.Standard, 78, 600);
        c.CitiesLabel = FieldLabel(second, "CitiesLabel", 146);
        c.Cities = Choice(second, "Cities", 176);
        var workLabel = FieldLabel(second, "WorkGroupLabel", 246);
        workLabel.Node.AddComponent(new TranslateText { ID = 21 });
        c.WorkGroup = Choice(second, "WorkGroup", 276);
        PageButton(second, "RegisterSubmitButton", 23, c.Register);
        second.SetActive(false);
        // A right-to-left language reads the pairs from the right: first name before last name, the password
        // before its confirmation; the back button stands where the reading starts.
        foreach (var n in new[] { c.NameReg.Node, c.LastNameReg.Node, c.PasswordReg.Node, c.PasswordConfirmationReg.Node, back.Node })
            n.AddComponent<MirrorRightToLeft>();

        c.RegisterPanel = panel;
        c.FirstPage = first;
        c.SecondPage = second;
        // The first page has fewer fields: the card is shorter for it, so that no large gap opens above its button.
        card.AddComponent(new RegisterCardHeight { FirstPage = first, Shadow = panel.FindChild("RegisterCardShadow")!.Rect! });
        panel.SetActive(false);
    }

    /// <summary>Height of the registration card with its first page (the four contact fields) and with its second.</summary>
    public const float RegisterFirstPageHeight = 500, RegisterSecondPageHeight = 620;

    /// <summary>Gives the registration card the height of the page it shows.</summary>
    internal sealed class RegisterCardHeight : Behaviour
    {
        public Node FirstPage = null!;
        public RectTransform Shadow = null!;

        protected internal override void OnEnable() => Fit();
        protected internal override void LateUpdate() => Fit();

        void Fit()
        {
            float h = FirstPage.ActiveSelf ? RegisterFirstPageHeight : RegisterSecondPageHeight;
            var card = Node.Rect!;
            if (card.SizeDelta.Y == h) return;
            card.SizeDelta = card.SizeDelta with { Y = h };
            Shadow.SizeDelta = Shadow.SizeDelta with { Y = h + 10 };
        }
    }

    /// <summary>A page of the registration form under its title, with two dots telling which page it is.</summary>
    static Node Page(Node card, string name, int index)
    {
        var page = Ui.Node(card, name);
        page.Rect!.Stretch(0, 110, 0, 0);
        for (int i = 0; i < 2; i++)
        {
            // Each page carries its own pair of dots with its own index highlighted, so switching
            // pages moves the mark without any code to update it.
            var dot = Ui.Panel(page, name + "Dot" + i, i == index ? Theme.Accent : Theme.Border, 6);
            dot.Rect!.Place(new(0.5f, 1), new(i == index ? 28 : 12, 12), new((i - 0.5f) * 34, -116));
        }
        return page;
    }

    static void PageButton(Node page, string name, int textId, Action action)
    {
        var b = Ui.Button(page, name, "", action, Theme.Accent, Theme.TextOnAccent, 24);
        b.Node.Rect!.Place(new(0.5f, 1), new(600, 60), new(0, -32));
        // The button is created with an empty caption that the translation fills in. The lookup
        // relies on the button's label child being named "Text".
        b.Node.FindChild("Text")!.AddComponent(new TranslateText { ID = textId });
    }

    static Text FieldLabel(Node page, string name, float y)
    {
        var t = Ui.Label(page, name, "", Theme.SmallFontSize, TextAnchor.MiddleLeft, Theme.TextMuted);
        // A label of 28 placed at 146 ends at 174, just above its list at 176; the pair at 246 and
        // 276 keeps the same distance of 30.
        t.Node.Rect!.Place(new(0.5f, 0), new(592, 28), new(0, y));
        return t;
    }

    static Dropdown Choice(Node page, string name, float y)
    {
        var d = Ui.Dropdown(page, name);
        d.Node.Rect!.Place(new(0.5f, 0), new(600, 58), new(0, y));
        return d;
    }

    static void BuildRecoveryPanel(Node canvas, MainScript c)
    {
        var (panel, card) = Dialog(canvas, "PasswordRecoverPanel", new(560, 400));
        Title(card, "RecoverTitle", 24, 32, 30);
        // The field, the main button and the close link share the width 460, which leaves 50 on
        // each side of the 560 card.
        c.RecoverEmail = Input(card, "RecoverEmail", 5, ContentType.EmailAddress, 120, 460);
        Button(card, "RecoverButton", 25, c.RecoverPassword, Theme.Accent, Theme.TextOnAccent, 204, 60, 24, 460);
        var close = LinkButton(card, "RecoverCloseButton", 38, c.ClosePasswordRecoveryPanel, Theme.TextMuted, TextAnchor.MiddleCenter);
        close.Node.Rect!.Place(new(0.5f, 0), new(460, 48), new(0, 292));
        c.PasswordRecoverPanel = panel;
        panel.SetActive(false);
    }
}
