namespace Decorview.Foundation;

/// <summary>The content-server folders, the local preview cache folder and the anti-cache suffix.</summary>
public static class ProjectConfiguration
{
    public static string baseURL = "";
    public static string baseModelURL = "";
    public static string baseTextureURL = "";
    public static string baseTextureURLScene = "";
    public static string baseProductImageURL = "";
    public static string basePreviewURL = "";
    public static string localPreviewURL = "";

    /// <summary>The number source of the anti-cache suffix (tests replace it).</summary>
    public static Random Randomizer { get; set; } = new();

    /// <summary>No folders until <see cref="Configure"/>, and a new number source.</summary>
    internal static void Reset()
    {
        baseURL = baseModelURL = baseTextureURL = baseTextureURLScene = "";
        baseProductImageURL = basePreviewURL = localPreviewURL = "";
        Randomizer = new();
    }

    /// <summary>Fills the folders from the content-server root (scheme and host) and the data folder.</summary>
    public static void Configure(string contentRoot, string dataFolder)
    {
        contentRoot = contentRoot.TrimEnd('/');
        baseURL = contentRoot + "/Dexal/Android/sahneler/2018/";
        baseModelURL = contentRoot + "/Dexal/Android/Model/";
        baseTextureURL = contentRoot + "/Dexal/Android/doku_sahne/";
        baseTextureURLScene = contentRoot + "/Dexal/Android/doku_sahne/";
        baseProductImageURL = contentRoot + "/Dexal/Buyuk_onizleme/";
        basePreviewURL = contentRoot + "/Dexal/onizleme/";
        localPreviewURL = dataFolder + "/PreviewImages/";
    }

    /// <summary>url + "?p=" + a whole number from 1 to 999; the url is not inspected.</summary>
    public static string URLAntiCacheRandomizer(string url) => url + "?p=" + Randomizer.Next(1, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
