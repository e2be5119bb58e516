using System.Diagnostics;
using System.Globalization;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Records;
using Busline.Engine.Storage;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.scenes;
using Busline.Game.services;
using Busline.Game.state;

namespace Busline.Game.Tests.state;

/// <summary>
/// A returning player's data folder, damaged on disk in one way, then the real game started on it from the splash:
/// it reaches the menu without an error, says what it set aside in one warning line, and keeps the coins and
/// progress wherever they can still be read.
/// </summary>
[Collection("GameStatics")]
public sealed class DamagedSaveTests : IDisposable
{
    private const int Coins = 12345;
    private readonly string folder = Directory.CreateTempSubdirectory("busline-damage-").FullName;
    private readonly List<string> locked = [];

    private string Db => Path.Combine(folder, "settings.db");

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
            foreach (var path in locked) Unlock(path);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
        GameStatics.ResetAll();
    }

    public enum Damage
    {
        SettingsTruncated,
        SettingsGarbage,
        SettingsIsAFolder,
        SettingsEmpty,
        AnalyticsGarbage,
        DataUserTruncated,
        DataUserGarbage,
        DataStoreTruncated,
        DataStoreGarbage,
        ReadOnlyFolder,
    }

    [Theory]
    // Damage, whether coins and progress can still be read, whether bus 3 still counts as owned, text the one line names.
    // A player's file is two pages: cut in half, its one table page is gone (rows past a cut that spares the table are
    // kept: SqliteSettingsStoreTests).
    [InlineData(Damage.SettingsTruncated, false, false, "settings.db.damaged-")]
    [InlineData(Damage.SettingsGarbage, false, false, "settings.db.damaged-")]
    [InlineData(Damage.SettingsIsAFolder, false, false, "settings.db.damaged-")]
    // A crash that left the file at 0 bytes and its WAL gone: nothing to read back, but it is said and kept.
    [InlineData(Damage.SettingsEmpty, false, false, "settings.db.empty-")]
    [InlineData(Damage.AnalyticsGarbage, true, true, "analytics.db.damaged-")]
    [InlineData(Damage.DataUserTruncated, true, true, "\"Data_User.damaged-")]
    [InlineData(Damage.DataUserGarbage, true, true, "\"Data_User.damaged-")]
    [InlineData(Damage.DataStoreTruncated, true, true, "\"data_store.damaged-")]
    [InlineData(Damage.DataStoreGarbage, true, false, "\"data_store.damaged-")]
    [InlineData(Damage.ReadOnlyFolder, true, true, "kept in memory")]
    public void Start_OnDamagedSave_ReachesTheMenuWithOneLineAndKeepsWhatCanBeRead(Damage damage, bool progressKept, bool busKept, string named)
    {
        Played();
        if (!Inflict(damage)) return;

        GameStatics.ResetAll();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        ServiceSettings.Current = new ServiceSettings();
        var log = new Log { Quiet = true };
        using var capture = log.Capture();
        using var settings = SettingsStoreFactory.OpenInDataFolder(folder, log);
        var host = new HeadlessHost(new HostOptions
        {
            Settings = settings,
            Log = log,
            Platform = new HeadlessPlatform(log),
            DataFolder = folder,
            ThrowOnException = false,
        });
        try
        {
            GameScenes.Register(host.World.Scenes);
            host.World.Scenes.LoadImmediately(0);
            // A start with nothing left is a first start: its welcome gift holds the menu back until claimed.
            Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene?.Name == MenuScene.Name && StoreManager1.Instance is { IsAlive: true }
                                            || UiSystem.Of(host.World).Click("ClaimBtn") && false, 1500), $"no menu after {damage}");
            host.RunFrames(5);

            Assert.Equal(0, host.World.ExceptionCount);
            // Offline: the configuration fetch warns on every start, damaged or not.
            var said = capture.Lines.Where(l => l.Level >= LogLevel.Warning && !l.Text.Contains("Remote configuration fetch failed", StringComparison.Ordinal)).ToList();
            var line = Assert.Single(said, l => l.Text.Contains(named, StringComparison.Ordinal));
            if (damage != Damage.ReadOnlyFolder) Assert.Single(said);

            Assert.Equal(progressKept ? Coins : StoreManager1.StartingCoins, settings.GetInt(StoredKeys.money, 0));
            Assert.Equal(progressKept ? 4 : 1, settings.GetInt(StoredKeys.LEVELSUNLOCK, 0));
            Assert.Equal(busKept, StoreManager1.Instance!.IsOwned(1, 3));
            Assert.True(StoreManager1.Instance.IsOwned(1, 1));
            // What was kept is saved back whole, so the next start reads it without a word.
            Assert.True(JsonRecords.Read<ListDataStore>(settings.GetString(StoredKeys.data_store, "{}"), out _).Ok);
            Assert.True(JsonRecords.Read<Data_User>(settings.GetString(StoredKeys.Data_User, "{}"), out var user).Ok);
            if (damage == Damage.DataUserTruncated) Assert.Equal(7, user.session);
            if (damage is Damage.SettingsTruncated or Damage.SettingsGarbage or Damage.SettingsIsAFolder)
                Assert.Single(Directory.GetFileSystemEntries(folder, "settings.db.damaged-*"), p => line.Text.Contains(p, StringComparison.Ordinal));
        }
        finally
        {
            foreach (var system in host.World.Systems)
                if (system is IDisposable d) d.Dispose();
        }
    }

    /// <summary>A player past the first start with coins, level 4 open, bus 3 bought and seven sessions.</summary>
    private void Played()
    {
        using var store = SqliteSettingsStore.Open(Db);
        store.SetInt(StoredKeys.FIRSTOPEN, 1);
        store.SetString(StoredKeys.IsGotWelcomeGift, StoredKeys.True);
        store.SetString(StoredKeys.isFirstTime, "true");
        store.SetString(StoredKeys.PlayerName, "Rosa");
        store.SetInt(StoredKeys.money, Coins);
        store.SetInt(StoredKeys.LEVELSUNLOCK, 4);
        store.SetInt(StoredKeys.TotalScore, 3000);
        var owned = ListDataStore.Initial();
        owned.bus[2] = true;
        store.SetString(StoredKeys.data_store, JsonRecords.Write(owned));
        store.SetString(StoredKeys.Data_User, JsonRecords.Write(new Data_User { name = "Rosa", session = 7 }));
        // The analytics and revenue stores of earlier sessions lie beside it.
        Assert.True(EventStore.TryOpen(Path.Combine(folder, EventStore.FileName), out var events, out _));
        using (events) events!.Append(new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc), "level_status");
        Assert.True(LedgerStore.TryOpen(Path.Combine(folder, LedgerStore.FileName), out var ledger, out _));
        ledger!.Dispose();
    }

    /// <returns>False when this machine cannot make a folder read-only (then the row checks nothing and says so).</returns>
    private bool Inflict(Damage damage)
    {
        switch (damage)
        {
            case Damage.SettingsTruncated:
                var whole = File.ReadAllBytes(Db);
                File.WriteAllBytes(Db, whole[..(whole.Length / 2)]);
                return true;
            case Damage.SettingsGarbage:
                var bytes = new byte[8192];
                new Random(3).NextBytes(bytes);
                File.WriteAllBytes(Db, bytes);
                return true;
            case Damage.SettingsIsAFolder:
                File.Delete(Db);
                Directory.CreateDirectory(Db);
                return true;
            case Damage.SettingsEmpty:
                File.WriteAllBytes(Db, []);
                File.Delete(Db + "-wal");
                return true;
            case Damage.AnalyticsGarbage:
                var noise = new byte[8192];
                new Random(4).NextBytes(noise);
                File.WriteAllBytes(Path.Combine(folder, EventStore.FileName), noise);
                return true;
            case Damage.DataUserTruncated:
            case Damage.DataUserGarbage:
            case Damage.DataStoreTruncated:
            case Damage.DataStoreGarbage:
                var key = damage is Damage.DataUserTruncated or Damage.DataUserGarbage ? StoredKeys.Data_User : StoredKeys.data_store;
                using (var store = SqliteSettingsStore.Open(Db))
                {
                    var text = store.GetString(key);
                    // Cut off just after the session count, and inside the second ownership list.
                    var cut = damage == Damage.DataUserTruncated ? text.IndexOf("\"dayactive\"", StringComparison.Ordinal) + 5
                        : text.IndexOf("\"steeringWheel\"", StringComparison.Ordinal) + 20;
                    store.SetString(key, damage is Damage.DataUserTruncated or Damage.DataStoreTruncated ? text[..cut] : "\u0001\u00ffnot a record at all {[");
                }
                return true;
            default:
                if (OperatingSystem.IsWindows()) return false;
                foreach (var path in Directory.GetFileSystemEntries(folder).Append(folder))
                {
                    if (!Lock(path)) return false;
                    locked.Add(path);
                }
                // Root writes through file modes; only then is the immutable flag needed, and it must hold.
                try
                {
                    File.WriteAllText(Path.Combine(folder, "probe"), "");
                    File.Delete(Path.Combine(folder, "probe"));
                    Console.WriteLine("DamagedSaveTests: this machine cannot make a folder read-only; the read-only row checks nothing here.");
                    return false;
                }
                catch (UnauthorizedAccessException)
                {
                    return true;
                }
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool Lock(string path)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
            return true;
        }
        return Run("chattr", "+i", path);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Unlock(string path)
    {
        if (Environment.IsPrivilegedProcess) Run("chattr", "-i", path);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
