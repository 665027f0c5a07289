using System.Collections;
using System.Text;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.FavoriteLists;

/// <summary>
/// The service requests of the favorites and the customer hand-over: one favorite added or removed, a list
/// handed to a customer, many favorites added at once, the customer check, the SMS and the password mail.
/// Every value put into a path or query is escaped.
/// </summary>
public static class FavoriteRequests
{
    /// <summary>Adds one decor to the signed-in user's favorites.</summary>
    public static Transfer Add(FrameLoop loop, int productId) => PendingFavorites.AddRequest(loop, productId);

    /// <summary>Removes one decor from the signed-in user's favorites.</summary>
    public static Transfer Remove(FrameLoop loop, int productId) => PendingFavorites.RemoveRequest(loop, productId);

    /// <summary>Has the service create or find the customer; its answer carries the customer's user id.</summary>
    public static Transfer ShareFavorites(FrameLoop loop, Customer customer) =>
        Requests.PostJson(Requests.ServiceUrl(LoginConfiguration.ADD_CUSTOMER_FAVORITE), WireJson.Write(customer)).Send(loop);

    /// <summary>Adds many decors to a user's favorites at once.</summary>
    public static Transfer AddMany(FrameLoop loop, DataBaseObjects.Favorites favorites) =>
        Requests.PostJson(Requests.ServiceUrl(LoginConfiguration.SHARE_FAVORITE), WireJson.Write(favorites)).Send(loop);

    /// <summary>The shared link of the signed-in user's favorites document.</summary>
    public static string PdfLink(string? language) => Requests.ServiceUrl(LoginConfiguration.SHARE_LINK, Requests.Escape(LoginConfiguration.UserID))
        + (string.IsNullOrEmpty(language) ? "" : "?lang=" + Requests.Escape(language));

    /// <summary>The customer check's address. The e-mail is escaped, so an address with "+" or "&amp;" arrives as typed.</summary>
    public static string CheckCustomerUrl(string? email) =>
        Requests.ServiceUrl(LoginConfiguration.GET_CUSTOMER, "?Id=", Requests.Escape(email));

    /// <summary>
    /// Asks whether a customer with this e-mail exists. Produces one value: true when the answer has a member
    /// "Result" (whatever its value), false when it has none or the transfer failed.
    /// </summary>
    public static IEnumerator CheckCustomer(FrameLoop loop, string? email)
    {
        var t = Requests.Get(CheckCustomerUrl(email), Requests.WithBearer(Requests.FormHeaders())).Send(loop);
        yield return t;
        if (t.Error != null)
        {
            Requests.LogFailure(t, "customer check");
            yield return false;
            yield break;
        }
        yield return WireJson.HasResult(t.Text);
    }

    /// <summary>Sends the welcome SMS to a new customer; the answer goes to the log, a failure is not reported.</summary>
    public static IEnumerator SendSMS(FrameLoop loop, string? PhoneNumber, string text)
    {
        var t = Requests.PostJson(Requests.ServiceUrl(LoginConfiguration.SEND_SMS), WireJson.Write(new SMS { PhoneNumber = PhoneNumber, Smstext = text })).Send(loop);
        yield return t;
        if (t.Error != null) Requests.LogFailure(t, "sms");
        else Log.Info("sms answer: " + t.Text);
    }

    /// <summary>Has the service mail the customer a link to set his password; starts from a new shared form.</summary>
    public static IEnumerator ForgetPassword(FrameLoop loop, string? email)
    {
        LoginConfiguration.ClearForm();
        var body = Encoding.UTF8.GetBytes(WireJson.Write(new ForgotPasswordViewModel { Email = email }));
        var t = Requests.Post(Requests.ServiceUrl(LoginConfiguration.RECOVER_PASSWORD), body, Requests.JsonHeaders()).Send(loop);
        yield return t;
        if (t.Error != null) Requests.LogFailure(t, "password mail");
    }
}
