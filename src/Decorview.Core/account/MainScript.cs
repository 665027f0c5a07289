using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Account;

/// <summary>
/// The main menu: sign-in page, registration and recovery forms, the home panel that leads to the viewers
/// and the side menu. The controller lives once for the whole run; each time the screen is built again
/// (coming back from a viewer or from the language choice) it takes over the new elements and shows them
/// as the user left them. Each form is a flow the menu owns (<see cref="SignIn"/>, <see cref="Registration"/>,
/// <see cref="Recovery"/>, <see cref="Social"/>, <see cref="SceneList"/>); the menu keeps the names its
/// buttons and tests use as members that hand over to the flow (MainScript.Flows.cs).
/// </summary>
public sealed partial class MainScript : Behaviour
{
    public const string SceneName = SceneNames.Main;
    public const string ObjectName = "MainScript";

    /// <summary>The single live main menu controller.</summary>
#pragma warning disable IDE1006 // the documented name of the single main menu
    public static MainScript? mainScriptInstance { get; private set; }
#pragma warning restore IDE1006

    public Node LoadingPanel = null!;
    public Node WarningMessagePanel = null!;
    public Text WarningMessageText = null!;

    public Node HomePanel = null!;
    public Node GameMenu = null!;
    /// <summary>The side menu's offline entry.</summary>
    public OfflineEntry Offline = null!;
    public Node GameMenuShade = null!;
    public Node RestrictionPanel = null!;
    public Text LogoutButtonText = null!;
    public Text FirstName = null!;
    public Text LastName = null!;

    public Translation? Translation;

    /// <summary>Current language code.</summary>
    public string Lang = "";

    WarningStrip? _strip;

    public MainScript()
    {
        SignIn = new SignInFlow(this);
        Registration = new RegistrationFlow(this);
        Recovery = new RecoveryFlow(this);
        Social = new SocialSignInFlow(this);
        SceneList = new SceneListFlow(this);
    }

    /// <summary>Sign-in, remember-me, the profile and sign-out.</summary>
    public SignInFlow SignIn { get; }
    /// <summary>The registration form and its reference lists.</summary>
    public RegistrationFlow Registration { get; }
    /// <summary>The password recovery form.</summary>
    public RecoveryFlow Recovery { get; }
    /// <summary>The sign-in through a social account.</summary>
    public SocialSignInFlow Social { get; }
    /// <summary>The room scene list of the home panel.</summary>
    public SceneListFlow SceneList { get; }

    /// <summary>The live controller of the world, or a new one on its own persistent object.</summary>
    public static MainScript Acquire(FrameLoop loop)
    {
        if (mainScriptInstance is { } existing && !existing.Node.IsDestroyed && existing.Node.Loop == loop) return existing;
        var node = new Node(ObjectName) { Persistent = true };
        loop.AddRoot(node);
        return node.AddComponent<MainScript>();
    }

    /// <summary>Whether the controller has been given a screen's elements.</summary>
    public bool HasScreen => HomePanel != null;

    protected internal override void Awake()
    {
        if (mainScriptInstance is { } other && other != this && !other.Node.IsDestroyed && other.Node.Loop == Node.Loop)
        {
            Node.Destroy();
            return;
        }
        mainScriptInstance = this;
        Node.Persistent = true;
    }

    protected internal override void OnDestroy()
    {
        if (mainScriptInstance == this) mainScriptInstance = null;
    }

    protected internal override void Start()
    {
        EnsurePreviewFolder();
        if (SocialSignIn.IsInitialized) SocialSignIn.ActivateApp();
        else SocialSignIn.Init(Loop, Social.InitCallback, Social.OnHideApplication);
        FindTranslation();
        SignIn.StartRememberedLogin();
    }

    /// <summary>
    /// Called by the screen builder once the elements are assigned. On a later build the home panel, the
    /// names and the switches show what the previous build showed when the screen was left.
    /// </summary>
    internal void ScreenBuilt(MainMenuView? previous)
    {
        _strip = new WarningStrip(WarningMessagePanel, WarningMessageText);
        FindTranslation();
        if (previous is not { } view)
        {
            LogoutButtonText.Value = T(LoginConfiguration.LoggedIn ? Texts.SignOut : Texts.SignIn);
            return;
        }
        LoadingPanel.SetActive(false);
        HomePanel.SetActive(view.HomeShown);
        FirstName.Value = view.FirstName;
        LastName.Value = view.LastName;
        LogoutButtonText.Value = T(LoginConfiguration.LoggedIn ? Texts.SignOut : Texts.SignIn);
        RememberMeLandscape.SetIsOnWithoutNotify(view.RememberLandscape);
        RememberMePortrait.SetIsOnWithoutNotify(view.RememberPortrait);
    }

    /// <summary>What the current elements show, read before a new build replaces them.</summary>
    internal MainMenuView? CaptureView() => HasScreen
        ? new MainMenuView(HomePanel.ActiveSelf, FirstName.Value, LastName.Value, RememberMeLandscape.IsOn, RememberMePortrait.IsOn)
        : null;

    void FindTranslation()
    {
        Translation = Translation.Find(Loop);
        Lang = Translation?.CurrentLanguage ?? PreferenceStore.GetString("Language") ?? "";
    }

    static void EnsurePreviewFolder()
    {
        if (string.IsNullOrEmpty(ProjectConfiguration.localPreviewURL)) return;
        try
        {
            if (!FileStore.DirectoryExists(ProjectConfiguration.localPreviewURL)) FileStore.CreateDirectory(ProjectConfiguration.localPreviewURL);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the preview cache folder " + ProjectConfiguration.localPreviewURL + " cannot be created: " + e.Message);
        }
    }

    /// <summary>Translation text number id of the current language (empty without the translation object).</summary>
    internal string T(int id) => (Translation ??= Translation.Find(Loop))?.Translate(id) ?? "";

    WarningStrip Strip => _strip ??= new WarningStrip(WarningMessagePanel, WarningMessageText);

    /// <summary>Shows a message on the warning strip for 2 s; the returned task may be waited for.</summary>
    public StepTask DisplayWarningMessage(string text) => StartTask(Strip.DisplayWarningMessage(text), nameof(DisplayWarningMessage));

    /// <summary>Whether the signed-in user has a role, which opens the display viewer and the room scenes.</summary>
    internal static bool HasRole => !string.IsNullOrEmpty(LoginConfiguration.UserType);
}

/// <summary>What the main menu showed when its screen was left.</summary>
internal readonly record struct MainMenuView(bool HomeShown, string FirstName, string LastName, bool RememberLandscape, bool RememberPortrait);
