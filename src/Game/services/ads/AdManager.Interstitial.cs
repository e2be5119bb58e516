/*
 * Paces interstitial requests and shows by the time of the last show, and moves the rotation slots
 * round their lists. SetInitialAdIndex has to run after the lists are filled, since it picks the
 * starting slots. ShowAd then reads the current slot, restarts the delay and moves on through
 * Advance; RequestAd only logs the slot, at once or later.
 */
using System.Globalization;

namespace Busline.Game.services.ads;

// Interstitial pacing and the slot rotations.
public partial class AdManager
{
    public void RequestAd()
    {
        Log.Info("-------Gameconcontroller RequestAd");
        if (!isWifi_OR_Data_Availble()) return;
        CancelInvoke(nameof(RequestAdWithDelay));
        float allowedFrom = LastAdShownTime + AdDelay;
        // Waits half the time left: with 20 s to go the request runs after 10 s, while ShowAd
        // still checks the full delay.
        if (Now < allowedFrom) Invoke(nameof(RequestAdWithDelay), RequestAdWithDelay, (allowedFrom - Now) * 0.5f);
        else RequestAdWithDelay();
    }

    /// <summary>The paced request itself; no ad network is reached through the hub in this game.</summary>
    public void RequestAdWithDelay()
    {
        if (AdIndexAtRAdsList >= 0 && AdIndexAtRAdsList < RotationAdsList.Count)
            Log.Info("------- RequestAdWithDelay network=" + RotationAdsList[AdIndexAtRAdsList]);
    }

    public void ShowAd()
    {
        Log.Info("------------ Show Ad ----------- AdIndexAtRAdsList=" + AdIndexAtRAdsList);
        int code = AdIndexAtRAdsList >= 0 && AdIndexAtRAdsList < RotationAdsList.Count ? RotationAdsList[AdIndexAtRAdsList] : -1;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "------ time={0:0.##} allowedFrom={1:0.##} index={2} code={3} count={4}",
            Now, LastAdShownTime + AdDelay, AdIndexAtRAdsList, code, RotationAdsList.Count));
        if (AdIndexAtRAdsList >= 0 && RotationAdsList.Count > 0 && Now >= LastAdShownTime + AdDelay)
        {
            if (code is 1 or 2 or 3) Log.Info("------ Show Ad from network " + code);
            else Log.Error("----------- Ads Not Activated");
            // The delay restarts and the slot moves on even when the code is not 1, 2 or 3.
            LastAdShownTime = Now;
            RotationAdCheckCount = 0;
            AdIndexAtRAdsList = Advance(RotationAdsList, AdIndexAtRAdsList, ref RotationAdCheckCount);
        }
        else Log.Error("------- Wait for addelay or Ads Not Activated");
    }

    /// <summary>Moves one slot on, skipping empty slots, but never more than three steps per advance.</summary>
    public static int Advance(IReadOnlyList<int> list, int index, ref int steps)
    {
        // Callers zero steps first, as it counts towards the limit. From index 0, [1, 0, 2] gives
        // 2, but [1, 0, 0, 0, 2] stops on the empty slot 3.
        if (list.Count == 0) return index;
        do
        {
            steps++;
            index = index + 1 >= list.Count ? 0 : index + 1;
        }
        while (list[index] == 0 && steps < 3);
        return index;
    }

    public void SetInitialAdIndex()
    {
        Log.Info("---- SetInitialAdIndex");
        // Starting at -1 makes the first step land on slot 0; an empty list keeps -1, which ShowAd
        // rejects.
        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        RotationAdCheckCount = 0;
        AdIndexAtRAdsList = Advance(RotationAdsList, AdIndexAtRAdsList, ref RotationAdCheckCount);
        RotationVideoAdCheckCount = 0;
        AdIndexAtVideoRAdsList = Advance(RotationVideoAdsList, AdIndexAtVideoRAdsList, ref RotationVideoAdCheckCount);
    }
}
