/*
 * Builds a 16-bit PCM WAV file in memory, a 44-byte header and then the samples, which Write saves
 * over whatever file is at the path.
 */
using System.Text;

namespace Busline.Engine.Audio;

/// <summary>16-bit PCM WAV encoding of clips, for checking synthesized sounds by ear and with audio tools.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        int dataBytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // Bytes after this field: 4 for "WAVE", 24 for the fmt chunk, 8 for the data chunk's
        // header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first keeps the cast within a short: 1.5 is written as 32767, not wrapped
        // round.
        foreach (var s in clip.Samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        w.Flush();
        return ms.ToArray();
    }

    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));
}
