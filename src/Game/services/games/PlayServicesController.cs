using System.Globalization;
using Busline.Game.content.courses;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.services.games;

/// <summary>
/// The game's link to the games service: the automatic sign-in check once per run, the achievement a completed level
/// earns, the leaderboard score and the service's pages. On the desktop the service is <see cref="LocalGamesService"/>.
/// </summary>
public class PlayServicesController : Behaviour
{
    /// <summary>One achievement per course whose data file names one.</summary>
    public static int AchievementCount => CourseLibrary.Achievements.Count;

    public static PlayServicesController? instance;

    // The course files are read on first use, not while the splash builds: by then a course has loaded them anyway.
    private string[]? achievementIds;
    private List<int>? unlockLevels;
    private string[]? achievementTitles;

    /// <summary>The games service's identifiers of the achievements; entries left empty are filled before the first frame.</summary>
    public string[] AchievementIds
    {
        get => achievementIds ??= DefaultAchievementIds;
        set => achievementIds = value;
    }

    /// <summary>Level numbers that earn an achievement: entry k earns achievement k.</summary>
    public List<int> UnlockAchievementsInLvls
    {
        get => unlockLevels ??= CourseLibrary.Achievements.Select(a => a.Level).ToList();
        set => unlockLevels = value;
    }

    public bool IsCheckedSignIn;

    /// <summary>The games service's identifier of the leaderboard that takes the total score.</summary>
    public string LeaderboardId = "bl_leaderboard_total_score";

    /// <summary>What the achievements page calls the achievements, by the same index.</summary>
    public string[] AchievementTitles
    {
        get => achievementTitles ??= CourseLibrary.Achievements.Select(a => a.Title).ToArray();
        set => achievementTitles = value;
    }

    /// <summary>The service's identifier of each achievement: "bl_ach_level_" and the number of the course that earns it.</summary>
    public static string[] DefaultAchievementIds => CourseLibrary.Achievements
        .Select(a => "bl_ach_level_" + a.Level.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    public IGamesService? Service;

    private GamesServicePage? page;

    /// <summary>The index of the achievement the last <see cref="Check_UnlockAchievement"/> found, or −1.</summary>
    public int LastAchievementIndex { get; private set; } = -1;

    protected override void Awake()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossScenes();
        Service ??= new LocalGamesService(World.Settings);
    }

    protected override void Start()
    {
        if (achievementIds is not { } ids) return;
        var defaults = DefaultAchievementIds;
        for (int i = 0; i < ids.Length && i < defaults.Length; i++)
            if (string.IsNullOrEmpty(ids[i])) ids[i] = defaults[i];
    }

    public void CheckAutoSignIn()
    {
        if (IsCheckedSignIn) return;
        Log.Info("----------------CheckAutoSignIn 111111");
        if (World.Settings.GetString(StoredKeys.IsGoogleAuthenticate, StoredKeys.False) == StoredKeys.False)
        {
            Log.Info("----------------CheckAutoSignIn 222222222");
            SignIn();
        }
        else
        {
            Log.Info("----------------CheckAutoSignIn 333333");
            Log.Info("------------ Google Authenticating in background");
            Service?.Authenticate(ok =>
            {
                if (!ok) Log.Warning("------------ Background sign-in failed");
            });
        }
        IsCheckedSignIn = true;
    }

    public void SignIn()
    {
        Log.Info("----------- playservices 111111111");
        Service?.Authenticate(SignInCallback);
    }

    public void SignInCallback(bool success)
    {
        if (success)
        {
            Log.Info(" Signed in!");
            World.Settings.SetString(StoredKeys.IsGoogleAuthenticate, StoredKeys.True);
        }
        else Log.Warning("Failed to sign in to the games service");
    }

    public void Check_UnlockAchievement(int LvlNo)
    {
        LastAchievementIndex = -1;
        Log.Info("--------------- CheckUnlockAchievement 1111 lvlno=" + LvlNo.ToString(CultureInfo.InvariantCulture));
        int indx = UnlockAchievementsInLvls.IndexOf(LvlNo);
        if (indx < 0) return;
        LastAchievementIndex = indx;
        Log.Info("--------------- CheckUnlockAchievement 22222222 indx=" + indx.ToString(CultureInfo.InvariantCulture));
        if (Service is not { IsAuthenticated: true } service) return;
        if (indx >= AchievementIds.Length || string.IsNullOrEmpty(AchievementIds[indx]))
        {
            Log.Warning("------ Level " + LvlNo + " earns achievement " + indx + ", which has no identifier.");
            return;
        }
        if (service.UnlockAchievement(AchievementIds[indx]))
        {
            Log.Info("------ Achievement unlocked: " + AchievementTitle(indx));
            Toast.Show("Achievement unlocked: " + AchievementTitle(indx));
        }
    }

    public void SubmitScoreToLB(int score)
    {
        if (Service is not { IsAuthenticated: true } service) return;
        service.ReportScore(LeaderboardId, score);
        Log.Info("------ Score " + score.ToString(CultureInfo.InvariantCulture) + " sent to " + LeaderboardId);
    }

    public void ShowLeaderBoards()
    {
        Log.Info("ShowLeaderBoards called");
        if (Service is not { IsAuthenticated: true } service)
        {
            Toast.Show("Sign in to the games service to see the leaderboard.");
            return;
        }
        var name = World.Settings.GetString(StoredKeys.PlayerName, "");
        var lines = new List<string>();
        if (service.BestScore(LeaderboardId) is { } best)
            lines.Add("1.   " + (name.Length > 0 ? name : "You") + "   " + best.ToString("N0", CultureInfo.InvariantCulture));
        else lines.Add("No score yet: finish a level to post one.");
        Page.Open("LEADERBOARD", lines);
    }

    public void ShowAchievements()
    {
        if (Service is not { IsAuthenticated: true } service)
        {
            Toast.Show("Sign in to the games service to see the achievements.");
            return;
        }
        var lines = new List<string>();
        var locked = new HashSet<int>();
        for (int k = 0; k < AchievementIds.Length && k < UnlockAchievementsInLvls.Count; k++)
        {
            bool done = !string.IsNullOrEmpty(AchievementIds[k]) && service.IsUnlocked(AchievementIds[k]);
            if (!done) locked.Add(k);
            lines.Add((done ? "[x]  " : "[  ]  ") + AchievementTitle(k) + "  -  finish level " + UnlockAchievementsInLvls[k].ToString(CultureInfo.InvariantCulture));
        }
        Page.Open("ACHIEVEMENTS", lines, locked);
    }

    /// <summary>The service's page, made on first use.</summary>
    public GamesServicePage Page => page is { IsAlive: true } ? page : page = GamesServicePage.Attach(World);

    private string AchievementTitle(int k) => k < AchievementTitles.Length ? AchievementTitles[k] : "Achievement " + (k + 1);

    internal static void ResetStatics() => instance = null;
}
