using Decorview.Account;
using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Rooms;

namespace Decorview;

/// <summary>
/// The one place that knows every process-wide holder: the signed-in state, the social sign-in, the catalogue
/// store, the loaded packages, the scene loader, the preferences table and the device's screen, network and picture hooks, the display viewer's start photo. A fresh start of
/// the application in the same process (every test host) begins here.
/// </summary>
public static class ProcessState
{
    /// <summary>Puts every process-wide holder back to how a new process finds it (files on disk stay).</summary>
    public static void Reset()
    {
        LoginConfiguration.ResetAll();
        SocialSignIn.Reset();
        ProductManagement.Reset();
        PackageCache.UnloadAll(true);
        ProjectManagement.Reset();
        SceneBackgroundScript.Reset();
        PreferenceStore.Unload();
        SceneUserInterface.ResetAll();
        Device.ScreenWidth = 1280;
        Device.ScreenHeight = 800;
        Device.Orientation = DeviceOrientation.Undetermined;
        Device.NetworkReachable = () => true;
        Device.ResetPictureHooks();
        AR.AugmentedRealityScript.StartBackdrop = null;
        StorageFaults.Reset();
        Log.MaxFileBytes = Log.DefaultMaxFileBytes;
        PackageCache.LimitBytes = PackageCache.DefaultLimitBytes;
    }
}
