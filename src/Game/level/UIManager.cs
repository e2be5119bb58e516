using System.Globalization;
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.services.config;
using Busline.Game.state;
using Busline.Vehicles;

namespace Busline.Game.level;

/// <summary>The page controller of the driving scene: run flags, the career timer, control style, page routing.</summary>
public class UIManager : Behaviour
{
    public const string WinGamePosition = "wingame";
    public const string FailPosition = "fail";
    public const string PausePosition = "pause";

    public static int SteerIndex = 2;

    /// <summary>Whether losing the window's focus pauses the run; off for runs nobody plays (autoplay, timed captures).</summary>
    public static bool PauseOnFocusLoss { get => LaunchRecord.Current.PauseOnFocusLoss; set => LaunchRecord.Current = LaunchRecord.Current with { PauseOnFocusLoss = value }; }
    public static float GameTimer;
    public static UIManager? Obj;
    public static UIManager? Instance;

    public bool IsLevelFail;
    public bool IsLevelComplete;
    public bool isGamePaused;
    public bool isAiReached;

    public int min;
    public int sec;
    public UiText? GameplayTimer;
    public UiImage? Steer;
    public Picture? SteerImg;
    public Picture? ArrowIMg;
    public SceneObject? pn_rate;

    // The scene's pages; unset until those pages are placed in the scene.
    public LevelCompletePage? _levelComplete;
    public LevelFailPage? _levelfial;
    public PausePage? _pausepage;
    public LoadingPage? _loadingpage;
    public ResumePage? _resumepage;
    public IngamQuitPage? _QuitPage;

    // A pause asked for by the back key whose interstitial has not finished yet.
    private bool pauseRequested;

    // The window lost focus while the run was not live; the pause page opens once it is.
    private bool focusPausePending;

    // The bus reached the finish: from then on the run can only end on the level complete page.
    private bool finishReached;

    // How long the run has had no page, no timer and no control; the guard acts once per run.
    private float endlessSeconds;
    private bool endedByGuard;

    /// <summary>A run left with no page open, no timer running and no bus to drive is ended after this much real time.</summary>
    public const float NoEndingSeconds = 5f;

    protected override void Awake()
    {
        Obj = this;
        Instance = this;
        VehicleAdaptation.Install();
    }

    protected override void Start()
    {
        if (!World.Settings.HasKey(StoredKeys.count_level)) World.Settings.SetInt(StoredKeys.count_level, 0);

        IsLevelFail = false;
        IsLevelComplete = false;
        isGamePaused = false;
        isAiReached = false;
        // The level manager may have opened the shield offer before this Start ran; the offer keeps the game frozen.
        if (IngameManager.Obj is { IsAlive: true, IsShieldOfferOpen: true }) isGamePaused = true;

        int level = RunState.Current.Level;
        GameTimer = IngameManager.Obj is { IsAlive: true, Course: { } course } ? course.TimeLimit : 0f;
        if (GameTimer <= 0f)
        {
            GameTimer = 0f;
            if (Menu.isSinglePlayer) Log.Warning("Level " + level.ToString(CultureInfo.InvariantCulture) + " has no time limit; its timer does not run.");
        }
        LevelFailPage.isTimeUP = false;

        GameplayTimer?.Transform.Parent?.SceneObject.SetActive(Menu.isSinglePlayer);
    }

    protected override void Update()
    {
        // The gamepad's Start works as the back key here: it pauses and continues.
        if (World.Input.BackPressed || World.Input.WasPressed(GamepadButton.Start)) BackKey();
        PauseForLostFocus();
        CountDownTimer();
        EndRunWithNoEnding();
    }

    /// <summary>
    /// The window lost focus (or was minimised): a live run opens the pause page, in a career course and in a race
    /// alike, as Escape does, but without the pause interstitial, which nobody would see. A run that is frozen for
    /// something else (the shield offer, an ad, the revive page) is paused when it comes back to life, if the focus
    /// has not returned by then. Regaining focus leaves the page open, so the player continues when ready.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        focusPausePending = paused && PauseOnFocusLoss;
        PauseForLostFocus();
    }

    private void PauseForLostFocus()
    {
        if (!focusPausePending) return;
        // Already at the pause page (or none in the scene): nothing more to do for this focus loss.
        if (_pausepage is not { IsAlive: true } pause || pause.SceneObject.ActiveSelf)
        {
            focusPausePending = false;
            return;
        }
        if (!RunIsLive) return;
        focusPausePending = false;
        Log.Info("Window lost focus: the run is paused.");
        pause.Open();
    }

    // Not already paused, frozen, over or about to show the pause page.
    private bool RunIsLive => !pauseRequested && !finishReached && !IsLevelFail && !IsLevelComplete && !isGamePaused && Time.TimeScale > 0f;

    private void CountDownTimer()
    {
        if (!(GameTimer > 0f) || !Menu.isSinglePlayer || finishReached || IsLevelFail || IsLevelComplete || isGamePaused || LevelFailPage.isTimeUP) return;
        GameTimer -= Time.DeltaSeconds;
        // Never below zero: a long frame must still end on 00:00 and time up.
        int c = Math.Max(0, (int)MathF.Ceiling(GameTimer));
        min = c / 60;
        sec = c % 60;
        if (GameplayTimer is not null)
            GameplayTimer.Text = min.ToString("00", CultureInfo.InvariantCulture) + ":" + sec.ToString("00", CultureInfo.InvariantCulture);
        if (min == 0 && sec == 0)
        {
            LevelFailPage.isTimeUP = true;
            ShowResumePage();
        }
    }

    /// <summary>
    /// Escape (the back key) on the desktop, the scene's only handler of it: closes the controls help, continues from
    /// the pause page, answers No on the quit question, otherwise asks for the pause page while the run is live.
    /// Result pages and ads ignore it.
    /// </summary>
    private void BackKey()
    {
        if (_pausepage?.ControlsHelp is { IsOpen: true } help)
        {
            help.Close();
            return;
        }
        if (_pausepage is { IsAlive: true } pause && pause.SceneObject.ActiveSelf)
        {
            pause.ContinueGame();
            return;
        }
        if (_QuitPage is { IsAlive: true } quit && quit.SceneObject.ActiveSelf)
        {
            quit.NoClick();
            return;
        }
        if (!RunIsLive) return;
        pauseRequested = true;
        ShowPausePage();
    }

    // ---- Pages ----

    public void ShowLevelComplete()
    {
        if (IsLevelFail) return;
        finishReached = true;
        InterstitialSlot.Pass(WinGamePosition, () =>
        {
            if (IsAlive) CompleteLevel();
        });
    }

    private void CompleteLevel()
    {
        // The fail page's interstitial may have finished first while this one ran; failure then stands.
        if (IsLevelFail) return;
        IsLevelComplete = true;
        int count = World.Settings.GetInt(StoredKeys.count_level, 0) + 1;
        World.Settings.SetInt(StoredKeys.count_level, count);

        // Until a configuration was read (the splash's cache or a fetch) the list is empty and no rating is asked for.
        bool rate = RemoteConfigControl.rateLevels.Contains(count);
        if (rate && pn_rate is not null && pn_rate.IsAlive)
        {
            // Its five-star action closes it and asks for the level complete page again.
            pn_rate.SetActive(true);
            return;
        }
        // Without a rating prompt in the scene the level complete page opens, so the player is never left without one.
        _levelComplete?.Open();
    }

    /// <summary>Why the run failed, kept from the first fail request of the run (the fail page says it).</summary>
    public FailReason FailWhy { get; private set; }

    public void ShowLevelFail() => ShowLevelFail(FailReason.None);

    /// <summary>The fail page after the "fail" slot; refused once the bus has reached the finish (a fall past the line, a late fail zone).</summary>
    public void ShowLevelFail(FailReason why)
    {
        if (finishReached) return;
        if (FailWhy == FailReason.None) FailWhy = why;
        InterstitialSlot.Pass(FailPosition, () =>
        {
            if (!IsAlive || IsLevelComplete) return;
            IsLevelFail = true;
            _levelfial?.Open();
        });
    }

    public void ShowPausePage()
    {
        InterstitialSlot.Pass(PausePosition, () =>
        {
            pauseRequested = false;
            if (IsAlive) _pausepage?.Open();
        });
    }

    /// <summary>Freezes the run and opens the revive page; the player's bus is hidden until the revive shows it again.</summary>
    public void ShowResumePage()
    {
        // Past the finish, time and damage no longer end the run.
        if (finishReached) return;
        isGamePaused = true;
        World.Time.TimeScale = 0f;
        _resumepage?.Open();
        var hub = World.FindObjectOfType<VehicleInputHub>(includeInactive: true);
        if (hub is not null && hub.Controllers.Count > 0 && hub.Controllers[0] is { IsAlive: true } first)
            first.SceneObject.SetActive(false);
    }

    // ---- A run with no ending ----

    /// <summary>
    /// Whatever went wrong (a page missing from the scene, a continuation an ad never ran, a bus lost off the
    /// course while frozen), no run may be left with no page open, no timer running and no bus to drive. After
    /// <see cref="NoEndingSeconds"/> of real time in that state it ends the way it would have: on the level complete
    /// page when the bus reached the finish, on the fail page otherwise.
    /// </summary>
    private void EndRunWithNoEnding()
    {
        if (endedByGuard || !HasNoEnding())
        {
            endlessSeconds = 0f;
            return;
        }
        endlessSeconds += Time.UnscaledDeltaSeconds;
        if (endlessSeconds < NoEndingSeconds) return;
        endedByGuard = true;
        bool complete = finishReached || IsLevelComplete;
        Log.Warning("The run was left with no page, no timer and no control; it ends on the " + (complete ? "level complete" : "level fail") + " page.");
        World.Time.TimeScale = 1f;
        isGamePaused = false;
        if (complete)
        {
            IsLevelComplete = true;
            _levelComplete?.Open();
        }
        else
        {
            IsLevelFail = true;
            _levelfial?.Open();
        }
    }

    private bool HasNoEnding()
    {
        // A scene without result pages has no ending to give.
        if (_levelComplete is null && _levelfial is null) return false;
        if (World.Scenes.IsLoadPending || AnyPageOpen() || Busline.Game.services.ads.AdsManager.instance is { IsAlive: true, isAdsShowing: true }) return false;
        // Only a driving run has an ending to give.
        if (IngameManager.Obj is not { IsAlive: true } level || level.IsShieldOfferOpen || level.IsRaceCountingDown) return false;
        // Over, frozen, or with no bus on the course: nothing left that the player or a timer could end.
        bool over = finishReached || IsLevelComplete || IsLevelFail;
        bool frozen = isGamePaused || Time.TimeScale <= 0f;
        return over || frozen || !BusCanDrive(level);
    }

    private bool AnyPageOpen()
    {
        Behaviour?[] pages = [_levelComplete, _levelfial, _pausepage, _loadingpage, _resumepage, _QuitPage];
        foreach (var page in pages)
            if (page is { IsAlive: true } && page.SceneObject.ActiveInHierarchy) return true;
        var level = IngameManager.Obj;
        SceneObject?[] panels = [pn_rate, level?.ShieldPopup, level?.Help];
        foreach (var panel in panels)
            if (panel is { IsAlive: true, ActiveInHierarchy: true }) return true;
        return false;
    }

    private static bool BusCanDrive(IngameManager? level) =>
        level?._player is { } bus && bus.SceneObject is { IsAlive: true, ActiveInHierarchy: true } && bus.Position.Y >= CheckTrigger.LeftCourseBelowY;

    public void ShowLoadingPage() => _loadingpage?.Open();

    public void ShowQuitPage() => _QuitPage?.Open();

    /// <summary>Toggles the touch control style between the steering wheel (2) and the left/right buttons (0).</summary>
    public void ChangeSteer()
    {
        if (SteerIndex == 2)
        {
            SteerIndex = 0;
            if (Steer is not null) Steer.Picture = SteerImg;
        }
        else if (SteerIndex == 0)
        {
            SteerIndex = 2;
            if (Steer is not null) Steer.Picture = ArrowIMg;
        }
        var hub = World.FindObjectOfType<VehicleInputHub>(includeInactive: true);
        hub?.ChangeController(SteerIndex);
    }
}
