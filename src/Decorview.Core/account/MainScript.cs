using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Account;

/// <summary>The main menu: the home panel leads to the viewers; the side menu back to the language choice.</summary>
public sealed partial class MainScript : Behaviour
{
    public const string SceneName = "MainScene";

    public Node HomePanel = null!;
    public Node GameMenu = null!;
    public Text LogoutButtonText = null!;
    public Node LoadingPanel = null!;
    public Translation? Translation;

    protected internal override void Start()
    {
        Translation = Translation.Find(Loop);
    }

    /// <summary>Goes back to the language choice; the stored choice is not flushed, so a restart skips it again.</summary>
    public void BackToLanguage() => StartTask(BackToLanguageTask(), nameof(BackToLanguageTask));

    IEnumerator BackToLanguageTask()
    {
        CloseGameMenu();
        yield return Wait.Seconds(0.5);
        PreferenceStore.SetBool("LanguageSelected", false);
        Loop.Scenes.LoadScene("LanguageScene");
    }

    public void OpenGameMenu()
    {
        LogoutButtonText.Value = Translation?.Translate(LoginConfiguration.LoggedIn ? 26 : 34) ?? "";
        GameMenu.GetComponent<Animator>()?.Play("OpenGameMenu");
    }

    public void CloseGameMenu() => GameMenu.GetComponent<Animator>()?.Play("CloseGameMenu");
}
