namespace Busline.Engine.Tweens;

/// <summary>Ease curves: progress 0..1 in, eased progress out; 0 at 0 and exactly 1 at 1, possibly beyond 0..1 in between.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f * 1.525f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutBack => InOutBack(t),
            Ease.Spring => Spring(t),
            _ => t,
        };
    }

    private static float InOutBack(float t)
    {
        const float s = BackOvershoot;
        if (t < 0.5f)
        {
            float u = 2f * t;
            return u * u * ((s + 1f) * u - s) / 2f;
        }
        float v = 2f * t - 2f;
        return (v * v * ((s + 1f) * v + s) + 2f) / 2f;
    }

    // A damped oscillation around the end: the cube of the remaining time damps it, 1.25 half-swings fit in.
    private static float Spring(float t)
    {
        float r = 1f - t;
        return 1f - r * r * r * MathF.Cos(2.5f * MathF.PI * t);
    }
}
