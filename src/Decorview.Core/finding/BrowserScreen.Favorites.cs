using Decorview.Account;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

// The favorites' buttons of the decor list's header and the customer form.
public static partial class BrowserScreen
{
    /// <summary>
    /// The three buttons of a shown favorites list, at the right of the header's filter row (where the result
    /// line stands while they show): hand to a customer, share the link, empty the list, compare them. Hidden at first.
    /// </summary>
    /// <summary>Width of each of the favorites' buttons: four of them leave the result line its place.</summary>
    public const float FavoritesButtonWidth = 170;

    public static void BuildFavoritesButtons(Node header, DecorBrowser browser)
    {
        var favorites = browser.Favorites;
        Node Add(string name, int textId, Action action, float x, Color color, Color text)
        {
            var b = Ui.Button(header, name, "", action, color, text, Theme.SmallFontSize);
            b.Node.Rect!.Place(new(1, 0), new(FavoritesButtonWidth, 48), new(x, TitleRow + (HeaderHeight - TitleRow - 48) / 2));
            b.Node.FindChild("Text")!.GetComponent<Text>()!.MinFontSize = 13;
            if (textId >= 0) b.Node.FindChild("Text")!.AddComponent(new TranslateText { ID = textId });
            b.Node.AddComponent<MirrorRightToLeft>();
            b.Node.SetActive(false);
            return b.Node;
        }
        const float step = FavoritesButtonWidth + 12;
        favorites.ShareButton = Add("ShareButton", Texts.SendToCustomer, browser.Customers.OpenCreateUserPanel, -24, Theme.Accent, Theme.TextOnAccent);
        favorites.ShareFavoritesButton = Add("ShareFavoritesButton", Texts.ShareList, favorites.ShareFavorites, -24 - step, Theme.Field, Theme.Text);
        favorites.EmptyFavoritesButton = Add("EmptyFavoritesButton", Texts.ClearList, favorites.AskToEmptyFavoriteList, -24 - 2 * step, Theme.Field, Theme.Warning);
        var compare = Add("CompareTheseButton", -1, favorites.CompareThese, -24 - 3 * step, Theme.Field, Theme.Accent);
        compare.FindChild("Text")!.AddComponent(new CaptionText { Caption = Captions.Caption.CompareThese });
        favorites.CompareTheseButton = compare;
    }

    /// <summary>
    /// The question before the favorites are emptied, over the whole screen: Cancel (what Enter and Escape do)
    /// and "Clear list". Hidden at first.
    /// </summary>
    public static Node BuildClearListQuestion(Node canvas, DecorFavorites favorites, Func<int, string> translate)
    {
        var overlay = Ui.Panel(canvas, "ClearListPanel", Theme.Overlay);
        overlay.Rect!.Stretch();
        var card = Ui.Panel(overlay, "ClearListCard", Theme.Panel, 18);
        card.Rect!.Place(new(0.5f, 0.5f), new(560, 240));
        var message = Ui.Label(card, "ClearListText", Captions.Of(Captions.Caption.ClearListQuestion), Theme.FontSize, TextAnchor.MiddleCenter, Theme.Text);
        message.Node.Rect!.Stretch(32, 28, 32, 112);
        var cancel = Ui.Button(card, "ClearListCancelButton", Captions.Of(Captions.Caption.Cancel), favorites.CloseClearListQuestion, Theme.Accent, Theme.TextOnAccent);
        cancel.Node.Rect!.Place(new(0, 1), new(232, 60), new(32, -32));
        var clear = Ui.Button(card, "ClearListConfirmButton", translate(Texts.ClearList), favorites.ConfirmEmptyFavoriteList, Theme.Field, Theme.Warning);
        clear.Node.Rect!.Place(new(1, 1), new(232, 60), new(-32, -32));
        // Enter with nothing else chosen cancels, as does Escape: nothing is lost by a key pressed in haste.
        FocusScope.On(card, favorites.CloseClearListQuestion, () => Translation.Find(canvas.Loop!)?.RightToLeft == true);
        EscapeLayer.On(overlay, favorites.CloseClearListQuestion);
        overlay.SetActive(false);
        return overlay;
    }

    const float FormWidth = 640, FieldWidth = 560, HalfField = 272, Row = 76;

    /// <summary>
    /// The customer form as a modal card over the whole screen: the staff variant (names, e-mail, phone, company,
    /// city or country, customer type) and the customer variant (names, e-mail, phone), a close button and
    /// the submit button.
    /// </summary>
    public static Node BuildCustomerForm(Node canvas, DecorBrowser browser)
    {
        var form = browser.Customers;
        var overlay = Ui.Panel(canvas, "CreateUserPanel", Theme.Overlay);
        var card = Ui.Panel(overlay, "CreateUserCard", Theme.Panel, 18);
        card.Rect!.Place(new(0.5f, 0.5f), new(FormWidth, 640));
        var title = Ui.Label(card, "CreateUserTitle", "", 28, TextAnchor.MiddleCenter, Theme.Text, FontStyle.Bold);
        title.Node.Rect!.Place(new(0.5f, 0), new(460, 56), new(0, 24));
        title.Node.AddComponent(new TranslateText { ID = Texts.CustomerFormTitle });
        var close = Ui.Button(card, "CloseCreateUserButton", "✕", form.CloseCreateUserPanel, Theme.Field, Theme.Text, 24);
        close.Node.Rect!.Place(new(1, 0), new(48, 48), new(-16, 16));

        var admin = Ui.Node(card, "AdminPanel");
        admin.Rect!.Stretch(0, 100, 0, 100);
        form.FirstName = Field(admin, "FirstName", Texts.FirstNameHint, ContentType.Name, 0, HalfField, new(0, 0), (FormWidth - FieldWidth) / 2);
        form.LastName = Field(admin, "LastName", Texts.LastNameHint, ContentType.Name, 0, HalfField, new(1, 0), -(FormWidth - FieldWidth) / 2);
        form.Email = Field(admin, "Email", Texts.EmailHint, ContentType.EmailAddress, Row, FieldWidth);
        form.PhoneNumber = Field(admin, "PhoneNumber", Texts.PhoneHint, ContentType.PhoneNumber, 2 * Row, HalfField, new(0, 0), (FormWidth - FieldWidth) / 2);
        form.Company = Field(admin, "Company", Texts.CompanyHint, ContentType.Standard, 2 * Row, HalfField, new(1, 0), -(FormWidth - FieldWidth) / 2);
        form.CityLabel = Heading(admin, "CityLabel", 3 * Row - 4);
        form.City = Choice(admin, "City", 3 * Row + 26);
        // Nothing is chosen for the customer until the staff member picks his place.
        form.City.StartsUnchosen = true;
        var work = Heading(admin, "WorkGroupLabel", 4 * Row + 26);
        work.Node.AddComponent(new TranslateText { ID = Texts.WorkGroupHeading });
        form.WorkGroup = Choice(admin, "WorkGroup", 4 * Row + 56);
        form.AdminPanel = admin;

        var customer = Ui.Node(card, "CustomerPanel");
        customer.Rect!.Stretch(0, 100, 0, 100);
        form.FirstNameCustomer = Field(customer, "FirstNameCustomer", Texts.FirstNameHint, ContentType.Name, 0, FieldWidth);
        form.LastNameCustomer = Field(customer, "LastNameCustomer", Texts.LastNameHint, ContentType.Name, Row, FieldWidth);
        form.EmailCustomer = Field(customer, "EmailCustomer", Texts.EmailHint, ContentType.EmailAddress, 2 * Row, FieldWidth);
        form.PhoneNumberCustomer = Field(customer, "PhoneNumberCustomer", Texts.PhoneHint, ContentType.PhoneNumber, 3 * Row, FieldWidth);
        customer.SetActive(false);
        form.CustomerPanel = customer;

        var send = Ui.Button(card, "CreateCustomerButton", "", () => form.CreateCustomer(), Theme.Accent, Theme.TextOnAccent, 24);
        send.Node.Rect!.Place(new(0.5f, 1), new(FieldWidth, 60), new(0, -24));
        send.Node.FindChild("Text")!.AddComponent(new TranslateText { ID = Texts.CustomerFormSubmit });

        // Enter in a field sends the form, Escape closes it (an open list first).
        FocusScope.On(card, () => form.CreateCustomer(), () => Translation.Find(canvas.Loop!)?.RightToLeft == true);
        EscapeLayer.On(overlay, form.CloseCreateUserPanel);
        overlay.SetActive(false);
        form.CreateUserPanel = overlay;
        return overlay;
    }

    /// <summary>A text field of the form, its placeholder a numbered text, switching to right-to-left by language.</summary>
    static InputField Field(Node parent, string name, int placeholderId, ContentType type, float y, float width, Vector2? anchor = null, float x = 0) =>
        MainScreen.Input(parent, name, placeholderId, type, y, width, x, anchor);

    static Text Heading(Node parent, string name, float y)
    {
        var t = Ui.Label(parent, name, "", Theme.SmallFontSize, TextAnchor.MiddleLeft, Theme.TextMuted);
        t.Node.Rect!.Place(new(0.5f, 0), new(FieldWidth, 28), new(0, y));
        return t;
    }

    static Dropdown Choice(Node parent, string name, float y)
    {
        var d = Ui.Dropdown(parent, name);
        d.Node.Rect!.Place(new(0.5f, 0), new(FieldWidth, 58), new(0, y));
        return d;
    }
}
