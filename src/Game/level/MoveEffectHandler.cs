using Busline.Engine.Tweens;

namespace Busline.Game.level;

/// <summary>Slides a page element in from one side each time it is shown.</summary>
public class MoveEffectHandler : Behaviour
{
    public eMOVE_MODE _moveMode = eMOVE_MODE.Up;
    public float moveTime;
    public float moveDelay;
    public float defaultValue = 1000f;
    public Vector3 _InitialPosition;

    protected override void OnEnable()
    {
        if (_InitialPosition == Vector3.Zero) _InitialPosition = Transform.LocalPosition;
        Tween.Stop(SceneObject);
        Transform.LocalPosition = _InitialPosition;

        // The start is measured from the resting local position, so a nested element starts defaultValue away from
        // where it rests whatever its parents' offsets.
        var rest = _InitialPosition;
        (Axis axis, float start) = _moveMode switch
        {
            eMOVE_MODE.Up => (Axis.Y, rest.Y + defaultValue),
            eMOVE_MODE.Down => (Axis.Y, rest.Y - defaultValue),
            eMOVE_MODE.Left => (Axis.X, rest.X - defaultValue),
            eMOVE_MODE.Right => (Axis.X, rest.X + defaultValue),
            _ => (Axis.Z, float.NaN),
        };
        if (float.IsNaN(start)) return;
        Tween.MoveFrom(SceneObject, axis, start, moveTime, moveDelay, Ease.InOutBack, local: true);
    }
}
