namespace Busline.Game.content.sound;

/// <summary>Equal-tempered note frequencies by MIDI number (A4 = 69 = 440 Hz) and by name.</summary>
internal static class Pitch
{
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>"C4", "F#3", "Bb5" → MIDI number.</summary>
    public static int Midi(string name)
    {
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new ArgumentException($"Not a note: {name}"),
        };
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        return (int.Parse(name[i..]) + 1) * 12 + semis;
    }

    public static float Hz(string name) => Hz(Midi(name));
}
