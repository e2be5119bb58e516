/*
 * Tests the reminder controller: its stored clock, the rotation of texts, the schedule of local
 * reminders and the handlers for push events. Start plays a new app run over the same settings,
 * and moving the platform clock between calls imitates time spent away. GetTimeNSetNotification
 * compares the stored stamp with the current time to decide how many reminders to set and from
 * when. initOneSignalLocally runs that bookkeeping and posts to the Scheduler, whose due reminders
 * appear as toasts once frames run. Statics are shared between runs, so Start resets them.
 */
using System.Globalization;
using Busline.Engine.Diagnostics;
using Busline.Game.services.ads;
using Busline.Game.services.notify;
using Busline.Game.state;

namespace Busline.Game.Tests.services.notify;

[Collection("GameStatics")]
public sealed class NotificationControllerTests : IDisposable
{
    private readonly TestGame game = new();
    /// <summary>
    /// Taken when the test object is built, before a test can change it.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        // Puts the culture back, since a changed one could otherwise leak into later tests on the
        // same thread.
        CultureInfo.CurrentCulture = culture;
        game.Dispose();
    }

    /// <summary>
    /// Follows the platform clock, so an expectation written after Advance is measured from the new
    /// time. The clock starts at 10:00 UTC on 1 January 2026.
    /// </summary>
    private DateTime Now => game.Platform.UtcNow;

    private string StoredStamp => game.Settings.GetString(StoredKeys.NotificationTime, "");

    /// <summary>A fresh start of the app over the same stored settings: the old controller and its statics are gone.</summary>
    private NotificationController Start(NotificationController? settings = null)
    {
        // Same order as a real restart needs: destroy, run a frame, then clear the statics. No
        // frame runs after the new controller is added, so tests that depend on frames run them
        // themselves.
        if (NotificationController.instance is { IsAlive: true } old) game.World.Destroy(old.SceneObject);
        game.Host.Step();
        NotificationController.ResetStatics();
        return game.World.CreateObject("NotificationController").Add(settings ?? new NotificationController());
    }

    /// <summary>
    /// Makes the next start a later one with a known stamp. The marker must be "false", or the
    /// controller would treat the start as the first and write its own stamp. Negative hours put
    /// the stamp in the past.
    /// </summary>
    private void StampAhead(double hours)
    {
        game.Settings.SetString(StoredKeys.firstTime, "false");
        game.Settings.SetString(StoredKeys.NotificationTime, StoredLocalNotifications.WriteTime(Now.AddHours(hours)));
    }

    [Fact]
    public void Bookkeeping_FirstStart_StoresMarkerAndNow_SecondStartChangesNeither()
    {
        var first = Start();
        Assert.True(first.GetTimeNSetNotification());
        Assert.Equal("false", game.Settings.GetString(StoredKeys.firstTime, ""));
        Assert.Equal("2026-01-01T10:00:00.0000000Z", StoredStamp);
        Assert.Equal(1, first.NoOfNotificationsToSet);
        // On a first start the clock begins at the current time, so the first reminder falls one
        // period after it.
        Assert.Equal(Now, NotificationController.lasttime);

        // Five hours on, the stamp lies in the past. The count is 1 again and currentTime moves,
        // but the stored stamp keeps the first start's time.
        game.Platform.Advance(TimeSpan.FromHours(5));
        var second = Start();
        Assert.True(second.GetTimeNSetNotification());
        Assert.Equal("false", game.Settings.GetString(StoredKeys.firstTime, ""));
        Assert.Equal("2026-01-01T10:00:00.0000000Z", StoredStamp);
        Assert.Equal(Now, NotificationController.currentTime);
        Assert.Equal(1, second.NoOfNotificationsToSet);
    }

    // Stamp hours ahead of now, reminders per schedule → reminders to set (−1: left as it was) and lasttime − now in hours (null: the stamp).
    [Theory]
    [InlineData(60, 1, 0, 12.0)]
    [InlineData(30, 1, -1, null)]
    [InlineData(48, 1, -1, null)]
    [InlineData(100, 1, 0, 4.0)]
    [InlineData(60, 3, 1, 60.0)]
    [InlineData(0, 1, 1, 0.0)]
    [InlineData(-200, 3, 3, 0.0)]
    public void Bookkeeping_LaterStart_StampAhead_SetsCountAndClock(double aheadHours, int total, int expectedToSet, double? expectedLastHours)
    {
        StampAhead(aheadHours);
        var stamp = StoredStamp;
        // The count starts at -1, a value the bookkeeping does not produce in these cases, so
        // "left as it was" can be told apart from "set to 0".
        var c = Start(new NotificationController { TotalNotivationsCount = total, NoOfNotificationsToSet = -1 });

        Assert.True(c.GetTimeNSetNotification());

        // A period is 48 hours. With one reminder, 60 hours ahead is more than a schedule can
        // reach, so nothing is set and the clock drops to 60 - 48 = 12; 100 drops to 100 - 96 = 4.
        // Exactly 48 still fits and changes nothing. With three reminders, 60 hours ahead fits and
        // leaves one to set. A stamp at or before now gives the full count, counted from now.
        Assert.Equal(expectedToSet, c.NoOfNotificationsToSet);
        Assert.Equal(Now, NotificationController.currentTime);
        Assert.Equal(Now.AddHours(expectedLastHours ?? aheadHours), NotificationController.lasttime);
        // Later starts never write the stamp.
        Assert.Equal(stamp, StoredStamp);
    }

    // The stamp is written under one system culture and read under another: calendars, digits and separators differ.
    [Theory]
    [InlineData("en-US", "de-DE")]
    [InlineData("de-DE", "en-US")]
    [InlineData("th-TH", "fr-FR")]
    [InlineData("ar-SA", "ja-JP")]
    [InlineData("fa-IR", "de-DE")]
    public void Bookkeeping_SystemCultureChangedBetweenRuns_StillReadsTheStamp(string writeCulture, string readCulture)
    {
        // Real culture data, or the test could not tell anything apart.
        Assert.Equal(",", CultureInfo.GetCultureInfo("de-DE").NumberFormat.NumberDecimalSeparator);
        // Set before Start, so that whatever the first run writes is written under this culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(writeCulture);
        var first = Start();
        Assert.True(first.GetTimeNSetNotification());
        // The text is the same under each culture. Formatting with the culture itself would, for
        // th-TH, give the Buddhist year 2569 in place of 2026.
        Assert.Equal("2026-01-01T10:00:00.0000000Z", StoredStamp);

        // The player's clock went back 60 hours: the stamp lies 60 hours ahead.
        game.Platform.Advance(TimeSpan.FromHours(-60));
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(readCulture);
        var later = Start();
        Assert.True(later.GetTimeNSetNotification());

        Assert.Equal(0, later.NoOfNotificationsToSet);
        Assert.Equal(Now.AddHours(12), NotificationController.lasttime);
        // Measured from the stored stamp, 60 hours ahead, and not from lasttime, which the
        // bookkeeping has just moved to 12 hours ahead.
        Assert.Equal(TimeSpan.FromHours(-60), later.GetFromLastTimer());
        Assert.Equal(0, game.World.ExceptionCount);
    }

    [Theory]
    [InlineData("1/1/2026 10:00:00 AM ±")]
    [InlineData("")]
    [InlineData("01.01.2026 10:00:00 nonsense")]
    public void Bookkeeping_UnreadableStamp_WarnsAndStartsTheClockAgain(string stored)
    {
        // The marker makes this a later start, so the bad stamp is really read and not simply
        // replaced as on a first start.
        game.Settings.SetString(StoredKeys.firstTime, "false");
        game.Settings.SetString(StoredKeys.NotificationTime, stored);
        var c = Start();

        Assert.True(c.GetTimeNSetNotification());

        Assert.Contains(game.Capture.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("unreadable"));
        // An unreadable stamp is the case where a later start does write: the current time
        // replaces it and one reminder is due to be set, as on a first start.
        Assert.Equal("2026-01-01T10:00:00.0000000Z", StoredStamp);
        Assert.Equal(1, c.NoOfNotificationsToSet);
    }

    [Fact]
    public void CheckNotificationTime_ThreeReminders_StepsThreePeriodsAndStoresTheLast()
    {
        var c = Start();
        // Sets lasttime to now, the point from which the periods below are counted.
        c.GetTimeNSetNotification();
        c.checkNotificationTime(3);
        // Three steps of 48 hours: 48, 96, 144. The last one ends up in nextTime, lasttime and the
        // stored stamp, and each step logs one warning.
        Assert.Equal(Now.AddHours(144), c.nextTime);
        Assert.Equal(Now.AddHours(144), NotificationController.lasttime);
        Assert.Equal(StoredLocalNotifications.WriteTime(Now.AddHours(144)), StoredStamp);
        Assert.Equal(3, game.Capture.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("------ checkNotificationTime nextTime=")));
    }

    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 1, 0, 1 })]
    public void GoToNextNotification_Texts_CyclesTheIndexAndStoresIt(int texts, int[] expected)
    {
        var c = Start(new NotificationController { LocalNotifications = Enumerable.Range(1, texts).Select(i => "text " + i).ToList() });
        foreach (int index in expected)
        {
            // The index starts at 0 and moves before it is used, wrapping at the number of texts:
            // with three texts it gives 1, 2, 0, 1. A single text stays at 0.
            c.GoToNextNotification();
            Assert.Equal(index, c.NotificationIndex);
            // The stored index lets the next run carry on the rotation. The default of -1 would
            // reveal a key that was not written.
            Assert.Equal(index, game.Settings.GetInt(StoredKeys.LastUsedNotificationID, -1));
        }
    }

    [Fact]
    public void GetFromLastTimer_NoStamp_LogsAndAnswersZero()
    {
        // Start alone writes no stamp; that is left to the bookkeeping, which is not called here.
        var c = Start();
        Assert.Equal(TimeSpan.Zero, c.GetFromLastTimer());
        Assert.True(game.Capture.Contains("--Has keyy False"));
        Assert.True(game.Capture.Contains("Not saved time.."));
    }

    // App id set, hub category → whether the bookkeeping ran.
    [Theory]
    [InlineData("app-id", null, true)]
    [InlineData("", AdManager.GameCategory.Driving, true)]
    [InlineData("", AdManager.GameCategory.Other, true)]
    [InlineData("", (AdManager.GameCategory)42, false)]
    [InlineData("", null, false)]
    public void InitLocally_AppIdOrCategory_RunsTheBookkeepingOnlyWhenKnown(string appId, AdManager.GameCategory? category, bool runs)
    {
        // A null category means that no hub exists in the world at all, which differs from a hub
        // whose category is not recognised.
        if (category is { } cat) game.World.CreateObject("AdManager").Add(new AdManager { Game_Category = cat });
        var c = Start(new NotificationController { OneSignalAppID = appId });

        c.initOneSignalLocally();

        // The bookkeeping writes this marker on a first start, so its presence shows whether it
        // ran.
        Assert.Equal(runs, game.Settings.HasKey(StoredKeys.firstTime));
        // An app id takes the external-values path. A run allowed by category alone must not log
        // that line.
        Assert.Equal(runs && appId.Length > 0, game.Capture.Contains("----- init onesignal with external values"));
    }

    [Fact]
    public void Reminders_FirstStart_PostsOneForTheNextPeriod_ShownAsToastWhenDue()
    {
        var c = Start(new NotificationController { OneSignalAppID = "app-id", LocalNotifications = ["Come back!", "Route 2 waits", "Race day"] });
        c.initOneSignalLocally();

        var pending = Assert.Single(c.Scheduler!.Pending);
        Assert.Equal(Now.AddHours(48), pending.DueUtc);
        // The index moves from 0 to 1 before a text is chosen, so the first reminder carries the
        // second text.
        Assert.Equal("Route 2 waits", pending.Text);
        Assert.Equal(StoredLocalNotifications.WriteTime(Now.AddHours(48)), StoredStamp);
        // A second call in the same run posts nothing more.
        c.initOneSignalLocally();
        Assert.Single(c.Scheduler.Pending);
        // The schedule is in the settings store, for the next run.
        Assert.Single(new StoredLocalNotifications(game.Settings).Pending);

        // 47.9 hours is just short of the 48-hour due time, and the 0.2 added below makes 48.1.
        // Frames must run, as advancing the clock alone shows nothing.
        game.Platform.Advance(TimeSpan.FromHours(47.9));
        game.Host.RunFrames(3);
        Assert.Null(Toast.LastMessage);

        game.Platform.Advance(TimeSpan.FromHours(0.2));
        game.Host.RunFrames(3);
        Assert.Equal("Route 2 waits", Toast.LastMessage);
        // A reminder that falls due also passes through the handler for received notifications, as
        // the log line shows.
        Assert.True(game.Capture.Contains("GameControllerExample:HandleNotificationReceived: Route 2 waits displayType: Notification"));
        Assert.Empty(c.Scheduler.Pending);
        // Once the last reminder is shown the key is removed, so no empty schedule stays in the
        // settings.
        Assert.False(game.Settings.HasKey(StoredLocalNotifications.Key));
    }

    [Fact]
    public void Reminders_NextRuns_WithinPeriodPostNothing_AfterItPostAgainWithTheNextText()
    {
        string[] texts = ["A", "B", "C"];
        // The first run leaves "B" due at hour 48, with the stamp at the same hour.
        Start(new NotificationController { OneSignalAppID = "id", LocalNotifications = [.. texts] }).initOneSignalLocally();

        game.Platform.Advance(TimeSpan.FromHours(20));
        var second = Start(new NotificationController { OneSignalAppID = "id", LocalNotifications = [.. texts] });
        second.initOneSignalLocally();
        // At hour 20 the stamp is still 28 hours ahead, so this run adds nothing. Its one pending
        // reminder is "B", loaded from the settings.
        Assert.Equal(["B"], second.Scheduler!.Pending.Select(p => p.Text));

        // Past the stamp: the waiting reminder is shown at start, and the next one is set a period from now.
        game.Platform.Advance(TimeSpan.FromHours(40));
        var third = Start(new NotificationController { OneSignalAppID = "id", LocalNotifications = [.. texts] });
        game.Host.Step();
        Assert.Equal("B", Toast.LastMessage);
        third.initOneSignalLocally();
        var next = Assert.Single(third.Scheduler!.Pending);
        // It is now hour 60, so the new reminder falls due at 60 + 48 = 108, not at 96 as counting
        // from the old stamp would give. The stored index goes from 1 to 2, which picks "C".
        Assert.Equal(("C", Now.AddHours(48)), (next.Text, next.DueUtc));
    }

    [Fact]
    public void Reminders_FellDueWhileClosed_WaitUntilTheFirstSceneIsLeft()
    {
        game.World.Scenes.Register("First", NotificationController.FirstSceneIndex, _ => { });
        game.World.Scenes.Register("Next", 1, _ => { });
        game.World.Scenes.LoadImmediately("First");
        // Written through a separate scheduler on the same settings before the controller starts,
        // as an earlier run would have left it. It is already three hours overdue.
        new StoredLocalNotifications(game.Settings).Schedule(new LocalNotification(Now.AddHours(-3), "Missed you"));
        var c = Start();

        // The reminder is due, yet it must stay pending and unseen while the first scene is
        // active.
        game.Host.RunFrames(5);
        Assert.Null(Toast.LastMessage);
        Assert.Single(c.Scheduler!.Pending);

        game.World.Scenes.LoadScene("Next");
        // After the scene change the held reminder is shown within these frames and leaves the
        // schedule.
        game.Host.RunFrames(3);
        Assert.Equal("Missed you", Toast.LastMessage);
        Assert.Empty(c.Scheduler.Pending);
    }

    [Theory]
    [InlineData("250", "coins=250")]
    [InlineData("12.5", "is not a whole number")]
    [InlineData("lots", "is not a whole number")]
    public void HandleOpened_CoinsData_LogsTheValueAndNeverPays(string coins, string expectedLine)
    {
        var c = Start();
        // The default of -1 also catches a payment that would create the money key where none
        // existed.
        var before = game.Settings.GetInt(StoredKeys.money, -1);
        var data = new Dictionary<string, object?> { ["coins"] = coins };

        c.HandleNotificationOpened(new PushOpenedResult { notification = new PushNotification { payload = new PushPayload { body = "Gift", additionalData = data } } });

        Assert.True(game.Capture.Contains("GameControllerExample:HandleNotificationOpened: Gift"));
        // The raw text is logged for readable and unreadable values alike; the line checked next
        // depends on whether it parses as a whole number. "12.5" is numeric but still refused.
        Assert.True(game.Capture.Contains("coinsValue=" + coins));
        Assert.True(game.Capture.Contains(expectedLine));
        Assert.Equal(before, game.Settings.GetInt(StoredKeys.money, -1));
        Assert.Equal(0, game.World.ExceptionCount);
    }

    [Fact]
    public void Handlers_NoExtraDataAndStateChanges_LogWhatTheyRead()
    {
        var c = Start();
        // No additional data is given here or in the opened result below, so both handlers take
        // their null branch and log it without failing.
        c.HandleNotificationReceived(new PushNotification { payload = new PushPayload { body = "Hi" }, displayType = PushDisplayType.InAppAlert });
        c.HandleNotificationOpened(new PushOpenedResult { notification = new PushNotification { payload = new PushPayload { body = "Hi" } } });
        c.OneSignal_permissionObserver(new PushPermissionChange { from = new() { status = PushPermissionStatus.NotDetermined }, to = new() { status = PushPermissionStatus.Authorized } });
        // Only the new state is filled in for the subscription and email changes, so the lines
        // checked for them come from "to".
        c.OneSignal_subscriptionObserver(new PushSubscriptionChange { to = new() { userId = "u-1", subscribed = true } });
        c.OneSignal_emailSubscriptionObserver(new PushEmailSubscriptionChange { to = new() { emailUserId = "e-1", emailAddress = "a@b.c" } });

        // Lines are checked for presence only, so the order in which the handlers log is left
        // open.
        var lines = game.Capture.Lines.Select(l => l.Text).ToList();
        Assert.Contains("GameControllerExample:HandleNotificationReceived: Hi displayType: InAppAlert", lines);
        Assert.Contains("[HandleNotificationReceived] Additional Data == null", lines);
        Assert.Contains("[HandleNotificationOpened] Additional Data == null", lines);
        Assert.Contains("PERMISSION stateChanges.from.status: NotDetermined", lines);
        Assert.Contains("PERMISSION stateChanges.to.status: Authorized", lines);
        Assert.Contains("SUBSCRIPTION stateChanges.to.userId: u-1", lines);
        Assert.Contains("SUBSCRIPTION stateChanges.to.subscribed: True", lines);
        Assert.Contains("EMAIL stateChanges.to.status: e-1, a@b.c", lines);
    }
}
