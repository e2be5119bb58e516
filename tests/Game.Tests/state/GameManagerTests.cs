/*
 * Checks the manager that holds the saved player record: how the record is loaded on Awake,
 * written on pause and quit, and used for session counts, daily resets and bonus times, along with
 * reward picks and event logging. Each test prepares the store or the configured fields, adds the
 * manager, then moves the platform clock, the frames or the pause calls by hand. The manager
 * registers itself in a static Instance, so the class shares a collection with other tests that
 * touch static state.
 */
using Busline.Engine.Records;
using Busline.Game.services.analytics;
using Busline.Game.state;

namespace Busline.Game.Tests.state;

[Collection("GameStatics")]
public sealed class GameManagerTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private static readonly DateTime Ten = new(2026, 1, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Awake reads the store while the manager is being added, so a test that needs a stored record
    /// must write it before calling this.
    /// </summary>
    private GameManager MakeManager() => game.Add<GameManager>("GameManager");

    private string Stored() => game.Settings.GetString("Data_User");

    [Fact]
    public void Awake_Always_AppliesDisplaySettingsAndRegisters()
    {
        var manager = MakeManager();
        Assert.Same(manager, GameManager.Instance);
        Assert.True(game.Platform.KeepAwake);
        Assert.Equal(50, game.Platform.TargetFrameRate);
        Assert.True(manager.SceneObject.IsKeptAcrossScenes);
    }

    [Fact]
    public void SaveData_FirstRun_WritesNothingUntilPauseThenStampsThePreviousSave()
    {
        var manager = MakeManager();
        game.Host.RunFrames(3);
        Assert.False(game.Settings.HasKey("Data_User"));

        game.Platform.UtcNow = Ten;
        game.World.NotifyApplicationPause(true);
        JsonRecords.Read<Data_User>(Stored(), out var first);
        // The record is written before the new time is put into it, so the stored text lags one
        // save behind memory: the pause at 10:00 stores an empty time, and the quit at 10:05
        // stores 10:00 while memory already holds 10:05.
        Assert.Equal("", first.lastActiveTime);

        game.World.NotifyApplicationPause(false);
        game.Platform.UtcNow = Ten.AddMinutes(5);
        game.World.NotifyApplicationQuit();
        JsonRecords.Read<Data_User>(Stored(), out var second);
        Assert.Equal(GameManager.DateText(Ten), second.lastActiveTime);
        Assert.Equal(GameManager.DateText(Ten.AddMinutes(5)), manager.data.lastActiveTime);
    }

    [Fact]
    public void OnApplicationPause_Resume_DoesNotSave()
    {
        MakeManager();
        game.World.NotifyApplicationPause(false);
        Assert.False(game.Settings.HasKey("Data_User"));
    }

    [Fact]
    public void Awake_StoredTextLacksFields_ReadsAndWritesBackComplete()
    {
        game.Settings.SetString("Data_User", "{\"name\":\"Ana\",\"session\":4}");
        var manager = MakeManager();

        Assert.Equal("Ana", manager.data.name);
        Assert.Equal(4, manager.data.session);
        Assert.Equal("us", manager.data.countryCodePlayer);
        Assert.True(manager.data.ready_dailybonus);
        // Missing fields take their defaults, and the completed record is stored during Awake
        // without waiting for a pause. The two checks look at its start and its end.
        Assert.StartsWith("{\"name\":\"Ana\",\"key_cur\":0,\"countryCodePlayer\":\"us\"", Stored());
        Assert.Contains("\"fullAdsCount\":0}", Stored());
    }

    [Fact]
    public void Awake_StoredTextDamaged_KeepsConfiguredRecordWithTheReadableFieldsAndSetsTheTextAside()
    {
        // The text breaks off inside its sixth field name, so five whole fields can still be read,
        // the last being session.
        const string damaged = "{\"name\":\"Ana\",\"key_cur\":0,\"countryCodePlayer\":\"fr\",\"index_best_rw\":0,\"session\":9,\"dayac";
        game.Settings.SetString("Data_User", damaged);
        var obj = game.World.CreateObject("GameManager");
        // The record is configured before the manager is added, because Awake lays the readable
        // fields over it. That is why nitro stays 3 while the name changes to Ana.
        var manager = obj.Add(new GameManager { data = new Data_User { name = "configured", nitro = 3 } });

        Assert.Equal(("Ana", "fr", 9, 3), (manager.data.name, manager.data.countryCodePlayer, manager.data.session, manager.data.nitro));
        Assert.True(JsonRecords.Read<Data_User>(Stored(), out var saved).Ok);
        Assert.Equal(9, saved.session);
        var aside = Assert.Single(game.Settings.List(), s => s.Key.StartsWith("Data_User.damaged-", StringComparison.Ordinal));
        Assert.Equal(damaged, aside.Value);
        Assert.Single(game.Capture.Lines, l => l.Text.Contains("\"Data_User\" was damaged", StringComparison.Ordinal) && l.Text.Contains("kept the 5 fields"));
    }

    /// <summary>
    /// From a count of 3, a gap of 29 minutes leaves 3 and raises nothing; 31 minutes gives 4,
    /// which is also the value handed to the event.
    /// </summary>
    [Theory]
    [InlineData(29, 0)]
    [InlineData(31, 1)]
    public void RecordSession_QuietPeriod_CountsOnlyAfterThirtyMinutes(int minutes, int added)
    {
        var manager = MakeManager();
        manager.data.session = 3;
        manager.data.lastActiveTime = GameManager.DateText(Ten);
        game.Platform.UtcNow = Ten.AddMinutes(minutes);
        var raised = new List<int>();
        manager.OnSessionRecorded += raised.Add;

        manager.StartSequence(manager.RecordSession());
        game.World.Time.TimeScale = 0f; // the wait is on real time
        game.Host.RunSeconds(9.9);
        Assert.Equal(3, manager.data.session);
        game.Host.RunSeconds(0.2);

        Assert.Equal(3 + added, manager.data.session);
        Assert.Equal(added == 1, manager.isSessionRecorded);
        Assert.Equal(added == 1 ? new[] { 4 } : [], raised);
    }

    /// <summary>
    /// Without a readable last time there is no gap to measure, so the session counts as new and
    /// goes from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    public void RecordSession_LastActiveUnreadable_CountsNewSession(string stamp)
    {
        var manager = MakeManager();
        manager.data.lastActiveTime = stamp;
        manager.StartSequence(manager.RecordSession());
        game.Host.RunSeconds(10.1);
        Assert.Equal(1, manager.data.session);
    }

    [Fact]
    public void CheckNewDay_AcrossMidnight_StoresNextBoundaryOncePerDay()
    {
        var manager = MakeManager();
        manager.data.count_bonus = 3;
        manager.data.count_freecash = 2;

        game.Platform.UtcNow = new DateTime(2026, 3, 9, 23, 59, 30, DateTimeKind.Utc);
        Assert.True(manager.CheckNewDay());
        Assert.Equal(GameManager.DateText(new DateTime(2026, 3, 10, 0, 0, 1)), manager.data.timedailybonus);
        Assert.Equal(0, manager.data.count_bonus);
        Assert.Equal(0, manager.data.count_freecash);

        manager.data.count_bonus = 1;
        // Still before the stored boundary of 00:00:01, so the call returns false and leaves the
        // counter at 1. At 00:00:02 the boundary is past and moves on by one day.
        game.Platform.UtcNow = new DateTime(2026, 3, 9, 23, 59, 59, DateTimeKind.Utc);
        Assert.False(manager.CheckNewDay());
        Assert.Equal(1, manager.data.count_bonus);

        game.Platform.UtcNow = new DateTime(2026, 3, 10, 0, 0, 2, DateTimeKind.Utc);
        Assert.True(manager.CheckNewDay());
        Assert.Equal(GameManager.DateText(new DateTime(2026, 3, 11, 0, 0, 1)), manager.data.timedailybonus);
    }

    [Fact]
    public void CheckNewDay_SecondsZero_StoresStartOfNextDay()
    {
        var manager = MakeManager();
        // With 0 seconds on the clock the boundary falls at 00:00:00 of the next day, not at
        // 00:00:01.
        game.Platform.UtcNow = new DateTime(2026, 3, 9, 14, 20, 0, DateTimeKind.Utc);
        Assert.True(manager.CheckNewDay());
        Assert.Equal(GameManager.DateText(new DateTime(2026, 3, 10)), manager.data.timedailybonus);
    }

    [Fact]
    public void CheckNewDay_BoundaryUnreadable_StartsANewDay()
    {
        var manager = MakeManager();
        manager.data.timedailybonus = "32/13/2026 99:00";
        Assert.True(manager.CheckNewDay());
        Assert.True(GameManager.TryParseDate(manager.data.timedailybonus, out _));
    }

    /// <summary>
    /// A due time of -1 means that none is set. With two steps, index 2 is already past the end;
    /// index 1 waits 45 minutes, so 10:00 becomes 10:45. The index itself is not advanced.
    /// </summary>
    [Theory]
    [InlineData(2, -1)]
    [InlineData(5, -1)]
    [InlineData(0, 5)]
    [InlineData(1, 45)]
    public void Add_TimeBonus_StepIndex_SetsDueTimeOnlyForExistingSteps(int countBonus, int dueMinutes)
    {
        var obj = game.World.CreateObject("GameManager");
        var manager = obj.Add(new GameManager { ListCoinBonus = [new Bonus { coin = 10, time = 5 }, new Bonus { coin = 20, time = 45 }] });
        manager.data.count_bonus = countBonus;
        game.Platform.UtcNow = Ten;
        manager.Add_TimeBonus();
        Assert.Equal(dueMinutes < 0 ? "" : GameManager.DateText(Ten.AddMinutes(dueMinutes)), manager.data.timeEnd);
        Assert.Equal(countBonus, manager.data.count_bonus);
    }

    [Fact]
    public void RandomRW_List_PicksInsideAndGetIdGuardsRange()
    {
        var obj = game.World.CreateObject("GameManager");
        var manager = obj.Add(new GameManager { List_Rw = ["a", "b", "c"] });
        for (var i = 0; i < 20; i++)
        {
            manager.RandomRW();
            Assert.InRange(manager.best_rw, 0, 2);
        }
        Assert.True(manager.Get_Rw());
        Assert.Equal("b", manager.Get_ID_RW(1));
        Assert.Equal("", manager.Get_ID_RW(3));

        // With nothing to pick from, the old index 2 stays in place, so Get_Rw has to report
        // false.
        manager.List_Rw.Clear();
        manager.best_rw = 2;
        manager.RandomRW();
        Assert.Equal(2, manager.best_rw);
        Assert.False(manager.Get_Rw());
    }

    [Fact]
    public void LogEventFirebase_NotReady_SendsNothingAndReady_Sends()
    {
        var manager = MakeManager();
        var store = AnalyticsService.For(game.World).Store!;
        manager.LogEventFirebase("InterstitialNotReady");
        Assert.Equal(0, store.Count());

        // The event logged before this flag was set is dropped, not queued: after the second call
        // the store holds a single event.
        manager.firebaseIsReady = true;
        manager.LogEventFirebase("InterstitialNotReady");
        var e = Assert.Single(store.ReadEvents());
        Assert.Equal("InterstitialNotReady", e.Name);
        Assert.Empty(e.Parameters);
    }
}
