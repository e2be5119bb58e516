namespace Busline.Game.services.games;

/// <summary>The platform's games service as the game uses it: a signed-in local player, achievements and a leaderboard.</summary>
public interface IGamesService
{
    bool IsAuthenticated { get; }

    /// <summary>Signs the local player in; the callback hears whether it worked.</summary>
    void Authenticate(Action<bool> callback);

    /// <summary>Unlocks an achievement once; true when it was newly unlocked.</summary>
    bool UnlockAchievement(string achievementId);

    bool IsUnlocked(string achievementId);

    void ReportScore(string leaderboardId, int score);

    /// <summary>The board's kept scores, best first.</summary>
    IReadOnlyList<int> Scores(string leaderboardId);
}
