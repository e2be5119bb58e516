using System.Globalization;
using Busline.Engine.Records;

namespace Busline.Game.state;

/// <summary>Reads the JSON records kept in stored settings ("Data_User", "data_store") so that damage costs the player as little as possible.</summary>
public static class StoredRecord
{
    /// <summary>
    /// Fills <paramref name="target"/> from the text stored under <paramref name="key"/>; true when it read whole. A damaged
    /// text still gives up every field before the damage, the rest of <paramref name="target"/> stays as it was, the
    /// damaged text is copied to "KEY.damaged-yyyyMMdd-HHmmss", and one warning line says so.
    /// </summary>
    public static bool Read(World world, string key, object target, string what)
    {
        var settings = world.Settings;
        var text = settings.GetString(key, "");
        var result = JsonRecords.Overwrite(text, target);
        if (result.Ok) return true;

        var kept = JsonRecords.Salvage(text, target);
        var stamp = world.Platform.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{key}.damaged-{stamp}";
        for (int n = 2; settings.HasKey(aside); n++) aside = $"{key}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        settings.SetString(aside, text);
        world.Log.Warning($"The saved {what} \"{key}\" was damaged ({result.Error.ReplaceLineEndings(" ")}); kept the " +
                          $"{kept.ToString(CultureInfo.InvariantCulture)} fields that could be read and set the damaged text aside under \"{aside}\".");
        return false;
    }
}
