namespace Busline.Game.content.courses;

/// <summary>
/// The career courses as a set of data files, "courses/levelNN.json", numbered from 1 without a gap: how many there
/// are is how many files there are. Each file is read and checked once, on first use.
/// </summary>
internal sealed class CourseCatalog
{
    private readonly Func<string, Stream?> open;
    private readonly Dictionary<int, CourseData> cache = new();
    private IReadOnlyList<(int Level, string Title)>? achievements;

    private CourseCatalog(IEnumerable<string> files, Func<string, Stream?> open)
    {
        this.open = open;
        Count = Numbered(files);
    }

    /// <summary>The courses built into the game.</summary>
    public static CourseCatalog Shipped { get; } = new(
        typeof(CourseCatalog).Assembly.GetManifestResourceNames(),
        file => typeof(CourseCatalog).Assembly.GetManifestResourceStream(file));

    /// <summary>
    /// For tests: the shipped courses with the "levelNN.json" files of <paramref name="folder"/> added (or in place of
    /// the shipped file of the same number).
    /// </summary>
    public static CourseCatalog WithFolder(string folder)
    {
        var extra = Directory.GetFiles(folder, "level*.json").ToDictionary(p => "courses/" + Path.GetFileName(p), p => p, StringComparer.Ordinal);
        return new(Shipped.Files().Concat(extra.Keys).Distinct(StringComparer.Ordinal),
            file => extra.TryGetValue(file, out var path) ? File.OpenRead(path) : Shipped.open(file));
    }

    public int Count { get; }

    /// <summary>Course <paramref name="level"/> (1 … <see cref="Count"/>); a file that cannot be used throws <see cref="InvalidDataException"/> naming it and the fault.</summary>
    public CourseData Load(int level)
    {
        if (level < 1 || level > Count) throw new ArgumentOutOfRangeException(nameof(level), level, $"Courses are numbered 1 to {Count}.");
        lock (cache)
        {
            if (cache.TryGetValue(level, out var cached)) return cached;
            string file = CourseLibrary.FileName(level);
            using var stream = Open(level);
            using var reader = new StreamReader(stream);
            var data = CourseLibrary.Parse(reader.ReadToEnd(), file);
            // A file copied from another course and not renumbered would run under the other's number.
            if (data.Level != level) throw new InvalidDataException($"{file}: Level is {data.Level}, not {level} as the file's name says");
            cache[level] = data;
            return data;
        }
    }

    /// <summary>Course <paramref name="level"/>'s data file as it is stored.</summary>
    public Stream Open(int level)
    {
        string file = CourseLibrary.FileName(level);
        return (level >= 1 && level <= Count ? open(file) : null) ?? throw new InvalidDataException($"{file}: missing from the game's data.");
    }

    /// <summary>The courses whose finish earns an achievement, in course order, with its title.</summary>
    public IReadOnlyList<(int Level, string Title)> Achievements => achievements ??=
        Enumerable.Range(1, Count).Select(Load).Where(d => !string.IsNullOrEmpty(d.Achievement)).Select(d => (d.Level, d.Achievement)).ToArray();

    private IEnumerable<string> Files() => Enumerable.Range(1, Count).Select(CourseLibrary.FileName);

    private static int Numbered(IEnumerable<string> files)
    {
        var levels = new HashSet<int>();
        foreach (var file in files)
            if (NumberOf(file) is { } n) levels.Add(n);
        int count = levels.Count == 0 ? 0 : levels.Max();
        for (int level = 1; level <= count; level++)
            if (!levels.Contains(level)) throw new InvalidDataException($"{CourseLibrary.FileName(level)}: missing, though there is a course {count}; courses are numbered from 1 without a gap.");
        return count;
    }

    /// <summary>NN of "courses/levelNN.json" (two to four digits), or null for any other name.</summary>
    private static int? NumberOf(string file)
    {
        const string Prefix = "courses/level", Suffix = ".json";
        if (!file.StartsWith(Prefix, StringComparison.Ordinal) || !file.EndsWith(Suffix, StringComparison.Ordinal)) return null;
        var digits = file.AsSpan(Prefix.Length, file.Length - Prefix.Length - Suffix.Length);
        if (digits.Length is < 2 or > 4) return null;
        foreach (char c in digits)
            if (c is < '0' or > '9') return null;
        return int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
    }
}
