namespace Busline.Engine.Audio;

/// <summary>
/// PCM sound: float samples −1..1, interleaved when stereo. Immutable once made; backends upload it once per id.
/// A clip made from a render function knows its length at once and makes its samples only when something reads them,
/// so a process that never plays it (a silent device, a headless run) never pays for making it.
/// </summary>
public sealed class AudioClip
{
    private static int nextId;
    private readonly Lazy<float[]> samples;
    private readonly int frameCount;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, Frames(samples, channels), sampleRate, channels)
    {
        this.samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="render"/> makes on first read.</summary>
    public AudioClip(string name, int frameCount, int sampleRate, Func<float[]> render, int channels = 1)
        : this(name, frameCount, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(render);
        samples = new Lazy<float[]>(() =>
        {
            var made = render();
            if (made.Length != frameCount * channels)
                throw new InvalidOperationException($"Clip '{name}' was made with {made.Length} samples, announced {frameCount * channels}.");
            return made;
        });
    }

    private AudioClip(string name, int frameCount, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Mono or stereo.");
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        this.frameCount = frameCount;
        SampleRate = sampleRate;
        Channels = channels;
        Id = Interlocked.Increment(ref nextId);
        samples = null!;
    }

    private static int Frames(float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count must be a whole number of frames.", nameof(samples));
        return samples.Length / channels;
    }

    public string Name { get; }
    public float[] Samples => samples.Value;
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Whether the samples exist yet (always for a clip made from samples).</summary>
    public bool IsRendered => samples.IsValueCreated;

    /// <summary>Process-unique id, a cache key for backends.</summary>
    public int Id { get; }

    public int FrameCount => frameCount;
    public float LengthSeconds => (float)FrameCount / SampleRate;

    public override string ToString() => $"{Name} ({LengthSeconds:0.00} s, {SampleRate} Hz)";
}
