using System.Collections;
using Busline.Engine.Scenes;
using Busline.Engine.Timing;
using Busline.Game.frontend;
using Busline.Game.services.promo;
using Busline.Game.state;

namespace Busline.Game.services.ads;

// The first move from the start scene to the menu scene, through one guard.
public partial class AdManager
{
    public void LoadFirstScene()
    {
        SetLoading(false);
        var settings = World.Settings;
        if (!settings.HasKey(StoredKeys.IsGotWelcomeGift))
        {
            Log.Info("------Give welcome gift");
            settings.SetString(StoredKeys.IsGotWelcomeGift, StoredKeys.True);
            // Closing the page calls this again, and the menu follows from there.
            if (WelcomeGiftPage.instance is { IsAlive: true } gift) gift.Open();
            return;
        }
        if (IsMenuLoaded) return;
        Log.Info("------OpenMenuScene");
        SetLoading(true);
        // The splash already finished its road while the gift held it: the player has waited enough.
        float wait = menuAdImg is not null || IsMenuWanted ? 0f : MenuOpenWaitSeconds;
        StartSequence(OpenMenuScene(wait, false));
    }

    public IEnumerator OpenMenuScene(float waitTime, bool IsFromXml)
    {
        if (waitTime > 0) yield return Wait.Seconds(waitTime);
        // A splash still on its road (start-up ad, its own wait) has the say; it asks through the same guard.
        if (World.FindObjectOfType<Splash>() is { RoadEnded: false })
        {
            Log.Info("-------- CallToOpenMenuScene left to the splash IsFromXml=" + IsFromXml);
            yield break;
        }
        if (IsMenuLoaded) yield break;
        Log.Info("-------- CallToOpenMenuScene IsFromXml=" + IsFromXml);
        CancelInvoke("OpenMenuScene");
        LoadMenu();
    }

    /// <summary>
    /// The one door to the menu scene for the start-up: the splash and the hub both ask here, so the menu loads exactly
    /// once per start. While the welcome gift page is open the request is remembered and the claim lets it through.
    /// </summary>
    public bool RequestMenuScene(string from)
    {
        if (IsMenuLoaded)
        {
            Log.Info("------ Menu already opened; ignoring the request from " + from);
            return false;
        }
        if (WelcomeGiftPage.instance is { IsAlive: true } gift && gift.SceneObject.ActiveInHierarchy)
        {
            Log.Info("------ Menu held back by the welcome gift (asked by " + from + ")");
            IsMenuWanted = true;
            return false;
        }
        Log.Info("------ Opening the menu for " + from);
        return LoadMenu();
    }

    private bool LoadMenu()
    {
        IsMenuLoaded = true;
        MenuLoadCount++;
        SetLoading(true);
        return World.Scenes.LoadScene(MenuSceneIndex);
    }

    public void OnSceneLoaded(SceneInfo scene)
    {
        Log.Info("------ OnSceneLoaded " + scene.Name + " mode=Single");
        if (scene.BuildIndex != MenuSceneIndex) return;
        SetLoading(false);
        if (AdInPages.Length > 0 && AdInPages[0] == 1 && menuAdImg is not null && !IsMenuAdOpened)
        {
            Log.Info("------ Open menu ad page");
            if (MenuAdPage.instance is { IsAlive: true } page) page.Open();
            IsMenuAdOpened = true;
        }
    }

    private void SetLoading(bool visible)
    {
        if (Loading is { IsAlive: true }) Loading.SetActive(visible);
    }
}
