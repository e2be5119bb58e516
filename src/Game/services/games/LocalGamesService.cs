/*
 * Stores all achievement identifiers in one text and each board's best score under its own key,
 * reading the store on every call. Only the sign-in flag lives in the object, and unlocking or
 * reporting does nothing until Authenticate has set it.
 */
using Busline.Engine.Storage;

namespace Busline.Game.services.games;

/// <summary>
/// The desktop's games service: one local player who is always able to sign in, unlocked achievements and the
/// player's best score on each leaderboard kept in the settings store.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string AchievementsKey = "GamesServiceAchievements";
    public const string BestScoreKeyPrefix = "GamesServiceBest:";

    private readonly ISettingsStore settings;

    public LocalGamesService(ISettingsStore settings) => this.settings = settings;

    public bool IsAuthenticated { get; private set; }

    public void Authenticate(Action<bool> callback)
    {
        IsAuthenticated = true;
        // Runs before Authenticate returns, unlike a service that answers later.
        callback(true);
    }

    public bool UnlockAchievement(string achievementId)
    {
        if (!IsAuthenticated || achievementId.Length == 0 || IsUnlocked(achievementId)) return false;
        var all = Unlocked().Append(achievementId);
        // Unlocking "a" and then "b" stores them on two lines, so an identifier must not contain a
        // line break.
        settings.SetString(AchievementsKey, string.Join('\n', all));
        return true;
    }

    public bool IsUnlocked(string achievementId) => Unlocked().Contains(achievementId);

    public void ReportScore(string leaderboardId, int score)
    {
        if (!IsAuthenticated) return;
        // An equal or lower score is dropped: 500 after 700 writes nothing.
        if (BestScore(leaderboardId) is { } best && best >= score) return;
        settings.SetInt(BestScoreKeyPrefix + leaderboardId, score);
    }

    /// <summary>
    /// HasKey separates a stored score of 0 from no score.
    /// </summary>
    public int? BestScore(string leaderboardId) =>
        settings.HasKey(BestScoreKeyPrefix + leaderboardId) ? settings.GetInt(BestScoreKeyPrefix + leaderboardId, 0) : null;

    private string[] Unlocked() => settings.GetString(AchievementsKey, "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
