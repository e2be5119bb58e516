using Busline.Engine.Rendering;
using Busline.Engine.UI;

namespace Busline.Game.level;

/// <summary>The level manager of the driving scene: builds the level, spawns the buses, owns damage and the shield.</summary>
public class IngameManager : Behaviour
{
    public static bool isShieldActivated;
    public static int StartTrafficIndex;
    public static IngameManager? Obj;

    // Set by the scene.
    public Transform[] ALLBUSES = [];
    public Transform[] ALLAIBUSES = [];
    public Transform[] AllAiTraffic = [];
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
    public float PlayerSpeed;
    public float DamageAmount = 160f;
    public float fillamount = 100f;
    public bool isOnce;

    protected override void Awake() => Obj = this;

    public void CheckDamag(float Amount)
    {
        if (DamageBar is not null) DamageBar.FillAmount = Amount;
        if (DamageAmount <= 0 && UIManager.Obj is { IsLevelFail: false, IsLevelComplete: false } ui) ui.ShowResumePage();
    }
}
