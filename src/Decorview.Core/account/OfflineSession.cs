using System.Collections;
using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;
using Newtonsoft.Json.Linq;

namespace Decorview.Account;

/// <summary>
/// The user's session while the service cannot be reached. A remembered user signed in on this device alone gets his
/// server session as soon as the service answers (the token request and the profile, with the remembered login), and
/// the favorite changes made meanwhile are then sent in order; a session that lost the service sends its waiting
/// changes in the same way. It runs on its own, over every screen, trying again after a wait that doubles from
/// <see cref="SignInFlow.FirstRetryWait"/> to <see cref="SignInFlow.LongestRetryWait"/> (or at once when another request
/// finds the service answering again), until nothing waits any more or the user signs out.
/// </summary>
public static class OfflineSession
{
    static StepTask? _task;

    /// <summary>Whether it waits for the service.</summary>
    public static bool Running => _task is { IsRunning: true };

    /// <summary>Starts waiting for the service unless it already does.</summary>
    public static void Start(FrameLoop loop)
    {
        if (Running) return;
        _task = loop.StartTask(Keep(loop), nameof(OfflineSession));
    }

    static bool Waits => LoginConfiguration.LoggedIn && (LoginConfiguration.SignedInLocally || PendingFavorites.Count > 0);

    static IEnumerator Keep(FrameLoop loop)
    {
        int attempt = 0;
        while (Waits)
        {
            // The wait ends early when another request finds the service answering again.
            double until = loop.Time + Math.Min(SignInFlow.LongestRetryWait, SignInFlow.FirstRetryWait * Math.Pow(2, Math.Min(attempt, 10)));
            bool unreachable = OfflineCopies.ServiceUnreachable;
            yield return Wait.Until(() => loop.Time >= until || (unreachable && !OfflineCopies.ServiceUnreachable));
            attempt++;
            if (!Waits) yield break;
            if (LoginConfiguration.SignedInLocally)
            {
                bool? made = null;
                yield return Renew(loop, ok => made = ok);
                if (made == null) yield break;
                if (made == false) continue;
            }
            bool sent = true;
            yield return SyncFavorites(loop, all => sent = all);
            if (sent) yield break;
        }
    }

    /// <summary>
    /// With a server session: sends the waiting favorite changes in order and takes the service's list (telling the
    /// user of the changes it refused), or only fetches the list when nothing waits. <paramref name="done"/> is told
    /// whether nothing waits any more.
    /// </summary>
    public static IEnumerator SyncFavorites(FrameLoop loop, Action<bool>? done = null)
    {
        if (PendingFavorites.Count == 0)
        {
            yield return ProductManagement.FetchFavoriteList(loop);
            done?.Invoke(true);
            yield break;
        }
        bool sent = false;
        yield return PendingFavorites.Send(loop, all => sent = all);
        if (PendingFavorites.LastConflicts.Count > 0)
        {
            string? language = PreferenceStore.GetString("Language");
            Notice.Show(loop, Captions.Of(Captions.Caption.FavoritesSynced, language),
                Captions.Format(Captions.Caption.FavoritesConflict, language, string.Join(", ", PendingFavorites.LastConflicts)), seconds: 20);
        }
        // What could not go yet goes when the service answers again.
        if (!sent) Start(loop);
        done?.Invoke(sent);
    }

    /// <summary>
    /// The server session of a user signed in on this device alone: true when it is made, false when the service did
    /// not answer (tried again later), null when it never will be (the login is gone or refused; the user is signed
    /// out and told).
    /// </summary>
    static IEnumerator Renew(FrameLoop loop, Action<bool?> result)
    {
        if (!LoginVault.TryRead(LoginConfiguration.VaultPassPhrase, out string userName, out string password, out _))
        {
            result(null);
            yield break;
        }
        LoginConfiguration.ConnectionForm(userName, password);
        var t = Requests.Post(Requests.ServiceUrl(LoginConfiguration.LOGIN), LoginConfiguration.Form.Data, Requests.FormHeaders("POST")).Send(loop);
        LoginConfiguration.ClearForm();
        yield return t;
        if (!LoginConfiguration.SignedInLocally)
        {
            result(null);
            yield break;
        }
        string token = t.Error == null && WireJson.ReadBody(t.Text, out _) is { } o ? WireJson.TextOrEmpty(o["access_token"]) : "";
        if (token.Length == 0)
        {
            var trouble = Requests.TroubleOf(t);
            Requests.LogFailure(t, "renewing the session");
            if (trouble != Requests.Trouble.Refused)
            {
                result(false);
                yield break;
            }
            // The remembered password no longer signs in: the user is signed out and asked to sign in again.
            Log.Warning("the remembered login was refused; signed out");
            LoginVault.Delete();
            PreferenceStore.SetBool("RememberMe", false);
            PreferenceStore.Flush();
            LoginConfiguration.ResetLogin();
            ProductManagement.FavoriteList = null;
            string? language = PreferenceStore.GetString("Language");
            Notice.Show(loop, Captions.Of(Captions.Caption.SignInAgain, language), Captions.Of(Captions.Caption.SignInAgainText, language), seconds: 20);
            result(null);
            yield break;
        }
        LoginConfiguration.AccessToken = token;
        var p = Requests.Get(Requests.ServiceUrl(LoginConfiguration.CURRENT_USER), Requests.WithBearer(Requests.FormHeaders())).Send(loop);
        yield return p;
        if (p.Error == null && WireJson.ReadResultObject(p.Text, out _) is { } profile) ApplyProfile(profile, userName);
        else Requests.LogFailure(p, "profile after renewing the session");
        LoginConfiguration.SignedInLocally = false;
        Log.Info("session renewed with the service");
        result(true);
    }

    /// <summary>Fills the sign-in state from the service's profile and keeps it for a start without the service.</summary>
    internal static void ApplyProfile(JObject r, string userName)
    {
        LoginConfiguration.UserID = WireJson.TextOrEmpty(r["Id"]);
        LoginConfiguration.UserType = r["Roles"] is JArray { Count: > 0 } roles ? WireJson.TextOrEmpty(roles[0]) : "";
        LoginConfiguration.Customer = WireJson.TextOrEmpty(r["UserType"]) != "0";
        LoginConfiguration.Email = WireJson.TextOrEmpty(r["Email"]);
        LoginConfiguration.FirstName = WireJson.TextOrEmpty(r["FirstName"]);
        LoginConfiguration.LastName = WireJson.TextOrEmpty(r["LastName"]);
        LoginConfiguration.PhoneNumber = WireJson.TextOrEmpty(r["PhoneNumber"]);
        if (PreferenceStore.GetBool("RememberMe") && userName.Length > 0)
            LoginVault.WriteProfile(KeptProfile.OfSignedIn(userName), LoginConfiguration.VaultPassPhrase);
    }

    /// <summary>Forgets the wait of a run that is gone (its loop no longer steps it).</summary>
    internal static void Reset() => _task = null;
}
