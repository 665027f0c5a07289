using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Account;

// The home panel, the side menu, the restriction notice and the ways to the other screens.
public sealed partial class MainScript
{
    public const string ProductSceneName = SceneNames.ProductInformation;
    public const string AugmentedRealitySceneName = SceneNames.AugmentedReality;

    /// <summary>Enters the home panel without signing in.</summary>
    public void GuestEntry()
    {
        HomePanel.SetActive(true);
        RestrictionPanel.SetActive(false);
        FirstName.Value = "";
        LastName.Value = "";
        LogoutButtonText.Value = T(Texts.SignIn);
    }

    public void OpenHomePanel() => HomePanel.SetActive(true);

    public void CloseHomePanel() => HomePanel.SetActive(false);

    /// <summary>Opens the side menu; its button reads "sign out" while signed in and "sign in" otherwise.</summary>
    public void OpenGameMenu()
    {
        LogoutButtonText.Value = T(LoginConfiguration.LoggedIn ? Texts.SignOut : Texts.SignIn);
        GameMenu.GetComponent<Animator>()?.Play("OpenGameMenu");
        GameMenuShade.SetActive(true);
        Offline.MenuOpened();
    }

    public void CloseGameMenu()
    {
        GameMenu.GetComponent<Animator>()?.Play("CloseGameMenu");
        GameMenuShade.SetActive(false);
    }

    /// <summary>The product viewer is open to everybody, guests included.</summary>
    public void OpenProductInfoScene() => Loop.Scenes.LoadScene(ProductSceneName);

    /// <summary>The display viewer is open only to users with a role; others get the restriction notice.</summary>
    public void OpenAugmentedRealityScene()
    {
        if (!HasRole)
        {
            RestrictionPanel.SetActive(true);
            return;
        }
        Loop.Scenes.LoadScene(AugmentedRealitySceneName);
    }

    public void OpenRestrictionPanel() => RestrictionPanel.SetActive(true);

    public void CloseRestrictionPanel() => RestrictionPanel.SetActive(false);

    /// <summary>Goes back to the language choice; the stored choice is not flushed, so a restart skips it again.</summary>
    public void BackToLanguage() => StartTask(BackToLanguageTask(), nameof(BackToLanguageTask));

    IEnumerator BackToLanguageTask()
    {
        CloseGameMenu();
        yield return Wait.Seconds(0.5);
        PreferenceStore.SetBool("LanguageSelected", false);
        Loop.Scenes.LoadScene(SceneNames.Language);
    }
}
