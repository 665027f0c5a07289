namespace Decorview.Foundation;

/// <summary>The names under which the screens are registered and loaded.</summary>
public static class SceneNames
{
    public const string Language = "LanguageScene";
    public const string Main = "MainScene";
    public const string ProductInformation = "ProductInformationScene";
    public const string AugmentedReality = "AugmentedRealityScene";
    public const string Loading = "LoadingScene";
}
