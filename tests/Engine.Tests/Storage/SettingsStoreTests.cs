/*
 * Runs the same checks on the memory and the SQLite settings store through ISettingsStore, so both
 * must behave alike. Each case carries a store name, which Open turns into an empty store. Write,
 * StoredText and ReadText share one sample value per type, so a sample changed in Write must
 * change in StoredText too.
 */
using System.Globalization;
using Busline.Engine.Storage;

namespace Busline.Engine.Tests.Storage;

/// <summary>Behaviour both stores share; each case runs on the memory and the SQLite store.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no case sees another's database
    /// file.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Pairs every type to read with an absent key (null) and with each other type as the one
    /// written. Three types give 3 × (1 + 2) = 9 cases per store, 18 in all. A type added to the
    /// enum gets cases by itself, but the switches below would treat it as a string.
    /// </summary>
    public static TheoryData<string, SettingType?, SettingType> WrongTypeCases()
    {
        var data = new TheoryData<string, SettingType?, SettingType>();
        foreach (var store in new[] { "memory", "sqlite" })
        {
            foreach (var read in Enum.GetValues<SettingType>())
            {
                data.Add(store, null, read);
                foreach (var written in Enum.GetValues<SettingType>())
                {
                    if (written != read)
                    {
                        data.Add(store, written, read);
                    }
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WrongTypeCases))]
    public void Get_AbsentOrOtherTypeKey_ReturnsCallersDefault(string storeKind, SettingType? written, SettingType read)
    {
        using var store = Open(storeKind);
        if (written is { } type)
        {
            Write(store, "k", type);
            Assert.True(store.HasKey("k"));
            // The stored value reads back with its own type, so defaults below are not a store that always says "default".
            Assert.Equal(StoredText(type), ReadText(store, "k", type));
        }
        else
        {
            Assert.False(store.HasKey("k"));
        }

        // The defaults differ from the samples 42, 4.25 and "forty-two", so a converted stored
        // value cannot pass for the default.
        switch (read)
        {
            case SettingType.Int:
                Assert.Equal(-77, store.GetInt("k", -77));
                break;
            case SettingType.Float:
                Assert.Equal(-7.5f, store.GetFloat("k", -7.5f));
                break;
            default:
                Assert.Equal("fallback", store.GetString("k", "fallback"));
                break;
        }
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Set_KeyWithAnotherType_ReplacesIt(string storeKind)
    {
        using var store = Open(storeKind);
        store.SetInt("volume", 8);
        store.SetString("volume", "loud");

        // The int 8 is gone, not hidden: the read falls back to -1 and the list shows a single
        // entry for the key.
        Assert.Equal(-1, store.GetInt("volume", -1));
        Assert.Equal("loud", store.GetString("volume"));
        Assert.Equal([new StoredSetting("volume", SettingType.String, "loud")], store.List());
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void List_UnderCommaCulture_IsOrdinalSortedWithInvariantValues(string storeKind)
    {
        var previous = CultureInfo.CurrentCulture;
        // German culture writes 1.5 as "1,5", so a store that formats with the current culture
        // fails here.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var store = Open(storeKind);
            store.SetFloat("b", 1.5f);
            store.SetInt("B", -3);
            store.SetString("a", "x");
            store.SetFloat("_", 0.1f);

            // Ordinal order follows character codes: B is 66, _ is 95, a is 97, b is 98. It also
            // shows that b and B are separate keys.
            Assert.Equal(
                [
                    new StoredSetting("B", SettingType.Int, "-3"),
                    new StoredSetting("_", SettingType.Float, "0.1"),
                    new StoredSetting("a", SettingType.String, "x"),
                    new StoredSetting("b", SettingType.Float, "1.5"),
                ],
                store.List());
        }
        finally
        {
            // Restored even when an assertion fails, or later tests on this thread would run under
            // German formatting.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Delete_KeyThenAll_RemovesOnlyWhatWasAsked(string storeKind)
    {
        using var store = Open(storeKind);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Deleting a key that was never set must pass quietly and leave the others alone.
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));

        store.DeleteAll();
        Assert.Empty(store.List());
    }

    public static TheoryData<string, string> NullCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "memory", "sqlite" })
        {
            // Each text picks an arm of the switch in the test below. DeleteKey goes through the
            // default arm, so a new name without its own arm would silently test DeleteKey again.
            foreach (var call in new[] { "GetInt", "GetFloat", "GetString", "SetInt", "SetFloat", "SetString key", "SetString value", "HasKey", "DeleteKey" })
            {
                data.Add(store, call);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(NullCases))]
    public void Call_WithNullKeyOrValue_ThrowsArgumentNull(string storeKind, string call)
    {
        using var store = Open(storeKind);
        Action action = call switch
        {
            "GetInt" => () => store.GetInt(null!),
            "GetFloat" => () => store.GetFloat(null!),
            "GetString" => () => store.GetString(null!),
            "SetInt" => () => store.SetInt(null!, 1),
            "SetFloat" => () => store.SetFloat(null!, 1f),
            "SetString key" => () => store.SetString(null!, "v"),
            "SetString value" => () => store.SetString("k", null!),
            "HasKey" => () => store.HasKey(null!),
            _ => () => store.DeleteKey(null!),
        };

        Assert.Throws<ArgumentNullException>(action);
        // A refused call must leave nothing behind. This matters most for "SetString value", where
        // the key itself is valid.
        Assert.Empty(store.List());
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The caller disposes the store, which closes the database before Dispose removes the folder.
    /// </summary>
    private ISettingsStore Open(string kind) =>
        kind == "memory" ? new MemorySettingsStore() : SqliteSettingsStore.Open(_folder.File("settings.db"));

    private static void Write(ISettingsStore store, string key, SettingType type)
    {
        switch (type)
        {
            case SettingType.Int:
                store.SetInt(key, 42);
                break;
            case SettingType.Float:
                // 4.25 is exact in binary, so its text is "4.25" with no rounding.
                store.SetFloat(key, 4.25f);
                break;
            default:
                store.SetString(key, "forty-two");
                break;
        }
    }

    private static string StoredText(SettingType type) => type switch
    {
        SettingType.Int => "42",
        SettingType.Float => "4.25",
        _ => "forty-two",
    };

    /// <summary>
    /// Reads without a caller's default and formats with the invariant culture, so the text matches
    /// StoredText on any machine.
    /// </summary>
    private static string ReadText(ISettingsStore store, string key, SettingType type) => type switch
    {
        SettingType.Int => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
        SettingType.Float => store.GetFloat(key).ToString(CultureInfo.InvariantCulture),
        _ => store.GetString(key),
    };
}
