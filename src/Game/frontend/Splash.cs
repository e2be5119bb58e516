using System.Collections;
using Busline.Engine.Rendering;
using Busline.Engine.Timing;
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.services.config;
using Busline.Game.state;

namespace Busline.Game.frontend;

/// <summary>
/// The splash page of the first scene: the version line, a short wait, the start-up interstitial on later launches
/// when the remote configuration enables it, then the menu scene through the hub's one guarded door.
/// </summary>
public class Splash : Behaviour
{
    public const string VersionPrefix = "VERSION - ";
    public const float FirstWaitSeconds = 2f;
    public const string MenuScene = "Menu";
    public const string OpenGamePosition = "OPEN_GAME";

    internal UiText? textVersion;
    internal string ver = "";

    /// <summary>The loading bar's fill, run from the time the road is expected to take (decoration only).</summary>
    public UiImage? LoadingFill;

    /// <summary>The loading caption, whose dots count up while the splash waits.</summary>
    public UiText? LoadingText;

    /// <summary>The splash's sky; taken down with the splash so the next scene starts from its own.</summary>
    public SkyMaterial? Sky;

    /// <summary>True once the splash has asked for the menu; until then the hub's own timed opening leaves the menu to it.</summary>
    public bool RoadEnded { get; private set; }

    private float expectedSeconds = FirstWaitSeconds;
    private float startedAt;

    protected override void Start()
    {
        startedAt = (float)Time.TimeSeconds;
        StartSequence(Road());
    }

    private IEnumerator Road()
    {
        if (textVersion is not null) textVersion.Text = VersionPrefix + ver;
        World.Platform.KeepAwake = true;
        World.Platform.TargetFrameRate = 50;
        yield return Wait.Seconds(FirstWaitSeconds);

        var settings = World.Settings;
        if (!settings.HasKey(StoredKeys.FIRSTOPEN))
        {
            // No start-up ad on the very first launch.
            settings.SetInt(StoredKeys.FIRSTOPEN, 1);
            LoadScene();
            yield break;
        }
        if (GameManager.Instance is { IsAlive: true, loadRemoveConfigSuccess: true })
        {
            Log.Info("load remote config success");
            if (RemoteConfigControl.startapp_enable != 0)
            {
                Log.Info("startapp_enable true");
                expectedSeconds = FirstWaitSeconds + RemoteConfigControl.time_load_startads;
                yield return Wait.Seconds(RemoteConfigControl.time_load_startads);
                if (AdsManager.instance is { IsAlive: true } ads)
                {
                    ads.ShowAdUnit(LoadScene, OpenGamePosition, false);
                    yield break;
                }
            }
        }
        LoadScene();
    }

    protected override void Update()
    {
        float elapsed = (float)Time.TimeSeconds - startedAt;
        if (LoadingText is not null) LoadingText.Text = "LOADING" + new string('.', 1 + (int)(elapsed * 2.5f) % 3);
        if (LoadingFill is not null) LoadingFill.FillAmount = RoadEnded ? 1f : Math.Clamp(elapsed / MathF.Max(0.1f, expectedSeconds), 0f, 0.97f);
    }

    protected override void OnDestroy()
    {
        var render = RenderSettings.Of(World);
        if (Sky is not null && ReferenceEquals(render.Sky, Sky)) render.Sky = null;
    }

    /// <summary>Loads "Menu": through the hub when there is one, so the menu opens once per start.</summary>
    public void LoadScene()
    {
        RoadEnded = true;
        if (AdManager.instance is { IsAlive: true } hub) hub.RequestMenuScene(nameof(Splash));
        else World.Scenes.LoadScene(MenuScene);
    }
}
