using Busline.Engine.Rendering;
using Busline.Game.level;

namespace Busline.Game.scenes;

/// <summary>
/// While the game is frozen for the nitro-shield offer, the view switches to the orbit rig placed on the player's bus,
/// so the player can look the bus over (drag to turn, pinch to zoom); the chase camera takes over again when the
/// drive starts.
/// </summary>
public sealed class FrozenLookAround : Behaviour
{
    public Camera? Chase;
    public Camera? Orbit;
    public CameraMovementHandler? Rig;

    [NotCopied] private bool showing;

    public bool Showing => showing;

    protected override void LateUpdate()
    {
        var manager = IngameManager.Obj;
        var bus = manager?._player;
        bool frozen = manager is not null && manager.IsShieldOfferOpen && bus is not null;
        if (frozen == showing || Chase is null || Orbit is null || Rig is null) return;
        showing = frozen;
        if (frozen)
        {
            // Start from a three-quarter view of the front.
            Rig.Transform.Position = bus!.Position + Vector3.UnitY * 1.8f;
            Rig.Transform.Rotation = bus.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.8f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
            Rig.eulerAngle = Rig.Transform.EulerAngles;
        }
        Rig.Enabled = frozen;
        Chase.Enabled = !frozen;
        Orbit.Enabled = frozen;
    }
}
