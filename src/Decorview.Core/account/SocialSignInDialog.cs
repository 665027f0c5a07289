/*
 * Builds the provider's sign-in form as a tree of UI nodes and hands back an object holding the
 * parts its host needs later. Build wires the two callbacks it is given to the buttons and keys;
 * the dialog itself sends no request and decides no outcome. The host reads the two fields,
 * switches SetBusy around its request, reports refusals through ShowError and closes the dialog by
 * destroying Root.
 */
using Decorview.Platform;

namespace Decorview.Account;

/// <summary>
/// The identity provider's sign-in dialog, drawn over the application on its own canvas: it asks for the
/// provider account (its e-mail address or phone number and its password) and shows which permissions the
/// application asks for.
/// Its texts are the provider's, not the application's.
/// </summary>
internal sealed class SocialSignInDialog
{
    public const string CanvasName = "SocialSignInCanvas";

    static readonly Color ProviderColor = Color.FromHex("#35506B");

    /// <summary>
    /// A code missing here is shown as it stands, so a new permission works without an entry but
    /// reads as its raw name.
    /// </summary>
    static readonly Dictionary<string, string> PermissionNames = new()
    {
        ["public_profile"] = "your public profile",
        ["email"] = "your e-mail address",
        ["user_location"] = "your location",
    };

    SocialSignInDialog(Node root, InputField email, InputField password, Text error, Button cont)
    {
        Root = root;
        EmailField = email;
        PasswordField = password;
        ErrorText = error;
        ContinueButton = cont;
    }

    /// <summary>
    /// The canvas node, so destroying it removes the whole dialog; the host also watches its
    /// IsDestroyed to notice a removal it did not make.
    /// </summary>
    public Node Root { get; }
    public InputField EmailField { get; }
    public InputField PasswordField { get; }
    public Text ErrorText { get; }
    public Button ContinueButton { get; }
    /// <summary>
    /// The host tests this before submitting, because Enter is given onContinue itself and not the
    /// button that SetBusy disables.
    /// </summary>
    public bool Busy { get; private set; }

    public static SocialSignInDialog Build(FrameLoop loop, IReadOnlyList<string> permissions, Action onContinue, Action onCancel)
    {
        var canvas = Ui.Canvas(loop, CanvasName, order: 100);
        var overlay = Ui.Panel(canvas, "SocialSignInPanel", new Color(0.05f, 0.06f, 0.08f, 0.7f));
        var card = Ui.Panel(overlay, "SocialSignInCard", Theme.Panel, 16);
        // Offsets count downwards from the card's top: header 0 to 84, permissions 96 to 152,
        // e-mail 166 to 222, password 236 to 292, error 302 to 362. The buttons hang from the
        // bottom edge at 430 to 490, so a taller row has to fit these gaps.
        card.Rect!.Place(new(0.5f, 0.5f), new(560, 520));

        var header = Ui.Panel(card, "SocialSignInHeader", ProviderColor, 16);
        header.Rect!.AnchorMin = new(0, 0); header.Rect.AnchorMax = new(1, 0); header.Rect.Pivot = new(0.5f, 0);
        header.Rect.SizeDelta = new(0, 84);
        Ui.Label(header, "SocialSignInTitle", "Sign in with your social account", 26, TextAnchor.MiddleCenter, Color.White, FontStyle.Bold)
            .Node.Rect!.Stretch(20, 0, 20, 0);

        // For "email" and "user_location" this gives "your e-mail address, your location".
        string asked = string.Join(", ", permissions.Select(p => PermissionNames.TryGetValue(p, out var n) ? n : p));
        var about = Ui.Label(card, "SocialSignInPermissions", "Decorview asks for " + asked + ".", Theme.SmallFontSize, TextAnchor.MiddleCenter, Theme.TextMuted);
        about.Node.Rect!.Place(new(0.5f, 0), new(500, 56), new(0, 96));

        var email = Ui.Input(card, "SocialEmail", "E-mail or phone", ContentType.EmailAddress);
        email.Node.Rect!.Place(new(0.5f, 0), new(480, 56), new(0, 166));
        var password = Ui.Input(card, "SocialPassword", "Password", ContentType.Password);
        password.Node.Rect!.Place(new(0.5f, 0), new(480, 56), new(0, 236));

        var error = Ui.Label(card, "SocialErrorText", "", Theme.SmallFontSize, TextAnchor.MiddleCenter, Theme.Warning);
        error.Node.Rect!.Place(new(0.5f, 0), new(480, 60), new(0, 302));

        var cancel = Ui.Button(card, "SocialCancelButton", "Cancel", onCancel, Theme.Field, Theme.Text);
        cancel.Node.Rect!.Place(new(0, 1), new(220, 60), new(30, -30));
        var cont = Ui.Button(card, "SocialContinueButton", "Continue", onContinue, ProviderColor);
        cont.Node.Rect!.Place(new(1, 1), new(220, 60), new(-30, -30));
        // Tab between the two fields, Enter continues, Escape cancels.
        FocusScope.On(card, onContinue);
        EscapeLayer.On(overlay, onCancel);

        return new SocialSignInDialog(canvas, email, password, error, cont);
    }

    public void ShowError(string text) => ErrorText.Value = text;

    /// <summary>While the provider answers, the dialog takes no second submission.</summary>
    public void SetBusy(bool busy)
    {
        Busy = busy;
        ContinueButton.Interactable = !busy;
        ContinueButton.Node.FindChild("Text")!.GetComponent<Text>()!.Value = busy ? "…" : "Continue";
        // An old error goes when a new attempt starts; SetBusy(false) leaves the text alone, so it
        // cannot wipe a message just shown.
        if (busy) ErrorText.Value = "";
    }
}
