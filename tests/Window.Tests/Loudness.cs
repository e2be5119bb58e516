namespace Busline.Window.Tests;

/// <summary>
/// Level figures of a 48 kHz stereo 16-bit recording, from the first audible sample on (a start's silence and
/// loading do not count): RMS and peak over both channels as sox's "stat" gives them, and the integrated loudness
/// after ITU-R BS.1770 (K-weighting, 400 ms blocks, absolute and relative gates).
/// </summary>
internal sealed record Loudness(double Seconds, double RmsDb, double PeakDb, double Lufs, int Clipped)
{
    public const int Rate = 48000;

    public override string ToString() =>
        $"{Seconds:0.0} s: RMS {RmsDb:0.0} dBFS, peak {PeakDb:0.0} dBFS, {Lufs:0.0} LUFS integrated, {Clipped} clipped samples";

    /// <summary>Measures <paramref name="wav"/>, skipping <paramref name="settle"/> seconds after the first sound.</summary>
    public static Loudness Measure(string wav, double settle)
    {
        var bytes = File.ReadAllBytes(wav);
        int data = 12;
        while (data + 8 <= bytes.Length && !(bytes[data] == 'd' && bytes[data + 1] == 'a' && bytes[data + 2] == 't' && bytes[data + 3] == 'a'))
            data += 8 + BitConverter.ToInt32(bytes, data + 4);
        data += 8;
        // The data chunk's own size may be unwritten when the recorder stops; read to the end.
        int frames = Math.Max(0, (bytes.Length - data) / 4);
        var left = new double[frames];
        var right = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToInt16(bytes, data + i * 4) / 32768.0;
            right[i] = BitConverter.ToInt16(bytes, data + i * 4 + 2) / 32768.0;
        }
        const double audible = 0.00316; // −50 dBFS
        int first = 0;
        while (first < frames && Math.Abs(left[first]) < audible && Math.Abs(right[first]) < audible) first++;
        first = Math.Min(frames, first + (int)(settle * Rate));
        int n = frames - first;
        Assert.True(n > Rate * 5, $"{wav}: only {n / (double)Rate:0.0} s of sound after the start ({frames / (double)Rate:0.0} s recorded)");

        double sum = 0, peak = 0;
        int clipped = 0;
        for (int i = first; i < frames; i++)
        {
            foreach (var s in (ReadOnlySpan<double>)[left[i], right[i]])
            {
                sum += s * s;
                peak = Math.Max(peak, Math.Abs(s));
                if (Math.Abs(s) >= 32767 / 32768.0) clipped++;
            }
        }
        double rms = Math.Sqrt(sum / (2.0 * n));
        return new Loudness(n / (double)Rate, Db(rms), Db(peak), Integrated(left.AsSpan(first), right.AsSpan(first)), clipped);
    }

    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    private static double Integrated(ReadOnlySpan<double> left, ReadOnlySpan<double> right)
    {
        var l = KWeight(left);
        var r = KWeight(right);
        int block = Rate * 4 / 10, hop = Rate / 10;
        var powers = new List<double>();
        for (int start = 0; start + block <= l.Length; start += hop)
        {
            double z = 0;
            for (int i = start; i < start + block; i++) z += l[i] * l[i] + r[i] * r[i];
            powers.Add(z / block);
        }
        static double Lk(double z) => -0.691 + 10 * Math.Log10(Math.Max(z, 1e-12));
        var gated = powers.Where(z => Lk(z) > -70).ToList();
        if (gated.Count == 0) return double.NegativeInfinity;
        double relative = Lk(gated.Average()) - 10;
        var kept = gated.Where(z => Lk(z) > relative).ToList();
        return Lk(kept.Average());
    }

    /// <summary>The two K-weighting stages at 48 kHz: a high shelf for the head, then a high pass.</summary>
    private static double[] KWeight(ReadOnlySpan<double> x)
    {
        var y = Biquad(x, [1.53512485958697, -2.69169618940638, 1.19839281085285], [-1.69065929318241, 0.73248077421585]);
        return Biquad(y, [1.0, -2.0, 1.0], [-1.99004745483398, 0.99007225036621]);
    }

    private static double[] Biquad(ReadOnlySpan<double> x, double[] b, double[] a)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = b[0] * x[i] + b[1] * x1 + b[2] * x2 - a[0] * y1 - a[1] * y2;
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = v;
            y[i] = v;
        }
        return y;
    }
}
