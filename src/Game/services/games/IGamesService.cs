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

    /// <summary>Posts a score; the board keeps the player's best.</summary>
    void ReportScore(string leaderboardId, int score);

    /// <summary>The local player's best score on the board, or null before the first one.</summary>
    int? BestScore(string leaderboardId);
}
