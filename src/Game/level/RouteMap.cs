/*
 * Moves two markers along a bar by each bus's straight-line distance to the finish, and hides
 * itself when Menu.isSinglePlayer is set. SetUp, run once shortly after Start, records the
 * starting distances. Update divides the current distances by them, so SetUp must come first, and
 * Place turns each fraction into an X position.
 */
using Busline.Game.frontend;

namespace Busline.Game.level;

/// <summary>The race progress bar: each bus's marker sits at the fraction of its start distance to the finish it has covered.</summary>
public class RouteMap : Behaviour
{
    public SceneObject? Bar_Start;
    public SceneObject? Bar_Finish;
    public SceneObject? Bar_AI_car_1;
    public SceneObject? Bar_Player_Car;
    public SceneObject? GameFinish;
    public float Aicar_1_TotalDis;
    public float Player_TotalDis;

    protected override void Awake()
    {
        if (Menu.isSinglePlayer) SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        if (!Menu.isSinglePlayer) Invoke(nameof(SetUp), SetUp, 0.2f);
    }

    private void SetUp()
    {
        // References already assigned are kept; the lookup only fills null ones.
        Bar_AI_car_1 ??= World.Find("AI_Car_Map_1");
        Bar_Player_Car ??= World.Find("Player_Car_Map");
        GameFinish ??= World.FindWithTag("Finish");
        if (GameFinish is null) return;
        var finish = GameFinish.Transform.Position;
        if (AiBus() is { } ai) Aicar_1_TotalDis = Vector3.Distance(ai.Position, finish);
        if (PlayerBus() is { } player) Player_TotalDis = Vector3.Distance(player.Position, finish);
    }

    protected override void Update()
    {
        if (Menu.isSinglePlayer || GameFinish is null) return;
        var ai = AiBus();
        var player = PlayerBus();
        // Neither marker moves unless both buses and both start distances are usable. The negated
        // comparisons reject NaN as well as a zero divisor.
        if (ai is null || player is null || !(Aicar_1_TotalDis > 0f) || !(Player_TotalDis > 0f)) return;
        var finish = GameFinish.Transform.Position;
        Place(Bar_AI_car_1, Vector3.Distance(ai.Position, finish) / Aicar_1_TotalDis);
        Place(Bar_Player_Car, Vector3.Distance(player.Position, finish) / Player_TotalDis);
    }

    private void Place(SceneObject? marker, float remaining)
    {
        if (marker is null || Bar_Start is null || Bar_Finish is null) return;
        float start = Bar_Start.Transform.Position.X;
        float end = Bar_Finish.Transform.Position.X;
        var p = marker.Transform.Position;
        // Not clamped: from 100 to 500, remaining 0.25 gives 400, while 1.1 gives 60, before the
        // start.
        marker.Transform.Position = new Vector3(start + (end - start) * (1f - remaining), p.Y, p.Z);
    }

    /// <summary>
    /// Tracks only the first AI entry, looked up afresh on each call so a destroyed bus yields
    /// null.
    /// </summary>
    private static Transform? AiBus() =>
        IngameManager.Obj is { } m && m._ai.Length > 0 && m._ai[0] is { } t && t.SceneObject.IsAlive ? t : null;

    private static Transform? PlayerBus() =>
        IngameManager.Obj?._player is { } t && t.SceneObject.IsAlive ? t : null;
}
