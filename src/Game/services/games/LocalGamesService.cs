using System.Globalization;
using Busline.Engine.Storage;

namespace Busline.Game.services.games;

/// <summary>
/// The desktop's games service: one local player who is always able to sign in, unlocked achievements and the best
/// scores of each leaderboard kept in the settings store.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string AchievementsKey = "GamesServiceAchievements";
    public const string ScoresKeyPrefix = "GamesServiceScores:";

    /// <summary>How many scores a board keeps.</summary>
    public const int BoardSize = 10;

    private readonly ISettingsStore settings;

    public LocalGamesService(ISettingsStore settings) => this.settings = settings;

    public bool IsAuthenticated { get; private set; }

    public void Authenticate(Action<bool> callback)
    {
        IsAuthenticated = true;
        callback(true);
    }

    public bool UnlockAchievement(string achievementId)
    {
        if (!IsAuthenticated || achievementId.Length == 0 || IsUnlocked(achievementId)) return false;
        var all = Unlocked().Append(achievementId);
        settings.SetString(AchievementsKey, string.Join('\n', all));
        return true;
    }

    public bool IsUnlocked(string achievementId) => Unlocked().Contains(achievementId);

    public void ReportScore(string leaderboardId, int score)
    {
        if (!IsAuthenticated) return;
        var kept = Scores(leaderboardId).Append(score).OrderDescending().Take(BoardSize);
        settings.SetString(ScoresKeyPrefix + leaderboardId, string.Join(',', kept.Select(s => s.ToString(CultureInfo.InvariantCulture))));
    }

    public IReadOnlyList<int> Scores(string leaderboardId)
    {
        var list = new List<int>();
        foreach (var part in settings.GetString(ScoresKeyPrefix + leaderboardId, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) list.Add(s);
        list.Sort((a, b) => b.CompareTo(a));
        return list;
    }

    private string[] Unlocked() => settings.GetString(AchievementsKey, "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
