using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Account;

/// <summary>
/// The social sign-in platform of the application: initialisation, a sign-in with read permissions through
/// the identity provider's own dialog, profile queries on the provider's graph, and the current access
/// token that the service exchanges for its own. The provider is the service's identity provider
/// ("/social/...") unless <see cref="ProviderUrl"/> names another.
/// </summary>
public static class SocialSignIn
{
    static SocialSignInHost? _host;

    /// <summary>Address of the identity provider (scheme and host); empty means the service address.</summary>
    public static string ProviderUrl { get; set; } = "";

    /// <summary>The provider address in use.</summary>
    public static string ProviderAddress => (string.IsNullOrEmpty(ProviderUrl) ? LoginConfiguration.loginURL : ProviderUrl).TrimEnd('/');

    /// <summary>Whether <see cref="Init"/> succeeded in the current world.</summary>
    public static bool IsInitialized => _host is { Initialized: true, Node.IsDestroyed: false };

    /// <summary>Whether a user is signed in (a current access token exists).</summary>
    public static bool IsLoggedIn => CurrentAccessToken != null;

    public static SocialAccessToken? CurrentAccessToken { get; internal set; }

    /// <summary>How often the application told the platform that it was activated.</summary>
    public static int Activations { get; private set; }

    /// <summary>
    /// Initialises the platform in a world and then calls <paramref name="onInitComplete"/>;
    /// <paramref name="onHideApplication"/> is told (false) while the platform's screens cover the application.
    /// </summary>
    public static void Init(FrameLoop loop, Action onInitComplete, Action<bool> onHideApplication)
    {
        if (_host is not { Node.IsDestroyed: false } host || host.Node.Loop != loop)
        {
            var node = new Node("SocialSignIn") { Persistent = true };
            loop.AddRoot(node);
            host = node.AddComponent<SocialSignInHost>();
            _host = host;
        }
        host.OnHide = onHideApplication;
        host.Initialise(onInitComplete);
    }

    /// <summary>Tells the platform that the application came to the front.</summary>
    public static void ActivateApp()
    {
        if (IsInitialized) Activations++;
    }

    /// <summary>Opens the provider's sign-in dialog asking for the permissions; the callback gets the outcome.</summary>
    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback)
    {
        if (!IsInitialized)
        {
            callback(new SocialLoginResult { Error = "the social sign-in is not initialised" });
            return;
        }
        _host!.ShowDialog(permissions.ToList(), callback);
    }

    /// <summary>Queries the provider's graph (for instance "/me?fields=name,email") with the current access token.</summary>
    public static void API(string query, string method, Action<SocialGraphResult> callback)
    {
        if (!IsInitialized || CurrentAccessToken is not { } token)
        {
            callback(new SocialGraphResult { Error = IsInitialized ? "nobody is signed in" : "the social sign-in is not initialised" });
            return;
        }
        _host!.StartTask(_host.Query(query, method, token, callback), "SocialSignIn.API");
    }

    /// <summary>Back to the state before any initialisation (tests and a new world).</summary>
    internal static void Reset()
    {
        _host = null;
        CurrentAccessToken = null;
        ProviderUrl = "";
        Activations = 0;
    }
}
