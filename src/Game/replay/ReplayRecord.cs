using System.Security.Cryptography;
using Busline.Game.content.courses;

namespace Busline.Game.replay;

/// <summary>
/// One recorded run: where it started (course, race or career, bus, the handling settings, the screen, the world's
/// clocks and random state, the game version and a hash of the course file) and its frames, compressed (see
/// <see cref="ReplayWriter"/>). Encoded as "BLRP", the fields, the frames and a checksum of all of it.
/// </summary>
public sealed class ReplayRecord
{
    public const int Format = 1;
    private static readonly byte[] Magic = "BLRP"u8.ToArray();
    private const int CheckBytes = 8;

    /// <summary>The version of the game code that records and replays.</summary>
    public static string CurrentGameVersion { get; } = typeof(ReplayRecord).Assembly.GetName().Version?.ToString() ?? "0";

    public string GameVersion { get; init; } = CurrentGameVersion;
    public required int Course { get; init; }
    public bool Race { get; init; }
    public required string CourseHash { get; init; }

    /// <summary>Store bus number, 1-based (the stored "bus_curent").</summary>
    public int Bus { get; init; } = 1;
    public float SteerSensitivity { get; init; } = 1f;
    public int SteerStyle { get; init; } = 2;
    public int HelpSeen { get; init; } = 1;
    public bool PauseOnFocusLoss { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public required WorldClock Clock { get; init; }

    /// <summary>Driving time to the finish: the steps in which the player's bus was driven, at 50 a second.</summary>
    public double Seconds { get; init; }
    public int DrivingSteps { get; init; }
    public int Frames { get; init; }

    /// <summary>The frames, deflated.</summary>
    public required byte[] Body { get; init; }

    /// <summary>
    /// A content hash of course <paramref name="level"/>'s data file as built into this game, leaving out the file's
    /// time limit, sky and achievement lines: those once lived in code, and a hash over them would refuse every replay
    /// saved before they moved into the files.
    /// </summary>
    public static string HashOfCourse(int level)
    {
        using var stream = CourseLibrary.OpenFile(level);
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        var bytes = memory.GetBuffer().AsSpan(0, (int)memory.Length);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        while (!bytes.IsEmpty)
        {
            int end = bytes.IndexOf((byte)'\n');
            var line = end < 0 ? bytes : bytes[..(end + 1)];
            if (!IsCourseSetting(line)) hash.AppendData(line);
            bytes = bytes[line.Length..];
        }
        return Convert.ToHexString(hash.GetHashAndReset())[..16];
    }

    private static readonly byte[][] CourseSettings =
        [.. new[] { "  \"TimeLimit\":", "  \"Sky\":", "  \"Achievement\":" }.Select(System.Text.Encoding.UTF8.GetBytes)];

    private static bool IsCourseSetting(ReadOnlySpan<byte> line)
    {
        foreach (var key in CourseSettings)
            if (line.StartsWith(key)) return true;
        return false;
    }

    /// <summary>Why this game cannot replay the record faithfully, in one line; null when it can.</summary>
    public string? Misfit()
    {
        if (GameVersion != CurrentGameVersion)
            return $"this replay was recorded by game version {GameVersion} and this is {CurrentGameVersion}; it cannot be replayed faithfully";
        if (Course < 1 || Course > CourseLibrary.Count) return $"this replay is of course {Course}, which this game does not have";
        if (HashOfCourse(Course) != CourseHash)
            return $"course {Course} has changed since this replay was recorded; it cannot be replayed faithfully";
        return null;
    }

    public byte[] Encode()
    {
        using var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((byte)Format);
            w.Write(GameVersion);
            w.Write(Course);
            w.Write(Race);
            w.Write(CourseHash);
            w.Write(Bus);
            w.Write(SteerSensitivity);
            w.Write(SteerStyle);
            w.Write(HelpSeen);
            w.Write(PauseOnFocusLoss);
            w.Write(ScreenWidth);
            w.Write(ScreenHeight);
            w.Write(Clock.FrameCount);
            w.Write(Clock.TimeSeconds);
            w.Write(Clock.UnscaledTimeSeconds);
            w.Write(Clock.RealTimeSeconds);
            w.Write(Clock.FixedTimeSeconds);
            w.Write(Clock.TimeScale);
            w.Write(Clock.FixedRemainderSeconds);
            w.Write(Clock.RandomState);
            w.Write(Seconds);
            w.Write(DrivingSteps);
            w.Write(Frames);
            w.Write(Body.Length);
            w.Write(Body);
        }
        var check = SHA256.HashData(memory.GetBuffer().AsSpan(0, (int)memory.Length))[..CheckBytes];
        memory.Write(check);
        return memory.ToArray();
    }

    /// <summary>Reads an encoded record; a damaged or foreign one gives false and a short reason, never an exception.</summary>
    public static bool TryDecode(byte[] bytes, out ReplayRecord? record, out string error)
    {
        record = null;
        if (bytes.Length < Magic.Length + 1 + CheckBytes || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            error = "not a Busline replay";
            return false;
        }
        int content = bytes.Length - CheckBytes;
        if (!SHA256.HashData(bytes.AsSpan(0, content))[..CheckBytes].AsSpan().SequenceEqual(bytes.AsSpan(content)))
        {
            error = "the replay is damaged (its checksum does not match)";
            return false;
        }
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, content), System.Text.Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            int format = r.ReadByte();
            if (format != Format)
            {
                error = $"the replay has format {format}; this game reads format {Format}";
                return false;
            }
            string version = r.ReadString();
            int course = r.ReadInt32();
            bool race = r.ReadBoolean();
            string hash = r.ReadString();
            int bus = r.ReadInt32();
            float steer = r.ReadSingle();
            int style = r.ReadInt32();
            int help = r.ReadInt32();
            bool focus = r.ReadBoolean();
            int width = r.ReadInt32(), height = r.ReadInt32();
            var clock = new WorldClock(r.ReadInt64(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadSingle(), r.ReadDouble(), r.ReadUInt64());
            double seconds = r.ReadDouble();
            int steps = r.ReadInt32(), frames = r.ReadInt32();
            int length = r.ReadInt32();
            if (length < 0 || length > content) throw new EndOfStreamException();
            var body = r.ReadBytes(length);
            if (body.Length != length) throw new EndOfStreamException();
            record = new ReplayRecord
            {
                GameVersion = version, Course = course, Race = race, CourseHash = hash, Bus = bus, SteerSensitivity = steer,
                SteerStyle = style, HelpSeen = help, PauseOnFocusLoss = focus, ScreenWidth = width, ScreenHeight = height, Clock = clock,
                Seconds = seconds, DrivingSteps = steps, Frames = frames, Body = body,
            };
            error = "";
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            error = "the replay is damaged (it ends too soon)";
            return false;
        }
    }
}
