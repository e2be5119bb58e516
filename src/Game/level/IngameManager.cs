using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.courses;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.services.analytics;
using Busline.Game.state;
using Busline.Vehicles;

namespace Busline.Game.level;

/// <summary>The level manager of the driving scene: builds the level, spawns the buses, owns damage and the shield.</summary>
public class IngameManager : Behaviour
{
    public const string PlayerMarker = "Player_posi";
    public const string AiMarker = "AI_Posi_1";
    public const string AiLabel = "MyPosi";
    public const string LevelScene = "Theme_1";
    public const string MenuScene = "Menu";
    public const string NitroPosition = "nitro";

    /// <summary>Full health; the player's bus is wrecked at 0 or less.</summary>
    public const float FullDamage = 160f;
    public const float ShieldSeconds = 5f;
    public const float HelpSeconds = 5f;
    public const float CountDownSeconds = 5f;
    public const float NitroStepSeconds = 0.01f;
    public const float NitroStep = 0.25f;

    public static bool isShieldActivated;
    public static int StartTrafficIndex;
    public static IngameManager? Obj;

    // Set by the scene.
    public Transform[] ALLBUSES = [];
    public Transform[] ALLAIBUSES = [];
    public Transform[] AllAiTraffic = [];
    /// <summary>Set by the driving scene: course N is built straight from the catalogue, so the scene keeps no copy of the others.</summary>
    public bool CoursesFromCatalogue;
    /// <summary>Without <see cref="CoursesFromCatalogue"/>, the scene's own layouts (a test's small ones), copied by course number.</summary>
    public SceneObject[] AllLevels = [];
    public SkyMaterial[] SkyBox = [];
    public SceneObject? CountDown;
    public SceneObject? Help;
    public SceneObject? pauseBtn;
    public SceneObject? BackBtn;
    public SceneObject? ShieldPopup;
    public UiImage? FullNitroImage;
    public UiText? NitroCountDownTxt;
    public SceneObject? BoosterBtn;
    public SceneObject? BoosterEffect;
    public SceneObject? Controlls;
    public UiImage? DamageBar;

    // Run time.
    public Transform? _player;
    public Transform?[] _ai = new Transform?[3];
    public SceneObject? _level;
    /// <summary>The data of the course being driven (its clock and sky); null when the game has no such course.</summary>
    public CourseData? Course;
    public float PlayerSpeed;
    public float DamageAmount = 160f;
    public float fillamount = 100f;
    public bool isOnce;

    /// <summary>True while the nitro-shield offer counts down.</summary>
    public bool IsShieldOfferOpen => IsInvoking(nameof(NitroCountDown));

    /// <summary>True while the race start countdown runs (the AI bus and the player's controls wait).</summary>
    public bool IsRaceCountingDown => IsInvoking(nameof(RaceStart));

    protected override void Awake()
    {
        Obj = this;
        VehicleAdaptation.Install();

        LevelCompletePage.IsFromLevelCom = false;
        LevelCompletePage.IsPlayerFirst = false;
        LevelCompletePage.IsAiFirst = false;
        LevelFailPage.isTimeUP = false;
        isShieldActivated = false;
        BoosterEffect?.SetActive(false);
        BoosterBtn?.SetActive(false);

        if (Menu.isSinglePlayer)
        {
            BackBtn?.SetActive(false);
            pauseBtn?.SetActive(true);
            BuildLevel(RunState.Current.Level - 1);
        }
        else
        {
            pauseBtn?.SetActive(false);
            BackBtn?.SetActive(true);
            Controlls?.SetActive(false);
            DamageBar?.Transform.Parent?.SceneObject.SetActive(false);
            int r = World.Random.Range(0, 5);
            RunState.Current.Level = r + 1;
            BuildLevel(r);
        }

        CountDown?.SetActive(false);
    }

    /// <summary>How many courses this scene can drive.</summary>
    public int CourseCount => CoursesFromCatalogue ? CourseLibrary.Count : AllLevels.Length;

    private void BuildLevel(int index)
    {
        int level = index + 1;
        // The clock and the sky are course N's own, whichever layout the scene drives it on.
        Course = level >= 1 && level <= CourseLibrary.Count ? CourseLibrary.Load(level) : null;
        if (index < 0 || index >= CourseCount || (!CoursesFromCatalogue && AllLevels[index] is null))
        {
            Log.Warning("Level " + level.ToString(CultureInfo.InvariantCulture) + " has no layout in this scene.");
            return;
        }
        if (CoursesFromCatalogue)
        {
            _level = World.CreateObject("Level_" + level.ToString("00", CultureInfo.InvariantCulture));
            _level.Add(new CourseLayout { Course = Course });
        }
        else
        {
            _level = Instantiate(AllLevels[index]);
        }
        _level.SetActive(true);
    }

    protected override void Start()
    {
        DamageAmount = FullDamage;
        StartTrafficIndex = 0;

        SpawnPlayer();
        if (!Menu.isSinglePlayer) SpawnRaceAi();
        SetSky();

        if (Menu.isSinglePlayer) OpenShieldOffer();
        else HelpCountDown();

        AdManager.instance?.RunActions(AdManager.PageType.InGame, RunState.Current.Level, 0);

        Tracker.LogEvent(new Feature_LEVEL_STATUS
        {
            eventName = Feature_LEVEL_STATUS.EVENT_NAME.level_status,
            action_name = Feature_LEVEL_STATUS.ACTION_NAME._start,
            level = RunState.Current.Level.ToString(CultureInfo.InvariantCulture),
        });

        var game = GameManager.Instance;
        if (game is not null && game.IsAlive)
        {
            game.startTimePlay = World.Platform.Now;
            game.isUseHelp = false;
        }
    }

    private void SpawnPlayer()
    {
        var marker = World.Find(PlayerMarker);
        if (marker is null) return;
        HideRenderer(marker);
        if (ALLBUSES.Length == 0)
        {
            Log.Warning("The driving scene has no bus templates.");
            return;
        }
        int index = World.Settings.GetInt(StoredKeys.bus_curent, 1) - 1;
        if (index < 0 || index >= ALLBUSES.Length || ALLBUSES[index] is null)
        {
            // A stored number from another version of the store: drive the first bus rather than none.
            Log.Warning("No bus template for bus " + (index + 1).ToString(CultureInfo.InvariantCulture) + "; using bus 1.");
            index = 0;
        }
        var template = ALLBUSES[index];
        var copy = World.Instantiate(template.SceneObject, marker.Transform.Position, template.Rotation);
        copy.SetActive(true);
        _player = copy.Transform;

        var controller = copy.GetComponentInChildren<VehicleController>();
        if (controller is not null)
        {
            PlayerSpeed = controller.maxspeed;
            // The touch-control layer drives the vehicles in its list; the player's bus comes first.
            var hub = World.FindObjectOfType<VehicleInputHub>(includeInactive: true);
            if (hub is not null && !hub.Controllers.Contains(controller)) hub.Controllers.Insert(0, controller);
        }
        Log.Info("PlayerSpeed:===" + PlayerSpeed.ToString(CultureInfo.InvariantCulture));
    }

    private void SpawnRaceAi()
    {
        var marker = World.Find(AiMarker);
        if (marker is null) return;
        if (ALLAIBUSES.Length > 0)
        {
            var template = ALLAIBUSES[World.Random.Range(0, ALLAIBUSES.Length)];
            if (template is not null)
            {
                var copy = World.Instantiate(template.SceneObject, marker.Transform.Position, template.Rotation);
                copy.SetActive(true);
                _ai[0] = copy.Transform;
                var driver = copy.GetComponentInChildren<AiDriver>(includeInactive: true);
                if (driver is not null)
                {
                    driver.maximumSpeed = PlayerSpeed;
                    driver.Enabled = false;
                    Log.Info("AISpeed:===" + driver.maximumSpeed.ToString(CultureInfo.InvariantCulture));
                }
                var label = copy.Transform.Find(AiLabel)?.SceneObject.GetComponent<WorldText>();
                if (label is not null) label.Text = "";
            }
        }
        HideRenderer(marker);
    }

    private static void HideRenderer(SceneObject marker)
    {
        var renderer = marker.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Enabled = false;
    }

    private void SetSky()
    {
        // The course's data file names its sky; the scene's sky box holds one material per name.
        int entry = CourseSkies.IndexOfName(Course?.Sky);
        if (entry >= 0 && entry < SkyBox.Length && SkyBox[entry] is not null) RenderSettings.Of(World).Sky = SkyBox[entry];
    }

    // ---- Shield offer ----

    private void OpenShieldOffer()
    {
        var ui = UIManager.Obj;
        if (ui is not null) ui.isGamePaused = true;
        ShieldPopup?.SetActive(true);
        InvokeRepeating(nameof(NitroCountDown), NitroCountDown, 0f, NitroStepSeconds);
    }

    private void NitroCountDown()
    {
        fillamount -= NitroStep;
        if (fillamount > 0f)
        {
            float left = fillamount / 100f;
            if (FullNitroImage is not null) FullNitroImage.FillAmount = left;
            if (NitroCountDownTxt is not null)
                NitroCountDownTxt.Text = ((int)Math.Round(left * 5f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            HideShiedPoup();
        }
    }

    /// <summary>Closes the shield offer page (also its close button); on the first play of level 1 shows the help overlay.</summary>
    public void HideShiedPoup()
    {
        var ui = UIManager.Obj;
        if (ui is not null) ui.isGamePaused = false;
        ShieldPopup?.SetActive(false);
        CancelInvoke(nameof(NitroCountDown));

        if (RunState.Current.Level == 1 && Menu.isSinglePlayer && !isOnce && World.Settings.GetInt(StoredKeys.help, 0) == 0)
        {
            World.Settings.SetInt(StoredKeys.help, 1);
            isOnce = true;
            Help?.SetActive(true);
            Invoke(nameof(HelpCountDown), HelpCountDown, HelpSeconds);
        }
    }

    /// <summary>The offer's video button: the shield's booster button appears only when the video was watched.</summary>
    public void StartWithShield()
    {
        var ads = AdsManager.instance;
        if (ads is null || !ads.IsAlive) return;
        ads.ShowRewardVideo(() =>
        {
            if (!IsAlive) return;
            BoosterBtn?.SetActive(true);
            HideShiedPoup();
        }, NitroPosition);
    }

    private void HelpCountDown()
    {
        Help?.SetActive(false);
        if (Menu.isSinglePlayer) return;
        CountDown?.SetActive(true);
        HoldPlayerInput(true);
        Invoke(nameof(RaceStart), RaceStart, CountDownSeconds);
    }

    private void RaceStart()
    {
        Controlls?.SetActive(true);
        CountDown?.SetActive(false);
        HoldPlayerInput(false);
        var driver = AiDriver();
        if (driver is not null) driver.Enabled = true;
    }

    /// <summary>
    /// The touch controls are hidden during the race countdown; on the desktop the keyboard and pad go through the
    /// same input layer, so it is held too, or the player could start early.
    /// </summary>
    private void HoldPlayerInput(bool hold)
    {
        var hub = World.FindObjectOfType<VehicleInputHub>(includeInactive: true);
        if (hub is null) return;
        hub.Enabled = !hold;
        if (!hold) return;
        foreach (var c in hub.Controllers)
            if (c is not null && c.IsAlive) c.PlayerInput = default;
    }

    private AiDriver? AiDriver()
    {
        var ai = _ai[0];
        return ai is not null && ai.SceneObject.IsAlive ? ai.SceneObject.GetComponentInChildren<AiDriver>(includeInactive: true) : null;
    }

    // ---- Shield ----

    /// <summary>The booster button: five seconds of forward push.</summary>
    public void ActivatedShield()
    {
        HideShiedPoup();
        isShieldActivated = true;
        BoosterBtn?.SetActive(false);
        BoosterEffect?.SetActive(true);
        PlayerTrigger()?.ShowShieldEffect();
        Invoke(nameof(EndShield), EndShield, ShieldSeconds);
    }

    private void EndShield()
    {
        var ui = UIManager.Obj;
        if (ui is not null) ui.isGamePaused = false;
        isShieldActivated = false;
        BoosterEffect?.SetActive(false);
        PlayerTrigger()?.HideShieldEffect();
    }

    private CheckTrigger? PlayerTrigger() =>
        _player is not null && _player.SceneObject.IsAlive ? _player.SceneObject.GetComponent<CheckTrigger>() : null;

    // ---- Damage and leaving ----

    /// <summary>Shows the meter at <paramref name="Amount"/> (0 to 1) and asks for the revive page when the bus is wrecked.</summary>
    public void CheckDamag(float Amount)
    {
        if (DamageBar is not null) DamageBar.FillAmount = Amount;
        var ui = UIManager.Obj;
        if (DamageAmount <= 0f && ui is not null && !ui.IsLevelFail && !ui.IsLevelComplete) ui.ShowResumePage();
    }

    public void Retry() => World.Scenes.LoadScene(LevelScene);

    public void Home() => World.Scenes.LoadScene(MenuScene);
}
