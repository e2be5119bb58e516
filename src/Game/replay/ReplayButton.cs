using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.replay;

/// <summary>
/// REPLAY on the level complete page: plays the run just finished again, in a window of its own, through
/// <see cref="Open"/>, which the desktop fills in (a world with no data folder has no run on disk to play).
/// </summary>
public static class ReplayButton
{
    public const string Name = "ReplayBtn";

    /// <summary>Plays the file at the given path; null when this build cannot open replays.</summary>
    public static Action<string>? Open { get => LaunchRecord.Current.OpenReplay; set => LaunchRecord.Current = LaunchRecord.Current with { OpenReplay = value }; }

    public static void AddTo(World world, Transform parent, Vector2 position, Vector2 size) =>
        Ui.Button(parent, Name, "REPLAY", Icons.Play, position, size, Theme.Blue, () => Play(world));

    /// <summary>Opens the last finished run; false (with a log line) when there is none to open.</summary>
    public static bool Play(World world)
    {
        var folder = world.Options.DataFolder;
        var file = folder is null ? null : Path.Combine(folder, ReplayLibrary.LastRunFile);
        if (Open is null || file is null || !File.Exists(file))
        {
            world.Log.Info("REPLAY: there is no finished run on disk to play.");
            return false;
        }
        Open(file);
        return true;
    }
}
