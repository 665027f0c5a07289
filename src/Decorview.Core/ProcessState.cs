using Decorview.Account;
using Decorview.Catalogue;
using Decorview.FavoriteLists;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;

namespace Decorview;

/// <summary>
/// The one place that knows every process-wide holder: the signed-in state and the service settings, the social
/// sign-in, the catalogue store, the favorites' pending turns, the compare set, the favorite changes waiting for the
/// service and the wait for it, the loaded packages, the scene loader and its room
/// overlay, the preferences table, the file back end, the transfer settings, the text shaping hooks, the device's
/// values and hooks, and the display viewer's start photo. A fresh start of the application in the same process
/// (every test host) begins here. What it leaves alone, and why, is listed beside the test that checks it
/// (tests/Decorview.Core.Tests/architecture/ProcessStateTests.cs).
/// </summary>
public static class ProcessState
{
    /// <summary>Puts every process-wide holder back to how a new process finds it (files on disk stay).</summary>
    public static void Reset()
    {
        LoginConfiguration.ResetAll();
        Cryptography.Reset();
        ProjectConfiguration.Reset();
        SocialSignIn.Reset();
        ProductManagement.Reset();
        FavoriteStar.Reset();
        Finding.CompareSet.ResetSession();
        PendingFavorites.Reset();
        OfflineSession.Reset();
        PackageCache.UnloadAll(true);
        ProjectManagement.Reset();
        SceneBackgroundScript.Reset();
        PreferenceStore.Reset();
        SceneUserInterface.ResetAll();
        Translation.Reset();
        FileStore.Reset();
        Http.Reset();
        OfflineCopies.Reset();
        OfflineCatalogue.Reset();
        TextShaping.Reset();
        ShapingSetup.Install();
        Device.Reset();
        PlatformTexts.Install();
        AR.AugmentedRealityScript.StartBackdrop = null;
        StorageFaults.Reset();
        Log.MaxFileBytes = Log.DefaultMaxFileBytes;
        PackageCache.LimitBytes = PackageCache.DefaultLimitBytes;
    }
}
