/*
 * Forwards the hub's calls to the games service, the cross-promotion pages and the toast display,
 * so callers need only the hub. Each call looks up its target's current instance and does nothing
 * when there is none, except that a toast has a second way out.
 */
using Busline.Engine.Platform;
using Busline.Game.services.games;
using Busline.Game.services.promo;

namespace Busline.Game.services.ads;

// The games service, cross-promotion and toasts.
public partial class AdManager
{
    public void SubmitScore(int score)
    {
        if (PlayServicesController.instance is { IsAlive: true } games) games.SubmitScoreToLB(score);
    }

    public void UnlockAchievements(int LvlNo)
    {
        if (PlayServicesController.instance is { IsAlive: true } games) games.Check_UnlockAchievement(LvlNo);
    }

    public void ShowLeaderBoards()
    {
        if (PlayServicesController.instance is { IsAlive: true } games) games.ShowLeaderBoards();
    }

    public void ShowAchievements()
    {
        if (PlayServicesController.instance is { IsAlive: true } games) games.ShowAchievements();
    }

    public void ShowMoreGames() => WebViewController.instance?.ShowMoreGames();

    public void ShowSocialBtns() => SocialBtnsController.instance?.Open();

    public void HideSocialBtns() => SocialBtnsController.instance?.Close();

    public void ShowLCMoreGames() => LCMoreGames.instance?.Open();

    public void HideLCMoreGames() => LCMoreGames.instance?.Close();

    public void ShowToast(string msg)
    {
        // Without a live web-view controller the message still appears, through the engine's own
        // toast.
        if (WebViewController.instance is { IsAlive: true } web) web.ShowToastMsg(msg);
        else Toast.Show(msg);
    }

    public void GoToPush() => World.Scenes.LoadScene("PushController");

    /// <summary>
    /// CheckAndDisplayPopUp depends on this to hold its popups back while offline. It tests only
    /// the platform's reported reachability and sends no request.
    /// </summary>
    public bool isWifi_OR_Data_Availble() => World.Platform.Reachability != NetworkReachability.NotReachable;
}
