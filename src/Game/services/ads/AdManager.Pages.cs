/*
 * Maps a reported page to its ad work: preparing a rewarded video, requesting an ad now or
 * scheduling ShowAd after a delay. The AdInPages slots decide which pages take part. A completed
 * level (LC) also starts the popup check, achievements and score, through methods of the same hub.
 */
using Busline.Game.services.games;

namespace Busline.Game.services.ads;

// What each page report sets going.
public partial class AdManager
{
    /// <summary>
    /// A slot is on only when it holds the expected number; a shorter array counts as off instead
    /// of throwing. With [1, 0, 0, 4, 0, 6], Slot(3, 4) is true and Slot(4, 5) is false.
    /// </summary>
    private bool Slot(int index, int value) => AdInPages.Length > index && AdInPages[index] == value;

    public void RunActions(PageType CurrentPage, int LvlNo, int score)
    {
        Log.Info("----- RunActions pageType=" + CurrentPage);
        switch (CurrentPage)
        {
            case PageType.Menu:
                if (PlayServicesController.instance is { IsAlive: true } games) games.CheckAutoSignIn();
                if (Slot(1, 2) || Slot(2, 3)) RequestAd();
                RequestRewardVideo();
                break;
            case PageType.LvlSelection:
                RequestRewardVideo();
                if (Slot(1, 2)) Invoke(nameof(ShowAd), ShowAd, LsAdDelay);
                break;
            case PageType.Upgrade:
                RequestRewardVideo();
                if (Slot(2, 3)) Invoke(nameof(ShowAd), ShowAd, LsAdDelay);
                break;
            case PageType.InGame:
                RequestRewardVideo();
                if (Slot(3, 4) || Slot(4, 5) || Slot(5, 6)) RequestAd();
                break;
            case PageType.LC:
                CheckAndDisplayPopUp(LvlNo);
                if (Slot(3, 4)) Invoke(nameof(ShowAd), ShowAd, LcAdDelay);
                UnlockAchievements(LvlNo);
                // A score of zero or less is not sent.
                if (score > 0) SubmitScore(score);
                break;
            case PageType.LF:
                if (Slot(5, 6)) Invoke(nameof(ShowAd), ShowAd, LfAdDelay);
                break;
            case PageType.PreLF:
                if (Slot(4, 5)) Invoke(nameof(ShowAd), ShowAd, PreLfAdDelay);
                break;
        }
    }
}
