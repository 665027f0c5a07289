using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Account;

// The keyboard on the main menu: the forms (Tab through their fields in reading order, Enter runs their main
// action) and what Escape closes (the topmost notice, form, side menu or panel; on the sign-in page it goes back).
public static partial class MainScreen
{
    static void WireKeyboard(Node canvas, MainScript c)
    {
        Func<bool> rightToLeft = () => c.Translation?.RightToLeft == true;
        FocusScope.On(canvas.FindDescendant("LoginCard")!, c.Login, rightToLeft);
        FocusScope.On(c.FirstPage, c.OpenSecondPage, rightToLeft);
        FocusScope.On(c.SecondPage, c.Register, rightToLeft);
        FocusScope.On(canvas.FindDescendant("PasswordRecoverCard")!, c.RecoverPassword, rightToLeft);

        EscapeLayer.Back(canvas.FindDescendant("LoginCard")!, c.BackToLanguage);
        EscapeLayer.On(c.RegisterPanel, c.CloseRegisterPanel);
        EscapeLayer.On(c.PasswordRecoverPanel, c.ClosePasswordRecoveryPanel);
        // A guest goes back to the sign-in page; a signed-in user leaves only by signing out.
        EscapeLayer.On(c.HomePanel, () =>
        {
            if (LoginConfiguration.LoggedIn) return false;
            c.LoginControl();
            return true;
        });
        EscapeLayer.On(c.GameMenu, c.CloseGameMenu, () => c.GameMenu.GetComponent<Animator>()?.CurrentState == "OpenGameMenu");
        EscapeLayer.On(c.ScenePanel, c.CloseSceneList);
        EscapeLayer.On(c.RestrictionPanel, c.CloseRestrictionPanel);
        EscapeLayer.On(c.LogoutPanel, c.CloseLogoutPanel);
    }
}
