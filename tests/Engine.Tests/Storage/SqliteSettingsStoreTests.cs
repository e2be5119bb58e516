/*
 * Checks the settings store through real files: each test writes through one store, closes or
 * damages what lies on disk, then opens the same path again and looks at the values, the set-aside
 * copy and the log. The damage cases share one expected shape: the old file is moved aside, one
 * warning is logged, recoverable rows are kept, and a further open is quiet. Another test kills a
 * separate writer process and compares the file with the writes it acknowledged. The last two go
 * through the factory, which picks a SQLite or an in-memory store.
 */
using Busline.Engine.Diagnostics;
using Busline.Engine.Storage;

namespace Busline.Engine.Tests.Storage;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so the folder and the log
/// are not shared between cases, and Dispose removes the folder afterwards.
/// </summary>
public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    private string DbPath => _folder.File("settings.db");

    [Fact]
    public void Reopen_AfterClose_ReturnsEveryValueAndNoWarning()
    {
        // The capture spans all three opens below, so the empty check at the end covers writing,
        // reopening and the reopen after DeleteAll.
        using var capture = _log.Capture();
        // These values expose lossy storage: -0f and NaN need their exact bits, float.Epsilon is
        // the smallest subnormal, and 1f / 3f has no short decimal form.
        var floats = new[] { 0.1f, 1f / 3f, float.MaxValue, float.MinValue, float.Epsilon, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        // The quotes and the SQL fragment would break a statement built by joining text, and the
        // embedded nul would cut a string that is handled as nul-terminated.
        var strings = new[] { "", "Straße → Zürich 🚌", "it's \"quoted\"", "'); DROP TABLE settings; --", "line\nbreak\0nul" };
        using (var store = SqliteSettingsStore.Open(DbPath, _log))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            for (var i = 0; i < floats.Length; i++)
            {
                store.SetFloat($"f{i}", floats[i]);
            }

            for (var i = 0; i < strings.Length; i++)
            {
                store.SetString($"s{i}", strings[i]);
            }

            // The same key is written with two types; the later write must replace the earlier one
            // instead of leaving both.
            store.SetFloat("retyped", 2f);
            store.SetString("retyped", "now text");
            store.SetInt("deleted", 5);
            store.DeleteKey("deleted");
            // Must run before the store closes, because SQLite normally checkpoints and removes
            // the WAL when the last connection closes.
            Assert.True(File.Exists(DbPath + "-wal"), "journal should be in WAL mode while open");
        }

        using (var reopened = SqliteSettingsStore.Open(DbPath, _log))
        {
            Assert.Null(reopened.SetAsidePath);
            Assert.Equal(int.MinValue, reopened.GetInt("min"));
            Assert.Equal(int.MaxValue, reopened.GetInt("max"));
            for (var i = 0; i < floats.Length; i++)
            {
                // Compares bits because ordinary equality treats -0f and 0f as the same number.
                // The fallback 123f is not in the array, so a missing key can't pass.
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}", 123f)));
            }

            for (var i = 0; i < strings.Length; i++)
            {
                Assert.Equal(strings[i], reopened.GetString($"s{i}", "missing"));
            }

            Assert.Equal("now text", reopened.GetString("retyped"));
            // A key that now holds text gives the caller's fallback when read as a float, not a
            // conversion and not the old 2f.
            Assert.Equal(-1f, reopened.GetFloat("retyped", -1f));
            Assert.False(reopened.HasKey("deleted"));
            reopened.DeleteAll();
        }

        using (var cleared = SqliteSettingsStore.Open(DbPath, _log))
        {
            Assert.Empty(cleared.List());
        }

        Assert.Empty(capture.Lines);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("folder")]
    public void Open_UnusableFile_MovesItAsideWithOneWarningAndStartsFresh(string damage)
    {
        // The damage is made before the capture starts, so only what the opens below log is
        // counted.
        var keptBytes = MakeDamage(damage);
        using var capture = _log.Capture();

        string aside;
        using (var store = SqliteSettingsStore.Open(DbPath, _log))
        {
            Assert.NotNull(store.SetAsidePath);
            aside = store.SetAsidePath;
            Assert.StartsWith(DbPath + ".damaged-", aside, StringComparison.Ordinal);
            var kept = store.List();
            if (damage == "truncated")
            {
                // The rows before the cut are still the player's, value for value.
                Assert.InRange(kept.Count, 100, 399);
                // Rebuilds each value from its key as MakeDamage wrote it: "route0027" gives 27,
                // 27 % 26 is 1, so the value must be 300 times 'b'.
                Assert.All(kept, s => Assert.Equal(new string((char)('a' + (int.Parse(s.Key[5..], System.Globalization.CultureInfo.InvariantCulture) % 26)), 300), s.Value));
                Assert.Contains($"keeping the {kept.Count} settings", capture.Lines.Single().Text, StringComparison.Ordinal);
            }
            else
            {
                Assert.Empty(kept);
            }

            // Proves that the replacement store takes writes; the last open of this test looks for
            // the key again.
            store.SetInt("fresh", 1);
        }

        var warning = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(DbPath, warning.Text, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Text, StringComparison.Ordinal);

        if (damage == "folder")
        {
            // For the folder case the set-aside path is itself a directory, so its content is
            // checked instead of its bytes.
            Assert.True(File.Exists(Path.Combine(aside, "keep.txt")), "the folder moves aside with its contents");
        }
        else
        {
            // The copy must equal the damaged input byte for byte, so recovery may read the file
            // but not alter it.
            Assert.Equal(keptBytes, File.ReadAllBytes(aside));
        }

        if (damage == "garbage")
        {
            Assert.True(File.Exists(aside + "-wal"), "the stale WAL moves aside with its database");
        }

        // The damage has been dealt with once; this open must find a healthy file, set nothing
        // aside and add no second warning to the capture.
        using var again = SqliteSettingsStore.Open(DbPath, _log);
        Assert.Null(again.SetAsidePath);
        Assert.Equal(1, again.GetInt("fresh"));
        Assert.Single(capture.Lines);
    }

    /// <summary>
    /// Covers damage that leaves the file openable: only one row's data is bad, and the rows on
    /// both sides of it must survive.
    /// </summary>
    [Fact]
    public void Open_DamagedOverflowPageInTheMiddle_KeepsEveryOtherRow()
    {
        using (var store = SqliteSettingsStore.Open(DbPath, _log))
        {
            for (var i = 0; i < 26; i++)
            {
                store.SetInt($"k{i:D2}", i);
            }

            store.SetInt("money", 2806);
            // Sorts before every other key, so a reader that stops at the first bad row keeps none of them.
            store.SetString("Data_User", new string('Z', 200_000));
        }

        // One page of the big row's overflow chain, far from either end, becomes random bytes.
        var bytes = File.ReadAllBytes(DbPath);
        const int page = 4096;
        // Finds the full overflow pages of the big row. Page 0 is skipped, and so are the first 4
        // bytes of each page, where SQLite keeps the number of the next overflow page; the other
        // 4092 bytes must all be 'Z'. A row of 200,000 bytes fills about 48 such pages, so the
        // check for more than 20 leaves room.
        var overflow = Enumerable.Range(1, bytes.Length / page - 1)
            .Where(n => bytes.AsSpan(n * page + 4, page - 4).IndexOfAnyExcept((byte)'Z') < 0).ToList();
        Assert.True(overflow.Count > 20, $"expected the 200 KB row on overflow pages, found {overflow.Count}");
        // The fixed seed makes the damage the same on every run. The whole page is overwritten,
        // including the link to the next one, so the chain breaks as well as the text.
        new Random(21).NextBytes(bytes.AsSpan(overflow[overflow.Count / 2] * page, page));
        File.WriteAllBytes(DbPath, bytes);
        using var capture = _log.Capture();

        using var reopened = SqliteSettingsStore.Open(DbPath, _log);

        Assert.NotNull(reopened.SetAsidePath);
        Assert.Equal(2806, reopened.GetInt("money"));
        // The fallback -1 is not a stored value, so a lost row can't pass as its own number, not
        // even k00 with its 0.
        Assert.All(Enumerable.Range(0, 26), i => Assert.Equal(i, reopened.GetInt($"k{i:D2}", -1)));
        Assert.False(reopened.HasKey("Data_User"));
        // 27 is the 26 numbered keys plus "money"; the unreadable row is not counted.
        Assert.Contains("keeping the 27 settings", Assert.Single(capture.Lines).Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty main file can have lost its rows to two places: a WAL that was not checkpointed, or
    /// a copy set aside earlier. The second argument is the number of rows each source can give
    /// back.
    /// </summary>
    [Theory]
    [InlineData("nothing else", 0)]
    [InlineData("its WAL", 3)]
    [InlineData("an earlier copy", 2)]
    public void Open_ZeroByteFile_WarnsOnceKeepsItAsideAndRecoversWhatItCan(string beside, int recovered)
    {
        if (beside == "its WAL")
        {
            // The store lives to the end of this block, so the WAL is copied while it is still
            // open. Closing it first would checkpoint the rows and leave nothing to copy.
            using var store = SqliteSettingsStore.Open(DbPath, _log);
            store.SetInt("money", 2806);
            store.SetInt("LEVELSUNLOCK", 4);
            store.SetString("PlayerName", "Rosa");
            // The WAL as a crash leaves it: committed, never checkpointed into the main file.
            File.Copy(DbPath + "-wal", _folder.File("wal.copy"));
        }
        else if (beside == "an earlier copy")
        {
            using (var store = SqliteSettingsStore.Open(DbPath, _log))
            {
                store.SetInt("money", 2806);
                store.SetInt("LEVELSUNLOCK", 4);
            }

            // Uses the same ".damaged-" naming that Open gives to files it sets aside, so the copy
            // looks like the result of an earlier recovery.
            File.Move(DbPath, DbPath + ".damaged-20261224-101010");
        }

        // Replaces whatever the setup left at the path, including rows that were checkpointed when
        // the store closed.
        File.WriteAllBytes(DbPath, []);
        if (File.Exists(_folder.File("wal.copy")))
        {
            File.Copy(_folder.File("wal.copy"), DbPath + "-wal", overwrite: true);
            // The -shm file is only an index over the WAL. Removing any leftover makes SQLite
            // rebuild it from the restored WAL; File.Delete does nothing if the file is absent.
            File.Delete(DbPath + "-shm");
        }

        using var capture = _log.Capture();
        using (var reopened = SqliteSettingsStore.Open(DbPath, _log))
        {
            Assert.Equal(recovered, reopened.List().Count);
            if (recovered > 0)
            {
                Assert.Equal(2806, reopened.GetInt("money"));
                Assert.Equal(4, reopened.GetInt("LEVELSUNLOCK"));
            }

            reopened.SetInt("fresh", 1);
        }

        var warning = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("was empty", warning.Text, StringComparison.Ordinal);
        // The count appears even when nothing was found, as "keeping the 0 settings".
        Assert.Contains($"keeping the {recovered} settings", warning.Text, StringComparison.Ordinal);
        // The pattern also matches a WAL that was moved aside with the empty file, so names ending
        // in "-wal" are left out before exactly one is required.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.db.empty-*"), p => !p.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(0, new FileInfo(aside).Length);
        using var again = SqliteSettingsStore.Open(DbPath, _log);
        Assert.Equal(1, again.GetInt("fresh"));
        Assert.Single(capture.Lines);
    }

    /// <summary>
    /// Runs the writer in its own process because the kill has to end it with no chance to dispose
    /// its store or flush anything.
    /// </summary>
    [Fact]
    public async Task Kill_WhileWriting_KeepsEveryAcknowledgedWrite()
    {
        var writerDll = Path.Combine(AppContext.BaseDirectory, "SettingsWriter", "SettingsWriter.dll");
        Assert.True(File.Exists(writerDll), $"writer not built next to the tests: {writerDll}");

        var info = new System.Diagnostics.ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(writerDll);
        info.ArgumentList.Add(DbPath);
        info.ArgumentList.Add("10000000");

        var acked = new List<int>();
        using (var writer = System.Diagnostics.Process.Start(info)!)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                // Waits for 400 acknowledgements, so the kill lands after a good number of writes
                // and while more are being made.
                while (acked.Count < 400)
                {
                    var line = await writer.StandardOutput.ReadLineAsync(timeout.Token);
                    // A null line means that the output ended, so the writer has exited; its error
                    // output then becomes the failure message.
                    if (line is null)
                    {
                        Assert.Fail("writer stopped early: " + await writer.StandardError.ReadToEndAsync(timeout.Token));
                    }

                    if (line.StartsWith("ack ", StringComparison.Ordinal))
                    {
                        acked.Add(int.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture));
                    }
                }
            }
            finally
            {
                // In a finally block so that a timeout or a failed assertion doesn't leave the
                // writer running and holding the database.
                writer.Kill();
            }

            using var exitTimeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            await writer.WaitForExitAsync(exitTimeout.Token);
            // An exit code of 0 would mean that the writer finished by itself, and then the kill
            // would have tested nothing.
            Assert.NotEqual(0, writer.ExitCode);

            // Acks already in the pipe when the kill landed were printed after their write returned too.
            var rest = await writer.StandardOutput.ReadToEndAsync(timeout.Token);
            foreach (var line in rest.Split('\n'))
            {
                // The kill can cut the last line short, so a number that doesn't parse is skipped
                // instead of failing the test.
                if (line.StartsWith("ack ", StringComparison.Ordinal) && int.TryParse(line[4..], out var n))
                {
                    acked.Add(n);
                }
            }
        }

        // Checked before Open, because Open may set a damaged file aside and carry on with a fresh
        // one, which would hide the damage.
        Assert.Equal("ok", SqliteSettingsStore.CheckIntegrity(DbPath));
        using var store = SqliteSettingsStore.Open(DbPath, _log);
        Assert.Null(store.SetAsidePath);
        foreach (var n in acked)
        {
            // Key, type and value all follow from the number: 7 gives "key000007", and 7 % 3 is 1,
            // so the float 7.5 is expected.
            var key = "key" + n.ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
            switch (n % 3)
            {
                case 0:
                    Assert.Equal(n, store.GetInt(key, -1));
                    break;
                case 1:
                    Assert.Equal(n + 0.5f, store.GetFloat(key, -1f));
                    break;
                default:
                    Assert.Equal("value " + n, store.GetString(key));
                    break;
            }
        }

        // "last" may be ahead of the highest acknowledgement, since a write can be stored before
        // its ack is printed, but it must not be behind.
        Assert.True(store.GetInt("last", -1) >= acked.Max(), $"last={store.GetInt("last", -1)} but {acked.Max()} was acknowledged");
    }

    [Fact]
    public void OpenInDataFolder_FolderIsAFile_FallsBackToMemoryWithOneWarning()
    {
        // A plain file already has this name, so a directory can't be created there and the
        // factory has to fall back.
        var notAFolder = _folder.File("data");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        using var capture = _log.Capture();

        using var store = SettingsStoreFactory.OpenInDataFolder(notAFolder, _log);

        Assert.IsType<MemorySettingsStore>(store);
        var warning = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(notAFolder, warning.Text, StringComparison.Ordinal);
        // The fallback must work as a store, not merely exist.
        store.SetInt("still", 3);
        Assert.Equal(3, store.GetInt("still"));
    }

    [Fact]
    public void OpenInDataFolder_NewFolder_KeepsSettingsInSettingsDb()
    {
        // Neither "nested" nor "data" exists yet, so opening has to create both levels.
        var dataFolder = _folder.File("nested/data");
        using (var store = SettingsStoreFactory.OpenInDataFolder(dataFolder, _log))
        {
            var sqlite = Assert.IsType<SqliteSettingsStore>(store);
            Assert.Equal(Path.Combine(Path.GetFullPath(dataFolder), "settings.db"), sqlite.DatabasePath);
            store.SetString("lang", "de");
        }

        using var reopened = SettingsStoreFactory.OpenInDataFolder(dataFolder, _log);
        Assert.Equal("de", reopened.GetString("lang"));
    }

    public void Dispose() => _folder.Dispose();

    // Leaves the damaged thing at DbPath; returns the bytes that must survive the move, if a file.
    private byte[] MakeDamage(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[4096];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                // A WAL that doesn't belong to any valid database, there to check that it moves
                // aside together with the main file.
                File.WriteAllBytes(DbPath + "-wal", bytes[..600]);
                return bytes;
            case "truncated":
                // Opened without the test's log, so building the fixture can't add lines to it.
                using (var store = SqliteSettingsStore.Open(DbPath))
                {
                    for (var i = 0; i < 400; i++)
                    {
                        store.SetString($"route{i:D4}", new string((char)('a' + (i % 26)), 300));
                    }
                }

                // Read only after the store has closed, so that the rows are in the main file and
                // not still in the WAL. 400 values of 300 characters make about 120,000 bytes,
                // well over the 64 KB asked for.
                var whole = File.ReadAllBytes(DbPath);
                Assert.True(whole.Length > 64 * 1024, "fixture should span many pages");
                var half = whole[..(whole.Length / 2)];
                File.WriteAllBytes(DbPath, half);
                return half;
            default:
                // A directory stands where the database file should be. The empty array returned
                // here is not compared with anything.
                Directory.CreateDirectory(DbPath);
                File.WriteAllText(Path.Combine(DbPath, "keep.txt"), "mine");
                return [];
        }
    }

    /// <summary>
    /// Reuses the running executable if it is dotnet itself. A test host with its own executable
    /// falls back to DOTNET_HOST_PATH when that is set and not empty, and then to "dotnet" found
    /// through the search path.
    /// </summary>
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
