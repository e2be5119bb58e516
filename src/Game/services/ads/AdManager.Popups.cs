/*
 * Decides whether a level number brings up the rate or the share popup, and opens the chosen one
 * after PopUpDelayTime.
 */
using Busline.Game.pages;
using Busline.Game.state;

namespace Busline.Game.services.ads;

// The rate and share popups after chosen levels.
public partial class AdManager
{
    /// <summary>
    /// Returns true when a popup was scheduled, not when it is open. Rating goes first: a level in
    /// both lists gives the rate popup until IsRated is stored, then the share popup. A missing key
    /// reads as False, so a new player qualifies.
    /// </summary>
    public bool CheckAndDisplayPopUp(int LvlNo)
    {
        var settings = World.Settings;
        bool reachable = isWifi_OR_Data_Availble();
        if (reachable && RatingPopInLevels.Contains(LvlNo) && settings.GetString(StoredKeys.IsRated, StoredKeys.False) == StoredKeys.False)
        {
            Invoke(nameof(ShowRatePopUp), ShowRatePopUp, PopUpDelayTime);
            return true;
        }
        if (reachable && SharingPopInLevels.Contains(LvlNo) && settings.GetString(StoredKeys.IsFBShared, StoredKeys.False) == StoredKeys.False)
        {
            Invoke(nameof(ShowSharePopUp), ShowSharePopUp, PopUpDelayTime);
            return true;
        }
        return false;
    }

    public void ShowRatePopUp() => RatePage.instance?.Open();

    public void ShowSharePopUp() => SharePage.instance?.Open();
}
