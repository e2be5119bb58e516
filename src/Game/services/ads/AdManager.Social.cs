using System.Collections;
using System.Globalization;
using Busline.Engine.Platform;
using Busline.Engine.Timing;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.services.ads;

// Sharing, the social pages and the coins they pay.
public partial class AdManager
{
    /// <summary>Shares the share link through the web-view layer (on the desktop: the clipboard and a toast). Only a web link pays.</summary>
    public void FacebookShare(int rewardCoins)
    {
        if (!UrlPolicy.IsOpenable(ShareUrl))
        {
            Log.Warning("------ The share link is not a web address; nothing is shared.");
            return;
        }
        WebViewPlugin.Call(World, "FBShare", ShareUrl);
        if (rewardCoins > 0) AddCoinsWithDelay(SocialRewardWaitSeconds, rewardCoins, RewardDescType.Sharing);
    }

    /// <summary>Shares the game's store page the same way.</summary>
    public void ShareIT() => WebViewPlugin.Call(World, "shareIt", ((int)RewardDescType.Sharing).ToString(CultureInfo.InvariantCulture));

    public void FBLike(int rewardCoins) => OpenSocial(FacebookPageUrl, StoredKeys.FacebookUsed, rewardCoins);

    public void TwitterFollow(int rewardCoins) => OpenSocial(TwitterPageUrl, StoredKeys.TwitterUsed, rewardCoins);

    public void InstagramFollow(int rewardCoins) => OpenSocial(InstagramPageUrl, StoredKeys.InstagramUsed, rewardCoins);

    public void YoutubeSubscribe(int rewardCoins) => OpenSocial(YoutubeChannelUrl, StoredKeys.YoutubeUsed, rewardCoins);

    // A page that could not be opened is not counted as used and pays nothing.
    private void OpenSocial(string url, string usedKey, int rewardCoins)
    {
        if (!World.Platform.OpenUrl(url))
        {
            Log.Warning("------ Could not open the social page " + url);
            return;
        }
        World.Settings.SetString(usedKey, StoredKeys.True);
        if (rewardCoins > 0) AddCoinsWithDelay(SocialRewardWaitSeconds, rewardCoins, RewardDescType.Other);
    }

    public void AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc) => StartSequence(AddCoinsAfter(waitTime, coins, TypeofDesc));

    // The promised coins are paid when the wait ends, and the confirmation popup shows them when the scene has one.
    private IEnumerator AddCoinsAfter(float waitTime, int coins, RewardDescType type)
    {
        yield return Wait.Seconds(waitTime);
        StoreManager.ADDCOINS(coins);
        if (CoinsAddedPopUp.instance is { IsAlive: true } popup) popup.Open(coins, type);
    }
}
