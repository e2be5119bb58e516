/*
 * Checks how remote configuration values reach the statics of RemoteConfigControl: from built-in
 * values, from settings cached by an earlier fetch, and from a fetch over HTTP or from a file.
 * Reading RemoteConfigControl.Instance creates the control and loads the cache, and later frames
 * carry out the fetch and call OnFetchDone, whether it worked or not. Settings, platform and
 * server must therefore be in place before Instance is read. Fetch tests swap the class's game for
 * one with their own service settings, mostly through StartWith.
 */
using Busline.Game.services;
using Busline.Game.services.config;
using Busline.Game.state;

namespace Busline.Game.Tests.services.config;

[Collection("GameStatics")]
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the fetch tests replace it; Dispose then closes whichever game is
    /// current.
    /// </summary>
    private TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// One bad part throws away the whole list: "9|x|40" gives 5, 10, 20 and not 9 and 40. Spaces
    /// and a sign are accepted, while an empty part or a number too large for an int counts as bad.
    /// </summary>
    [Theory]
    [InlineData("9|20|40", new[] { 9, 20, 40 })]
    [InlineData("12", new[] { 12 })]
    [InlineData(" 3 |+4|-1", new[] { 3, 4, -1 })]
    [InlineData("9|x|40", new[] { 5, 10, 20 })]
    [InlineData("9||40", new[] { 5, 10, 20 })]
    [InlineData("9|20|", new[] { 5, 10, 20 })]
    [InlineData("|9", new[] { 5, 10, 20 })]
    [InlineData("", new[] { 5, 10, 20 })]
    [InlineData("99999999999", new[] { 5, 10, 20 })]
    public void ParseRateLevelData_Text_GivesLevelsOrFallback(string text, int[] levels)
    {
        RemoteConfigControl.levelRateData = text;
        RemoteConfigControl.ParseRateLevelData();
        Assert.Equal(levels, RemoteConfigControl.rateLevels);
    }

    [Fact]
    public void Statics_BeforeAnyLoad_HoldBuiltInValues()
    {
        // The list is empty although levelRateData already holds "9|20|40", since the text is not
        // parsed until a load.
        Assert.Empty(RemoteConfigControl.rateLevels);
        Assert.Equal(1, RemoteConfigControl.fullads_enable);
        Assert.Equal(30, RemoteConfigControl.interstitialAds_Interval);
        Assert.Equal(0.01f, RemoteConfigControl.taichi_Threshold);
        Assert.Equal("9|20|40", RemoteConfigControl.levelRateData);
    }

    [Fact]
    public void LoadCachedData_FreshInstall_KeepsDefaultsAndDoesNotConfirm()
    {
        var manager = game.Add<GameManager>("GameManager");
        // A value that is neither the default nor in the cache; it is still 3 afterwards, so
        // loading leaves keys without a cached value as they are.
        RemoteConfigControl.startapp_enable = 3;
        var control = RemoteConfigControl.Instance;
        Assert.Equal([9, 20, 40], RemoteConfigControl.rateLevels);
        Assert.Equal(3, RemoteConfigControl.startapp_enable);
        Assert.Equal(6, RemoteConfigControl.time_load_startads);
        // With nothing cached the manager is not told that the configuration has loaded; that
        // waits for a fetch.
        Assert.False(manager.loadRemoveConfigSuccess);
        Assert.False(control.isDataFetched);
    }

    [Fact]
    public void LoadCachedData_CacheFromEarlierFetch_RestoresAndConfirms()
    {
        // The cache lies in the game's settings under the configuration keys, and it has to be
        // there before Instance is read.
        game.Settings.SetInt("fullads_enable", 0);
        game.Settings.SetInt("interstitialAds_Interval", 45);
        game.Settings.SetFloat("taichi_Threshold", 0.05f);
        game.Settings.SetString("levelRateData", "2|4");
        var manager = game.Add<GameManager>("GameManager");
        _ = RemoteConfigControl.Instance;

        Assert.Equal(0, RemoteConfigControl.fullads_enable);
        Assert.Equal(45, RemoteConfigControl.interstitialAds_Interval);
        Assert.Equal(0.05f, RemoteConfigControl.taichi_Threshold);
        Assert.Equal([2, 4], RemoteConfigControl.rateLevels);
        Assert.True(manager.loadRemoveConfigSuccess);
    }

    /// <summary>
    /// Replaces the current game with one that fetches from the given address or file. The manager
    /// is added before the control so that there is one to confirm to. Just one frame is run,
    /// because callers set OnFetchDone after this returns and would miss a fetch that had already
    /// ended.
    /// </summary>
    private RemoteConfigControl StartWith(string url, string file = "")
    {
        game.Dispose();
        game = new TestGame(services: new ServiceSettings { remoteConfigUrl = url, remoteConfigFile = file, requestTimeoutSeconds = 5 });
        game.Add<GameManager>("GameManager");
        var control = RemoteConfigControl.Instance;
        game.Host.Step();
        return control;
    }

    /// <summary>
    /// German writes decimals with a comma, so 0.02 comes through the fetch, the statics and the
    /// settings intact only if the culture plays no part.
    /// </summary>
    [Fact]
    public void Fetch_ServerAnswers_PublishesSavesAndConfirms() => InCulture("de-DE", FetchAndConfirm);

    private void FetchAndConfirm()
    {
        // The reply mixes forms on purpose: a number given as text, a fraction for a whole-number
        // key, and an unknown key holding an array, which must not disturb the rest.
        using var server = new LoopbackServer(_ => (200,
            "{\"interstitialAds_Interval\":45,\"fullads_enable\":0,\"taichi_Threshold\":0.02,\"levelRateData\":\"3|6\"," +
            "\"iOS_BlockAds_Code\":\"b7\",\"startapp_enable\":0.9,\"time_load_startads\":\"4\",\"unknown_key\":[1]}", []));
        var control = StartWith(server.Url);
        var done = 0;
        control.OnFetchDone = () => done++;

        Assert.True(game.PumpUntil(() => control.isDataFetched));
        Assert.Equal(45, RemoteConfigControl.interstitialAds_Interval);
        Assert.Equal(0, RemoteConfigControl.fullads_enable);
        Assert.Equal(0.02f, RemoteConfigControl.taichi_Threshold);
        Assert.Equal([3, 6], RemoteConfigControl.rateLevels);
        // The key iOS_BlockAds_Code is published under a different name, iOS_BlockAds_Version, but
        // is saved under the key itself.
        Assert.Equal("b7", RemoteConfigControl.iOS_BlockAds_Version);
        // The reply says 0.9, and the fraction is cut off, not rounded to 1.
        Assert.Equal(0, RemoteConfigControl.startapp_enable);
        Assert.Equal(4, RemoteConfigControl.time_load_startads);
        // Not in the reply, so it keeps its built-in value.
        Assert.Equal(30, RemoteConfigControl.level_gift);
        // Fetched values are also saved, which is what the next start restores from its cache.
        Assert.Equal(45, game.Settings.GetInt("interstitialAds_Interval"));
        Assert.Equal("b7", game.Settings.GetString("iOS_BlockAds_Code"));
        Assert.Equal(0.02f, game.Settings.GetFloat("taichi_Threshold"));
        Assert.Equal(1, done);
        Assert.True(GameManager.Instance!.loadRemoveConfigSuccess);
        foreach (var line in new[] { "RemoteConfig configured and ready!", "Fetching data...", "Fetch completed successfully!", "Remote data loaded and ready (last fetch time " })
            Assert.True(game.Capture.Contains(line), line);
        // ISO 8601 in UTC, whatever the machine's culture.
        Assert.True(game.Capture.Contains("(last fetch time " + game.Platform.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture) + ")."));
    }

    [Fact]
    public void Fetch_MalformedJson_LogsErrorAndKeepsValues()
    {
        // The JSON breaks off after a complete first pair, so a reader that published values as it
        // went would already have set fullads_enable to 0.
        using var server = new LoopbackServer(_ => (200, "{\"fullads_enable\": 0,", []));
        var control = StartWith(server.Url);
        var done = 0;
        control.OnFetchDone = () => done++;
        Assert.True(game.PumpUntil(() => done == 1));

        Assert.True(game.Capture.Contains("Fetch encountered an error."));
        Assert.True(game.Capture.Contains("Fetch failed for unknown reason"));
        Assert.Equal(1, RemoteConfigControl.fullads_enable);
        Assert.False(control.isDataFetched);
        // Nothing of a failed reply is saved; a leftover key would make the next start take it for
        // a good cache.
        Assert.False(game.Settings.HasKey("fullads_enable"));
        Assert.False(GameManager.Instance!.loadRemoveConfigSuccess);
    }

    [Fact]
    public void Fetch_WrongTypes_KeepDefaultsForThoseKeys()
    {
        using var server = new LoopbackServer(_ => (200, "{\"fullads_enable\":\"yes\",\"interstitialAds_Interval\":{\"a\":1},\"taichi_Threshold\":\"0.5\",\"lv_adsmenu\":12}", []));
        var control = StartWith(server.Url);
        // Wrong types spoil their own keys but not the fetch: text that reads as a number is still
        // taken, so "0.5" becomes 0.5.
        Assert.True(game.PumpUntil(() => control.isDataFetched));

        Assert.Equal(1, RemoteConfigControl.fullads_enable);
        Assert.Equal(30, RemoteConfigControl.interstitialAds_Interval);
        Assert.Equal(0.5f, RemoteConfigControl.taichi_Threshold);
        Assert.Equal(12, RemoteConfigControl.lv_adsmenu);
        Assert.True(game.Capture.Contains("Remote configuration value 'fullads_enable' is not a whole number"));
    }

    [Fact]
    public void Fetch_429WithRetryAfter_ThrottlesWithoutAskingAgain()
    {
        using var server = new LoopbackServer(_ => (429, "", ["Retry-After: 120"]));
        var control = StartWith(server.Url);
        var done = 0;
        control.OnFetchDone = () => done++;
        Assert.True(game.PumpUntil(() => done == 1));

        // The end of the wait is measured on the test platform's clock, which the test moves
        // forward itself.
        var until = game.Platform.UtcNow.AddSeconds(120);
        Assert.True(game.Capture.Contains("Fetch throttled until " + Busline.Engine.Diagnostics.LogText.Time(until)));
        Assert.Equal(FetchFailureReason.Throttled, RemoteConfigService.For(game.World).Info.LastFetchFailureReason);

        // Only 60 of the 120 seconds have passed, so the fetch ends at once as throttled:
        // OnFetchDone runs, but the server still counts one request.
        game.Platform.Advance(TimeSpan.FromSeconds(60));
        control.FetchDataAsync();
        Assert.True(game.PumpUntil(() => done == 2));
        Assert.Equal(1, server.Requests);

        // Makes 121 seconds in all, just past the end of the wait, so this fetch reaches the
        // server.
        game.Platform.Advance(TimeSpan.FromSeconds(61));
        control.FetchDataAsync();
        Assert.True(game.PumpUntil(() => done == 3));
        Assert.Equal(2, server.Requests);
    }

    /// <summary>
    /// The second value is the wait expected in seconds. Waits are cut to one hour, even for digits
    /// no integer type can hold; text that is neither a whole number of seconds nor a date, and a
    /// negative number, give 60. A date in the past gives 0, and "in 300 s" is turned into a date
    /// by Fetch429.
    /// </summary>
    [Theory]
    [InlineData("300000000000", 3600)]
    [InlineData("99999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999999", 3600)]
    [InlineData("Infinity", 60)]
    [InlineData("-5", 60)]
    [InlineData("1.5", 60)]
    [InlineData("soon", 60)]
    [InlineData("Sun, 06 Nov 1994 08:49:37 GMT", 0)]
    [InlineData("in 300 s", 300)]
    [InlineData("Fri, 31 Dec 9999 23:59:59 GMT", 3600)]
    public void Fetch_429RetryAfterFromOutside_IsClampedOrIgnoredAndTheFetchCompletes(string retryAfter, int waitSeconds)
    {
        // The log's times are the same whatever the culture.
        InCulture(waitSeconds % 2 == 0 ? "tr-TR" : "de-DE", () => Fetch429(retryAfter, waitSeconds));
    }

    /// <summary>
    /// Runs the body under the named culture and puts the old one back even if an assertion throws,
    /// so that later tests on the thread are not affected.
    /// </summary>
    private static void InCulture(string name, Action body)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(name);
        try
        {
            body();
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    private void Fetch429(string retryAfter, int waitSeconds)
    {
        // Read from the old game before StartWith replaces it. The end time is compared exactly,
        // so the new game's clock has to start at the same moment.
        var now = game.Platform.UtcNow;
        // The "r" form has no fractions of a second, so the exact comparison below also needs a
        // clock that stands on a whole second.
        if (retryAfter == "in 300 s") retryAfter = now.AddSeconds(300).ToString("r", System.Globalization.CultureInfo.InvariantCulture);
        using var server = new LoopbackServer(_ => (429, "", ["Retry-After: " + retryAfter]));
        var control = StartWith(server.Url);
        var done = 0;
        control.OnFetchDone = () => done++;
        Assert.True(game.PumpUntil(() => done == 1));

        Assert.Equal(now.AddSeconds(waitSeconds), RemoteConfigService.For(game.World).Info.ThrottledEndTime);
        Assert.True(game.Capture.Contains("Fetch throttled until " + now.AddSeconds(waitSeconds).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture)));
        // Being throttled is an expected answer, so nothing may be logged as an error.
        Assert.DoesNotContain(game.Capture.Lines, l => l.Level == Busline.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void Fetch_ConnectionRefused_FailsAndKeepsRunning()
    {
        // Nothing listens on a free port, so the connection is refused without any server being
        // set up.
        var control = StartWith($"http://127.0.0.1:{LoopbackServer.FreePort()}/config.json");
        var done = 0;
        control.OnFetchDone = () => done++;
        Assert.True(game.PumpUntil(() => done == 1));

        Assert.True(game.Capture.Contains("Fetch encountered an error."));
        Assert.True(game.Capture.Contains("Fetch failed for unknown reason"));
        Assert.Equal(LastFetchStatus.Failure, RemoteConfigService.For(game.World).Info.LastFetchStatus);
        Assert.Equal(1, RemoteConfigControl.fullads_enable);
    }

    [Fact]
    public void Fetch_Offline_FailsAtOnceWithoutRequest()
    {
        using var server = new LoopbackServer(_ => (200, "{}", []));
        // Does not use StartWith, because the connection must be cut before the control is created
        // and the first frame starts its fetch.
        game.Dispose();
        game = new TestGame(services: new ServiceSettings { remoteConfigUrl = server.Url });
        game.Platform.Reachability = Busline.Engine.Platform.NetworkReachability.NotReachable;
        var control = RemoteConfigControl.Instance;
        var done = 0;
        control.OnFetchDone = () => done++;
        Assert.True(game.Host.RunUntil(() => done == 1, maxFrames: 5));
        // The server was up and would have answered, so a count of zero shows that the fetch gave
        // up before sending anything.
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void Fetch_FromFile_ReadsDocument()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "{\"lv_moregame\":7,\"startapp_enable\":-0.9}");
            // With an empty address the configuration is read from the file.
            var control = StartWith("", file);
            Assert.True(game.Host.RunUntil(() => control.isDataFetched, maxFrames: 5));
            Assert.Equal(7, RemoteConfigControl.lv_moregame);
            // From -0.9, so whole numbers are cut towards zero and not rounded down to -1.
            Assert.Equal(0, RemoteConfigControl.startapp_enable);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void RemoteConfigControl_Duplicate_DestroysItself()
    {
        var first = RemoteConfigControl.Instance;
        // A second control destroys itself on the next frame, and Instance stays with the first.
        var second = game.Add<RemoteConfigControl>("Copy");
        game.Host.Step();
        Assert.False(second.IsAlive);
        Assert.Same(first, RemoteConfigControl.Instance);
    }

    /// <summary>
    /// Covers the ends of the number ranges, floats and doubles whose digits are easily changed,
    /// text that needs escaping, null, and an array as a type beyond the simple ones.
    /// </summary>
    public static TheoryData<object?> DefaultValues => new()
    {
        0, -7, int.MaxValue, long.MinValue, 0.01f, 0.1f, 1e-7f, float.MaxValue, 2.5, 1.0 / 3, true, false,
        "9|20|40", "", "quote \" and \\ <é> \u2605 \n", null, new[] { 1, 2 },
    };

    /// <summary>
    /// Compares the raw JSON text and not the parsed value, so a float widened to double on the way
    /// would show: 0.01f must come out as 0.01, without extra digits.
    /// </summary>
    [Theory]
    [MemberData(nameof(DefaultValues))]
    public void Defaults_AreWrittenAsTheSerializerWritesThem(object? value) =>
        Assert.Equal(System.Text.Json.JsonSerializer.SerializeToElement(value).GetRawText(), RemoteConfigService.ToElement(value).GetRawText());
}
