/*
 * Puts process-wide state back by plain assignment or by calling a class's own reset method.
 * References are only dropped: no scene object is destroyed and no stored setting is erased here.
 * Values assigned directly repeat the initial values of their fields, so a changed initial value
 * or a new static has to be carried over here, or state from one game leaks into the next.
 */
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.analytics;
using Busline.Game.services.config;
using Busline.Game.services.games;
using Busline.Game.services.notify;
using Busline.Vehicles;
using Busline.Game.services.promo;

namespace Busline.Game.state;

/// <summary>
/// Returns every static of the game to its initial value, the run state and the launch record with them (tests and
/// benchmarks that play several games in one process; the game itself never resets them).
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        StaticVAriables.Reset();
        RunState.Reset();
        // Options the host set for the launch are lost here, so a caller that needs them assigns
        // Current again after the reset.
        LaunchRecord.Current = new LaunchRecord();

        Menu.Obj = null;
        Menu.Instance = null;
        LevelSelectionPage.Obj = null;
        LevelSelectionPage.LevelPageCount = 0;
        MenuManager.Obj = null;
        StoreManager1.Instance = null;
        MultiPlayerPage.Obj = null;
        // Not every initial value is zero or null; such numbers have to match the field's own
        // initializer.
        MultiPlayerPage.PlayerRankNo = 15;
        SelectProfile.SelectPicNum = 0;
        SelectProfile.obj = null;
        WelcomeGiftPage.instance = null;
        LevelCompletePage.IsFromLevelCom = false;
        LevelCompletePage.Obj = null;
        LevelFailPage.isTimeUP = false;
        LevelFailPage.Obj = null;
        IngameManager.isShieldActivated = false;
        IngameManager.StartTrafficIndex = 0;
        IngameManager.Obj = null;
        // Another nonzero start value, to be kept equal to the one in UIManager.
        UIManager.SteerIndex = 2;
        UIManager.GameTimer = 0f;
        UIManager.Obj = null;
        UIManager.Instance = null;
        PausePage.Obj = null;
        ResumePage.Obj = null;
        IngamQuitPage.Obj = null;
        LoadingPage.Obj = null;
        // The driving scene's installer fills these.
        VehicleHooks.Reset();
        replay.ReplayLibrary.Reset();
        scenes.Theme1Scene.Replaying = false;
        UI_Control.Instance = null;
        SoundManager.staticscript_soundMgr = null;
        AudioManager.staticscript_audio = null;
        SettingPage.Obj = null;
        CameraViewSwitch.Obj = null;
        ExitPopUp.instance = null;
        RatePage.ResetStatics();
        SharePage.instance = null;
        PromoStatics.ResetAll();

        // Restores the key names, which are writable fields, and lets the warning about a damaged
        // unlock level be logged once more. The coins and levels in stored settings stay.
        StoreManager.ResetStatics();
        UpdateCoins.Obj = null;
        CoinsAddedPopUp.instance = null;
        // The player record goes with the manager; the next GameManager to awake reads it again
        // from its world's settings.
        GameManager.Instance = null;

        TrackerController.ResetStatics();
        Tracker.ResetStatics();
        RemoteConfigControl.ResetStatics();
        AdsManager.ResetStatics();
        AdManager.instance = null;
        NotificationController.ResetStatics();
        PlayServicesController.ResetStatics();
        ListenerVolume.ResetStatics();
        Toast.ResetStatics();
        ServiceSettings.ResetStatics();
    }
}
