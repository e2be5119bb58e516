/*
 * Filters sound one sample at a time, computing each output from the current input and the two
 * previous inputs and outputs. The setters pass their frequency and q through Prepare and Set,
 * which replace only the coefficients, so a sweep can retune between Process calls without losing
 * that history. As a mutable struct it must be stepped through one variable, because a copy
 * carries its own history.
 */
namespace Busline.Game.content.sound;

/// <summary>A two-pole filter (low-pass, high-pass or band-pass) whose frequency may change every sample.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(float hz, float q, int rate) { var f = new Biquad(); f.SetLowPass(hz, q, rate); return f; }
    public static Biquad HighPass(float hz, float q, int rate) { var f = new Biquad(); f.SetHighPass(hz, q, rate); return f; }
    public static Biquad BandPass(float hz, float q, int rate) { var f = new Biquad(); f.SetBandPass(hz, q, rate); return f; }

    public void SetLowPass(float hz, float q, int rate)
    {
        var (cos, alpha) = Prepare(hz, q, rate);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float hz, float q, int rate)
    {
        var (cos, alpha) = Prepare(hz, q, rate);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Peak gain 1 at the centre frequency.</summary>
    public void SetBandPass(float hz, float q, int rate)
    {
        var (cos, alpha) = Prepare(hz, q, rate);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }

    private static (float Cos, float Alpha) Prepare(float hz, float q, int rate)
    {
        // Holds the frequency between 10 Hz and 45% of the sample rate, below the Nyquist limit:
        // at 44100 the ceiling is 19845 Hz.
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, rate * 0.45f) / rate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
    }

    private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        // Dividing through by na0 lets Process omit that factor.
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0;
        a1 = na1 / na0; a2 = na2 / na0;
    }
}
