/*
 * Gives the main menu controller one flat surface over five flow objects: sign-in, registration,
 * recovery, social sign-in and the scene list. The element properties store nothing here:
 * MainScreen.Build writes a control through a setter into its flow, and the getter reads it back
 * from there. The flows therefore have to exist before Build assigns its first control. Button and
 * keyboard handlers bind to these methods, which look up their flow at each call, while the
 * IEnumerator members return the flow's routine for the caller to run.
 */
using System.Collections;
using DataBaseObjects;
using Decorview.Platform;
using Scene = DataBaseObjects.SceneManagement.Scene;

namespace Decorview.Account;

// The main menu's forms under the names its screen's buttons, the automation and the tests use: each member
// hands over to the flow that holds the form.
public sealed partial class MainScript
{
    // Sign-in and sign-out.
    public InputField UserName { get => SignIn.UserName; set => SignIn.UserName = value; }
    /// <summary>
    /// Holds the input control, not the typed text. Each Build creates a new control and assigns it
    /// here, so a reference kept from an earlier screen would point at the old field.
    /// </summary>
    public InputField Password { get => SignIn.Password; set => SignIn.Password = value; }
    /// <summary>
    /// The two switches are separate controls, one per layout, and AddLayout shows this one only in
    /// landscape. Code that reads just one of them can miss what the user set on the visible one.
    /// </summary>
    public Toggle RememberMeLandscape { get => SignIn.RememberMeLandscape; set => SignIn.RememberMeLandscape = value; }
    public Toggle RememberMePortrait { get => SignIn.RememberMePortrait; set => SignIn.RememberMePortrait = value; }
    /// <summary>
    /// Has to be set before WireKeyboard runs, since that reads the node to bind Escape to it.
    /// </summary>
    public Node LogoutPanel { get => SignIn.LogoutPanel; set => SignIn.LogoutPanel = value; }
    /// <summary>
    /// The sign-in button and Enter within the card both arrive here, so a change affects the two
    /// alike.
    /// </summary>
    public void Login() => SignIn.Login();
    /// <summary>
    /// Returning the enumerator does not step it; the caller has to run it, for example through
    /// StartTask.
    /// </summary>
    public IEnumerator LoginTask(string userName, string password) => SignIn.LoginTask(userName, password);
    public static bool HasRightToLeftCharacter(string? password) => SignInFlow.HasRightToLeftCharacter(password);
    public IEnumerator GetUserInfo() => SignIn.GetUserInfo();
    public IEnumerator MaterialFavoriteList() => SignIn.MaterialFavoriteList();
    /// <summary>
    /// Escape on the home panel calls this only while LoginConfiguration.LoggedIn is false; for a
    /// signed-in user that handler returns false and leaves the panel alone.
    /// </summary>
    public void LoginControl() => SignIn.LoginControl();
    public void OpenLogoutPanel() => SignIn.OpenLogoutPanel();
    public void CloseLogoutPanel() => SignIn.CloseLogoutPanel();
    /// <summary>
    /// Bound to the "yes" button of the logout notice; "no" and Escape go to CloseLogoutPanel
    /// instead.
    /// </summary>
    public void BackToLogin() => SignIn.BackToLogin();
    /// <summary>
    /// Bound twice, to the cancel button on the loading overlay and to Escape on that button, which
    /// starts out inactive.
    /// </summary>
    public void CancelSignIn() => SignIn.CancelSignIn();

    // Registration and its reference lists.
    public Node RegisterPanel { get => Registration.RegisterPanel; set => Registration.RegisterPanel = value; }
    /// <summary>
    /// Enter on this page runs OpenSecondPage, while Enter on SecondPage runs Register, so swapping
    /// the two nodes would submit from the wrong page.
    /// </summary>
    public Node FirstPage { get => Registration.FirstPage; set => Registration.FirstPage = value; }
    public Node SecondPage { get => Registration.SecondPage; set => Registration.SecondPage = value; }
    public InputField NameReg { get => Registration.NameReg; set => Registration.NameReg = value; }
    public InputField LastNameReg { get => Registration.LastNameReg; set => Registration.LastNameReg = value; }
    public InputField PasswordReg { get => Registration.PasswordReg; set => Registration.PasswordReg = value; }
    public InputField PasswordConfirmationReg { get => Registration.PasswordConfirmationReg; set => Registration.PasswordConfirmationReg = value; }
    public InputField PhoneReg { get => Registration.PhoneReg; set => Registration.PhoneReg = value; }
    public InputField EmailReg { get => Registration.EmailReg; set => Registration.EmailReg = value; }
    public InputField Company { get => Registration.Company; set => Registration.Company = value; }
    public Dropdown Cities { get => Registration.Cities; set => Registration.Cities = value; }
    public Text CitiesLabel { get => Registration.CitiesLabel; set => Registration.CitiesLabel = value; }
    public Dropdown WorkGroup { get => Registration.WorkGroup; set => Registration.WorkGroup = value; }
    public List<CityList> Location { get => Registration.Location; set => Registration.Location = value; }
    public List<CountryList> CountryLocation { get => Registration.CountryLocation; set => Registration.CountryLocation = value; }
    public List<CustomerType> CustomerTypeList { get => Registration.CustomerTypeList; set => Registration.CustomerTypeList = value; }
    public void OpenRegisterPanel() => Registration.OpenRegisterPanel();
    /// <summary>
    /// The way in from the restriction notice; the sign-in card's button uses OpenRegisterPanel.
    /// </summary>
    public void GoToRegisterPanel() => Registration.GoToRegisterPanel();
    public void CloseRegisterPanel() => Registration.CloseRegisterPanel();
    public void OpenSecondPage() => Registration.OpenSecondPage();
    public void CloseSecondPage() => Registration.CloseSecondPage();
    public void Register() => Registration.Register();
    public IEnumerator PostRequest(LoginCreateUserViewModel record, string address) => Registration.PostRequest(record, address);
    public IEnumerator GetCountryList() => Registration.GetCountryList();
    public IEnumerator GetCityList() => Registration.GetCityList();
    public IEnumerator GetCustomerTypeList() => Registration.GetCustomerTypeList();

    // Password recovery.
    public Node PasswordRecoverPanel { get => Recovery.PasswordRecoverPanel; set => Recovery.PasswordRecoverPanel = value; }
    public InputField RecoverEmail { get => Recovery.RecoverEmail; set => Recovery.RecoverEmail = value; }
    public void OpenPasswordRecoveryPanel() => Recovery.OpenPasswordRecoveryPanel();
    public void ClosePasswordRecoveryPanel() => Recovery.ClosePasswordRecoveryPanel();
    public void RecoverPassword() => Recovery.RecoverPassword();
    public IEnumerator ForgetPassword(string email) => Recovery.ForgetPassword(email);

    // Social sign-in.
    public static IReadOnlyList<string> SocialReadPermissions => SocialSignInFlow.SocialReadPermissions;
    /// <summary>
    /// A constant can only be built from another constant, so the flow's member must stay const
    /// too. Other assemblies copy the value when they are compiled and need rebuilding after a
    /// change.
    /// </summary>
    public const int SocialCustomerTypeId = SocialSignInFlow.SocialCustomerTypeId;
    public void InitCallback() => Social.InitCallback();
    public void OnHideApplication(bool shown) => Social.OnHideApplication(shown);
    public void RegisterWithSocialMedia() => Social.RegisterWithSocialMedia();
    public void AuthCallback(SocialLoginResult result) => Social.AuthCallback(result);
    public void APICallback(SocialGraphResult result) => Social.APICallback(result);
    public IEnumerator FacebookRegister(LoginCreateUserViewModel record, string address) => Social.FacebookRegister(record, address);
    public IEnumerator LoginWithFacebook() => Social.LoginWithFacebook();

    // The room scene list.
    public Node ScenePanel { get => SceneList.ScenePanel; set => SceneList.ScenePanel = value; }
    /// <summary>
    /// Content and template nodes come in pairs, one per orientation, so a portrait node belongs
    /// with the portrait template.
    /// </summary>
    public Node SceneContentPortrait { get => SceneList.SceneContentPortrait; set => SceneList.SceneContentPortrait = value; }
    public Node SceneContentLandscape { get => SceneList.SceneContentLandscape; set => SceneList.SceneContentLandscape = value; }
    public Node SceneTemplatePortrait { get => SceneList.SceneTemplatePortrait; set => SceneList.SceneTemplatePortrait = value; }
    public Node SceneTemplateLandscape { get => SceneList.SceneTemplateLandscape; set => SceneList.SceneTemplateLandscape = value; }
    public void OpenSceneList() => SceneList.OpenSceneList();
    public void CloseSceneList() => SceneList.CloseSceneList();
    public IEnumerator GetSceneList() => SceneList.GetSceneList();
    public void CreateSceneMenu(List<Scene> scenes) => SceneList.CreateSceneMenu(scenes);
}
