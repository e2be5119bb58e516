/*
 * Feeds generated variants of valid documents to the game's readers and checks that each run ends
 * in usable values or a controlled refusal. Every test hands seed texts to FuzzText.Of, and Sample
 * runs the test body once per generated text. The samples of a test share one file or the game's
 * static state, so they run on a single thread, and the collection keeps other tests away from
 * those statics.
 */
using Busline.Engine.Records;
using Busline.Game.content.courses;
using Busline.Game.frontend;
using Busline.Game.services;
using Busline.Game.services.config;
using Busline.Game.state;
using Busline.Tests.Shared;
using CsCheck;

namespace Busline.Game.Tests;

/// <summary>
/// Random and mutated outside input through the game's own readers: the remote configuration, the stored records
/// "Data_User" and "data_store", and course data. The game answers with defaults and warnings, never an exception.
/// </summary>
[Collection("GameStatics")]
public sealed class InputFuzzTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test has its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("busline-fuzz-").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        GameStatics.ResetAll();
    }

    [Fact]
    public void RemoteConfiguration_RandomAndMutatedDocuments_FetchEndsWithoutAnExceptionAndValuesStaySane()
    {
        // The seed mixes usable values with awkward ones: numbers sent as strings, a fraction for
        // a flag, 1e999, which is beyond the range of a double, and an integer one below the
        // smallest long.
        const string served = "{\"interstitialAds_Interval\":45,\"fullads_enable\":0,\"taichi_Threshold\":0.02,\"levelRateData\":\"3|6\"," +
                              "\"iOS_BlockAds_Code\":\"b7\",\"startapp_enable\":0.9,\"time_load_startads\":\"4\",\"level_gift\":1e999,\"lv_adsmenu\":-9223372036854775809}";
        var file = Path.Combine(folder, "config.json");
        // Further seeds add wrong types, "NaN" as text and unpaired surrogate escapes in both keys
        // and values.
        FuzzText.Of(served, "{\"levelRateData\":\"9|20|40\",\"userGet_Count\":true,\"lv_moregame\":[1],\"taichi_Threshold\":\"NaN\"}",
            "{\"iOS_BlockAds_Code\":\"\\ud800\",\"\\udc00\":1,\"levelRateData\":\"\\ud83d\"}").Sample(text =>
        {
            // Encoding.UTF8 replaces an unpaired surrogate instead of throwing, so any generated
            // text can be written. The file must be in place before the game that reads it is
            // built.
            File.WriteAllBytes(file, System.Text.Encoding.UTF8.GetBytes(text));
            // TestGame throws any exception a behaviour raises out of Step.
            using var game = new TestGame(services: new ServiceSettings { remoteConfigFile = file });
            game.Add<GameManager>("GameManager");
            var control = RemoteConfigControl.Instance;
            var done = false;
            // The callback has to be set before RunUntil advances the game, or the end of the
            // fetch could go unnoticed.
            control.OnFetchDone = () => done = true;
            Assert.True(game.Host.RunUntil(() => done, 20), "the fetch never finished");
            Assert.True(float.IsFinite(RemoteConfigControl.taichi_Threshold));
            Assert.NotNull(RemoteConfigControl.rateLevels);
        }, iter: FuzzText.Iter(400), threads: 1);
    }

    [Fact]
    public void StoredRecords_RandomAndMutatedTexts_LoadWithoutAnExceptionAndSaveBackReadable()
    {
        var user = JsonRecords.Write(new Data_User { name = "Rosa", session = 7, batlePass = new ItemBattlePass { unlock_itemvip = [true] }, spoiler = new ItemSpoiler() });
        var owned = ListDataStore.Initial();
        // One extra bus is owned, so the seed differs from the ownership the store starts with.
        owned.bus[2] = true;
        var store = JsonRecords.Write(owned);
        FuzzText.Of(user, store).Sample(text =>
        {
            using var game = new TestGame();
            // The same text goes under both keys, so each reader also meets the other's record:
            // valid JSON of the wrong shape. Both are stored before the managers are added, so
            // these start with the text already there.
            game.Settings.SetString(StoredKeys.Data_User, text);
            game.Settings.SetString(StoredKeys.data_store, text);
            game.Add<GameManager>("GameManager");
            var shop = game.Add<StoreManager1>("Store");
            // Every item answers, whatever the lists read back.
            for (int tab = 1; tab <= 3; tab++)
                for (int item = 1; item <= 11; item++)
                    shop.IsOwned(tab, item);
            // A text with nothing readable in it leaves the ownership the store ships with.
            if (JsonRecords.Salvage(text, new ListDataStore()) == 0 && text.Length > 0)
                Assert.True(shop.IsOwned(1, 1) && shop.IsOwned(2, 1) && shop.IsOwned(3, 1));
            // Whatever was loaded, saving must leave a user record that reads back without error.
            GameManager.Instance!.SaveData();
            Assert.True(JsonRecords.Read<Data_User>(game.Settings.GetString(StoredKeys.Data_User), out _).Ok);
            // An empty text counts as no record and stays as it is.
            var saved = game.Settings.GetString(StoredKeys.data_store);
            Assert.True(saved.Length == 0 || JsonRecords.Read<ListDataStore>(saved, out _).Ok, saved);
        }, iter: FuzzText.Iter(400), threads: 1);
    }

    [Fact]
    public void ServiceSettingsFile_RandomAndMutatedTexts_LoadWithOneWarningAtMost()
    {
        var file = Path.Combine(folder, ServiceSettings.FileName);
        var written = JsonRecords.Write(new ServiceSettings { remoteConfigUrl = "http://127.0.0.1:9/c.json", ads = new AdNetworkSettings { fillRate = 0.5 } });
        FuzzText.Of(written).Sample(text =>
        {
            File.WriteAllBytes(file, System.Text.Encoding.UTF8.GetBytes(text));
            var log = new Busline.Engine.Diagnostics.Log { Quiet = true };
            using var capture = log.Capture();
            var settings = ServiceSettings.Load(folder, log);
            // Callers use ads without a null check, so even a text that sets it to null must load
            // with an object there.
            Assert.NotNull(settings.ads);
            Assert.True(capture.Lines.Count <= 1, string.Join(" | ", capture.Lines.Select(l => l.Text)));
        }, iter: FuzzText.Iter(1000), threads: 1);
    }

    [Fact]
    public void CourseData_RandomAndMutatedTexts_AreAcceptedOrRefusedWithOneLine()
    {
        // The seed is a real course embedded in the game's assembly, so mutations start from a
        // document with the full structure.
        using var stream = typeof(CourseLibrary).Assembly.GetManifestResourceStream(CourseLibrary.FileName(3))!;
        var course = new StreamReader(stream).ReadToEnd();
        FuzzText.Of(course).Sample(text =>
        {
            // Parsing may succeed or throw InvalidDataException with a one-line message that
            // starts with the given file name. Any other exception type passes the catch and fails
            // the sample.
            try
            {
                CourseLibrary.Parse(text, "fuzz.json");
            }
            catch (InvalidDataException e)
            {
                Assert.StartsWith("fuzz.json: ", e.Message, StringComparison.Ordinal);
                Assert.True(!e.Message.Contains('\n'), e.Message);
            }
        }, iter: FuzzText.Iter(1500), threads: 1);
    }
}
