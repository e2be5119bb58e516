/*
 * Follows analytics calls from Tracker, AppEventTracker and the service down to what the event
 * store holds, and in one test to a collector over HTTP. Tracker passes on records only after the
 * dependency check, which TrackerController completes some frames after it is added, so most tests
 * begin with ReadyTracker. Tracker's ready state and callbacks are static, which is why the class
 * belongs to the GameStatics collection. Tests that need other settings or a broken data folder
 * build a second game of their own.
 */
using Busline.Engine.Storage;
using Busline.Game.services;
using Busline.Game.services.analytics;
using Busline.Game.state;

namespace Busline.Game.Tests.services.analytics;

[Collection("GameStatics")]
public sealed class TrackerTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private EventStore Store => AnalyticsService.For(game.World).Store!;

    /// <summary>
    /// Adds the controller and runs frames until the dependency check is done. Records logged
    /// before that are dropped, so a test that skips this finds an empty store.
    /// </summary>
    private TrackerController ReadyTracker()
    {
        var tracker = game.Add<TrackerController>("TrackerController");
        Assert.True(game.Host.RunUntil(() => Tracker.IsReady, maxFrames: 5));
        return tracker;
    }

    /// <summary>
    /// Each row holds a record, the expected event name and the expected parameters. The name is
    /// the type's name without "Feature_" and in lower case. Properties that are null, "NONE" or an
    /// unset choice are left out, while an empty string is kept, as "duration=" shows.
    /// </summary>
    public static TheoryData<object, string, string[]> Records => new()
    {
        {
            new Feature_LEVEL_STATUS { action_name = Feature_LEVEL_STATUS.ACTION_NAME._start, level = "3" },
            "level_status", ["action_name=_start", "level=3"]
        },
        {
            new Feature_AD_STATUS
            {
                action_name = Feature_AD_STATUS.ACTION_NAME._force_ads, status_Ad_position = "fail",
                status_result = Feature_AD_STATUS.STATUS_RESULT._fail, status_internet = Feature_AD_STATUS.STATUS_INTERNET._yes,
            },
            "ad_status", ["action_name=_force_ads", "status_Ad_position=fail", "status_result=_fail", "status_internet=_yes"]
        },
        {
            new Feature_AD_STATUS { action_name = Feature_AD_STATUS.ACTION_NAME._ads_reward, status_Ad_position = "NONE", status_result = Feature_AD_STATUS.STATUS_RESULT._succeed },
            "ad_status", ["action_name=_ads_reward", "status_result=_succeed"]
        },
        {
            new Feature_LEVEL_STATUS { action_name = Feature_LEVEL_STATUS.ACTION_NAME._finish, use_help = Feature_LEVEL_STATUS.USE_HELP._no, level = "1", duration = "", mode_play = null },
            "level_status", ["action_name=_finish", "use_help=_no", "level=1", "duration="]
        },
        { new Feature_SESSION_START(), "session_start", [] },
        { new Feature_RATE { star = "5" }, "rate", ["star=5"] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void LogEvent_Record_SendsKeptPropertiesInOrder(object record, string name, string[] parameters)
    {
        ReadyTracker();
        Tracker.LogEvent(record);

        var e = Assert.Single(Store.ReadEvents());
        Assert.Equal(name, e.Name);
        Assert.Equal(parameters, e.Parameters.Select(p => p.ToString()).ToArray());
    }

    [Fact]
    public void LogEvent_BeforeDependencyCheck_DropsWhileLogEventMLSends()
    {
        game.Add<TrackerController>("TrackerController");
        // No frame has run, so the check is not done: this record is lost, while LogEventML does
        // not wait for the check.
        Tracker.LogEvent(new Feature_SESSION_START());
        Tracker.LogEventML(ML_EVENT_TYPE.fs_level_win_5);
        Assert.Equal(["fs_level_win_5"], Store.ReadEvents().Select(e => e.Name));

        game.Host.RunFrames(2);
        Tracker.LogEvent(new Feature_SESSION_START());
        // Two events are the ML event and the second session start, so the first one was dropped
        // and not held back for later.
        Assert.Equal(2, Store.Count());
    }

    [Fact]
    public void DependencyCheck_StoreCannotOpen_StaysNotReadyWithTwoErrorLines()
    {
        // A plain file stands where the data folder should be, so the store cannot be created
        // inside it. The inner game is disposed before the finally block deletes the file.
        var blocker = Path.GetTempFileName();
        try
        {
            using var g = new TestGame(dataFolder: blocker);
            var manager = g.Add<GameManager>("GameManager");
            g.Add<TrackerController>("TrackerController");
            g.Host.RunFrames(5);

            Assert.False(Tracker.IsReady);
            Assert.False(manager.firebaseIsReady);
            Assert.Equal(DependencyStatus.UnavailableStorage, AnalyticsService.For(g.World).Status);
            Assert.Equal(2, g.Capture.Lines.Count(l => l.Level == Busline.Engine.Diagnostics.LogLevel.Error));
            Assert.True(g.Capture.Contains("UnavailableStorage"));
            // With no store to write to, these two calls have nothing to assert; they just must
            // not throw.
            Tracker.LogEvent(new Feature_SESSION_START());
            manager.LogEventFirebase("x");
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void DependencyCheck_Available_MarksManagerReadyAndRunsCallbacksOnce()
    {
        var manager = game.Add<GameManager>("GameManager");
        var runs = 0;
        // Registered before the controller exists, so the callback is run by the check itself. The
        // extra notification further down must not run it again, because the callbacks are cleared
        // once they have run.
        Tracker.OnFirebaseReady += () => runs++;
        ReadyTracker();
        game.Host.RunFrames(3);
        Tracker.NotifyFirebaseReadyEvent();

        Assert.Equal(1, runs);
        Assert.True(manager.firebaseIsReady);
        Assert.False(Tracker.HasReadyCallbacks);
    }

    [Fact]
    public void NotifyFirebaseReadyEvent_NoCallbacks_DoesNothing()
    {
        Tracker.NotifyFirebaseReadyEvent();
        Assert.False(Tracker.HasReadyCallbacks);
    }

    [Fact]
    public void TrackerController_Duplicate_DestroysItselfAndSetsUserId()
    {
        var first = ReadyTracker();
        // A second controller removes itself during the next frame and leaves Instance on the
        // first one.
        var second = game.Add<TrackerController>("Second");
        game.Host.Step();
        Assert.False(second.IsAlive);
        Assert.Same(first, TrackerController.Instance);
        Assert.Contains(new KeyValuePair<string, string>("user_id", "headless-device"), Store.ReadUserProperties());
    }

    [Fact]
    public void SetUserProperties_Record_SetsNamedProperty()
    {
        ReadyTracker();
        AppEventTracker.SetUserPropertyLevel(7);
        // The record names a property type but sets nothing else, and the last check makes sure
        // that no time_play property is stored for it.
        Tracker.SetUserProperties(new USER_PROPERTIES { user_properties = USER_PROPERTIES_TYPE.time_play });
        Assert.Contains(new KeyValuePair<string, string>("unlock_level", "7"), Store.ReadUserProperties());
        Assert.DoesNotContain(Store.ReadUserProperties(), p => p.Key == "time_play");
    }

    [Fact]
    public void AppEventTracker_Helpers_BuildNamesAndRecords()
    {
        ReadyTracker();
        // The numbers go into the event names: 3 and 2 give session3_fullads_2, and 4 and 1 in the
        // next call give day4_rewardads_1.
        AppEventTracker.PushEvent_FullAds_Session(3, 2);
        AppEventTracker.PushEvent_RewardedAds_DayActive(4, 1);
        AppEventTracker.PushEvent_Force_Ads("pause", 6, true);
        // Switched between the two calls, so the first ad event carries _yes and the second _no:
        // the connection is looked up for each event.
        game.Platform.Reachability = Busline.Engine.Platform.NetworkReachability.NotReachable;
        AppEventTracker.PushEvent_Rewarded_Ads("nitro", false);

        var events = Store.ReadEvents();
        Assert.Equal(["session3_fullads_2", "day4_rewardads_1", "ad_status", "ad_status"], events.Select(e => e.Name));
        Assert.Equal("action_name=_force_ads status_Ad_position=pause status_result=_succeed status_internet=_yes level_playing=6",
            string.Join(' ', events[2].Parameters));
        Assert.Equal("status_internet=_no", events[3].Parameters[^1].ToString());
    }

    [Fact]
    public void Collector_Configured_PostsEachEvent()
    {
        // The server answers 204 with no body. The collector's address is part of the service
        // settings, so this test needs a game of its own.
        using var server = new LoopbackServer(_ => (204, "", []));
        using var g = new TestGame(services: new ServiceSettings { analyticsCollectorUrl = $"http://127.0.0.1:{server.Port}/collect" });
        AnalyticsService.For(g.World).LogEvent("paid_ad_impression", EventParameter.Of("value", 0.004));
        Assert.True(g.PumpUntil(() => server.Requests == 1));
        // The server fills Bodies while the test runs, so the list is read under its lock.
        lock (server.Bodies) Assert.Contains("\"name\":\"paid_ad_impression\",\"parameters\":{\"value\":0.004}", server.Bodies[0]);
    }
}
