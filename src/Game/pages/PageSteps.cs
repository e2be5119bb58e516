using Busline.Game.content.store;
using Busline.Game.level;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.pages;

/// <summary>Steps the result pages share.</summary>
internal static class PageSteps
{
    /// <summary>Hides the player's bus and the first AI bus, when they exist.</summary>
    public static void HideBuses()
    {
        if (IngameManager.Obj is not { } level) return;
        level._player?.SceneObject.SetActive(false);
        if (level._ai.Length > 0) level._ai[0]?.SceneObject.SetActive(false);
    }

    /// <summary>The result pages' video callback: 1000 coins and a toast when the video was watched to the end.</summary>
    public static void CoinsForVideo(bool rewarded)
    {
        if (!rewarded) return;
        StoreManager.ADDCOINS(StoreCatalog.VideoCoins);
        AdManager.instance?.ShowToast("1000 Coins Added...");
    }
}
