using Busline.Engine.Rendering;

namespace Busline.Game.level;

/// <summary>A spawn marker on the course: places one traffic car when the player's bus first comes within 200 units.</summary>
public class SpawnAiTraffic : Behaviour
{
    public const float SpawnDistance = 200f;
    private const string ProximityTimer = "CheckProximity";

    public bool isOnce;

    /// <summary>The car placed here drives the end-of-course chain in reverse.</summary>
    public bool EndTraffic;

    /// <summary>The car this marker placed (null until then).</summary>
    public SceneObject? Spawned { get; private set; }

    protected override void Start()
    {
        InvokeRepeating(ProximityTimer, CheckProximity, 0.5f, 0.5f);
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
    }

    private void CheckProximity()
    {
        var manager = IngameManager.Obj;
        var player = manager?._player;
        if (manager is null || player is null || !player.SceneObject.IsAlive) return;
        if (Vector3.Distance(player.Position, Transform.Position) >= SpawnDistance) return;

        if (isOnce) return;
        isOnce = true;

        var templates = manager.AllAiTraffic;
        if (templates.Length == 0) return;
        if (IngameManager.StartTrafficIndex >= templates.Length) IngameManager.StartTrafficIndex = 0;
        var template = templates[IngameManager.StartTrafficIndex];

        if (template.ChildCount > 0 && template.GetChild(0).SceneObject.GetComponent<MovingAICar>() is { } car)
        {
            car.EndWay = EndTraffic;
            car.Istwoway = EndTraffic;
        }

        var copy = World.Instantiate(template.SceneObject);
        IngameManager.StartTrafficIndex++;
        copy.SetActive(true);
        copy.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        Spawned = copy;
        CancelInvoke(ProximityTimer);
    }
}
