using System.Globalization;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.state;
using Busline.Vehicles;

namespace Busline.Game.level;

/// <summary>One behaviour for every trigger zone of a level and for the player's bus; its own tag says which it is.</summary>
public class CheckTrigger : Behaviour
{
    public const string FinishTag = "Finish";
    public const string PlayerTag = "Player";
    public const string AiTag = "AI";
    public const string BoosterTag = "Booster";
    public const string FailCubeTag = "FailCube";
    public const string AiCarTriggerTag = "AI_CAR_TRIGGER";

    /// <summary>
    /// Below this height the player's bus has left the course (off the ground's far edge, or through the hole under a
    /// river or a cliff beside its fail zone) and would fall for good: the run fails as in a fail zone.
    /// </summary>
    public const float LeftCourseBelowY = -30f;

    public PathMover? AICar;

    /// <summary>What a fail zone stands for (water, a cliff, a closed road), for the fail page.</summary>
    public FailReason FailZone = FailReason.None;
    public SceneObject? Cube;
    public int Temp;
    public SceneObject? ShieldEffect;

    [NotCopied] private bool leftCourse;

    public void ShowShieldEffect() => ShieldEffect?.SetActive(true);

    public void HideShieldEffect() => ShieldEffect?.SetActive(false);

    protected override void Start()
    {
        ShieldEffect?.SetActive(false);
        if (Tag == AiCarTriggerTag)
        {
            var renderer = GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Enabled = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string own = Tag;
        string theirs = other.Tag;
        Log.Info(own + "..." + theirs);

        if (own == FinishTag && theirs == PlayerTag)
        {
            if (!Menu.isSinglePlayer && !LevelCompletePage.IsAiFirst) LevelCompletePage.IsPlayerFirst = true;
            UIManager.Obj?.ShowLevelComplete();
        }
        else if (own == FinishTag && theirs == AiTag)
        {
            if (!Menu.isSinglePlayer && !LevelCompletePage.IsPlayerFirst) LevelCompletePage.IsAiFirst = true;
            if (UIManager.Obj is { } ui) ui.isAiReached = true;
        }
        else if (own == BoosterTag && theirs == PlayerTag)
        {
            var player = IngameManager.Obj?._player;
            var controller = player is not null && player.SceneObject.IsAlive ? player.SceneObject.GetComponentInChildren<VehicleController>() : null;
            if (controller is null)
            {
                Log.Error(Name + ": a booster zone needs the level manager's bus with a vehicle controller.");
                return;
            }
            controller.boostInput = 1f;
        }
        else if (own == FailCubeTag && theirs == PlayerTag)
        {
            UIManager.Obj?.ShowLevelFail(FailZone);
        }
        else if (own == AiCarTriggerTag && theirs == PlayerTag && AICar is not null)
        {
            var zone = GetComponent<Collider>();
            if (zone is not null) zone.Enabled = false;
            AICar.StartMove();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var manager = IngameManager.Obj;
        if (!Menu.isSinglePlayer || Tag != PlayerTag || manager is null || !manager.IsAlive || !(manager.DamageAmount > 0f)) return;
        int level = RunState.Current.Level;
        manager.DamageAmount -= level == 1 || level == 2 ? 10f : 20f;
        manager.CheckDamag(manager.DamageAmount / IngameManager.FullDamage);
    }

    protected override void Update()
    {
        if (!leftCourse && Tag == PlayerTag && Transform.Position.Y < LeftCourseBelowY)
        {
            leftCourse = true;
            Log.Info("Player fell off the course");
            UIManager.Obj?.ShowLevelFail(FailReason.FellOff);
        }
        // Level makers' aid: Z drops a numbered marker where this object stands.
        if (Cube is null || !World.Input.WasPressed(Key.Z)) return;
        var copy = Instantiate(Cube);
        Temp++;
        copy.Name = "Cube_" + Temp.ToString(CultureInfo.InvariantCulture);
        copy.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }
}
