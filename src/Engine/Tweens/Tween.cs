using System.Numerics;

namespace Busline.Engine.Tweens;

/// <summary>
/// Starts tweens on scene objects. From-tweens jump to their start value at once (also during the delay) and run back
/// to where the object was; to-tweens read their start value when the delay ends. A tween that starts takes its
/// property over from any other running on the same object (a second scale-to replaces the first). Scaled time by
/// default; <c>realTime</c> keeps them running at time scale 0.
/// </summary>
public static class Tween
{
    public static TweenHandle MoveFrom(SceneObject obj, Axis axis, float startValue, float seconds, float delaySeconds = 0f, Ease ease = Ease.Linear,
        bool local = true, bool realTime = false, Action? onComplete = null)
    {
        var t = new TweenHandle(obj, TweenKind.Move, seconds, delaySeconds, ease, realTime, isFrom: true) { Axis = axis, Local = local, OnComplete = onComplete };
        t.To = TweenSystem.Read(t);
        t.From = new Vector3(startValue, 0, 0);
        return TweenSystem.Of(obj.World).Add(t);
    }

    public static TweenHandle MoveTo(SceneObject obj, Axis axis, float endValue, float seconds, float delaySeconds = 0f, Ease ease = Ease.Linear,
        bool local = true, bool realTime = false, Action? onComplete = null)
    {
        var t = new TweenHandle(obj, TweenKind.Move, seconds, delaySeconds, ease, realTime, isFrom: false) { Axis = axis, Local = local, OnComplete = onComplete };
        t.To = new Vector3(endValue, 0, 0);
        return TweenSystem.Of(obj.World).Add(t);
    }

    public static TweenHandle ScaleTo(SceneObject obj, Vector3 scale, float seconds, float delaySeconds = 0f, Ease ease = Ease.Linear,
        bool realTime = false, Action? onComplete = null)
    {
        var t = new TweenHandle(obj, TweenKind.Scale, seconds, delaySeconds, ease, realTime, isFrom: false) { OnComplete = onComplete };
        t.To = scale;
        return TweenSystem.Of(obj.World).Add(t);
    }

    public static TweenHandle ScaleTo(SceneObject obj, Vector3 scale, float seconds, Ease ease, bool realTime = false, Action? onComplete = null) =>
        ScaleTo(obj, scale, seconds, 0f, ease, realTime, onComplete);

    public static TweenHandle ScaleFrom(SceneObject obj, Vector3 scale, float seconds, float delaySeconds = 0f, Ease ease = Ease.Linear,
        bool realTime = false, Action? onComplete = null)
    {
        var t = new TweenHandle(obj, TweenKind.Scale, seconds, delaySeconds, ease, realTime, isFrom: true) { OnComplete = onComplete };
        t.To = obj.Transform.LocalScale;
        t.From = scale;
        return TweenSystem.Of(obj.World).Add(t);
    }

    public static TweenHandle ScaleFrom(SceneObject obj, Vector3 scale, float seconds, Ease ease, bool realTime = false, Action? onComplete = null) =>
        ScaleFrom(obj, scale, seconds, 0f, ease, realTime, onComplete);

    /// <summary>Fades a <see cref="UI.UiGroup"/> on the object, or else its image or text, to <paramref name="alpha"/> (0..1).</summary>
    public static TweenHandle FadeTo(SceneObject obj, float alpha, float seconds, float delaySeconds = 0f, Ease ease = Ease.Linear,
        bool realTime = false, Action? onComplete = null)
    {
        var t = new TweenHandle(obj, TweenKind.Fade, seconds, delaySeconds, ease, realTime, isFrom: false) { OnComplete = onComplete };
        t.To = new Vector3(alpha, 0, 0);
        return TweenSystem.Of(obj.World).Add(t);
    }

    public static TweenHandle FadeFrom(SceneObject obj, float alpha, float seconds, float delaySeconds = 0f, Ease ease = Ease.Linear,
        bool realTime = false, Action? onComplete = null)
    {
        var t = new TweenHandle(obj, TweenKind.Fade, seconds, delaySeconds, ease, realTime, isFrom: true) { OnComplete = onComplete };
        t.To = new Vector3(TweenSystem.ReadAlpha(obj), 0, 0);
        t.From = new Vector3(alpha, 0, 0);
        return TweenSystem.Of(obj.World).Add(t);
    }

    /// <summary>Stops every tween on <paramref name="obj"/> (and its descendants when asked); values stay where they are.</summary>
    public static void Stop(SceneObject obj, bool includeChildren = false) => obj.World.GetSystem<TweenSystem>()?.Stop(obj, includeChildren);

    public static bool IsTweening(SceneObject obj) => obj.World.GetSystem<TweenSystem>()?.IsTweening(obj) ?? false;
}
