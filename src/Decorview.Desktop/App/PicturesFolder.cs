namespace Decorview.Desktop.App;

/// <summary>Where the user's pictures go: the desktop's pictures folder (XDG_PICTURES_DIR on Linux, My Pictures on Windows), else ~/Pictures.</summary>
internal static class PicturesFolder
{
    public static string Resolve(Func<string, string?> environment, string myPictures, string home)
    {
        // The variable wins when a session sets it; the user-dirs file behind My Pictures otherwise.
        if (environment("XDG_PICTURES_DIR") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) return xdg;
        if (myPictures.Length > 0) return myPictures;
        return Path.Combine(home, "Pictures");
    }

    public static string Current() => Resolve(Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
