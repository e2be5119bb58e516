namespace Busline.Game.state;

public class StoreManager : Behaviour
{
    public static string KEY_COINS = StoredKeys.STORECOINS;
    public static string LEVELS_UNLOCK = StoredKeys.LEVELSUNLOCK;
    public static string LEVELS_UNLOCK_MULTIPLAYER = StoredKeys.LEVELS_UNLOCK_MULTIPLAYER;
    public static string ISPLAYING_SOUND = StoredKeys.IsPlayingSound;

    public static void init()
    {
        var settings = GameWorld.Current.Settings;
        if (!settings.HasKey(KEY_COINS)) settings.SetInt(KEY_COINS, 0);
        if (!settings.HasKey(LEVELS_UNLOCK)) settings.SetInt(LEVELS_UNLOCK, 1);
        if (!settings.HasKey(LEVELS_UNLOCK_MULTIPLAYER)) settings.SetInt(LEVELS_UNLOCK_MULTIPLAYER, 1);
    }

    private static bool levelsUnlockWarned;

    /// <summary>
    /// The highest career level that may be played. A stored value below 1 (a damaged or hand-edited save) would lock
    /// every course, so it reads as 1, with one warning per run; the next completed course stores a sound value.
    /// </summary>
    public static int GET_LEVELS_UNLOCK(int whenAbsent = 1)
    {
        var world = GameWorld.Current;
        if (!world.Settings.HasKey(LEVELS_UNLOCK)) return whenAbsent;
        int stored = world.Settings.GetInt(LEVELS_UNLOCK, 1);
        if (stored >= 1) return stored;
        if (!levelsUnlockWarned)
        {
            levelsUnlockWarned = true;
            world.Log.Warning("Stored " + LEVELS_UNLOCK + " is " + stored.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", below 1; it is read as 1 so course 1 can be played.");
        }
        return 1;
    }

    public static int GET_COINS()
    {
        init();
        return GameWorld.Current.Settings.GetInt(StoredKeys.money, 1);
    }

    public static void SET_COINS(int coins) => GameWorld.Current.Settings.SetInt(StoredKeys.money, coins);

    // A balance that wrapped to a negative number would be a corrupted wallet: sums saturate at the 32-bit bounds.
    public static void ADDCOINS(int coins) => SET_COINS(Saturate((long)GET_COINS() + coins));

    public static bool CHECK_AND_DEDUCTCOINS(int coins)
    {
        long balance = GameWorld.Current.Settings.GetInt(StoredKeys.money, 0);
        var left = balance - coins;
        if (left < 0) return false;
        SET_COINS(Saturate(left));
        return true;
    }

    internal static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    internal static void ResetStatics()
    {
        KEY_COINS = StoredKeys.STORECOINS;
        LEVELS_UNLOCK = StoredKeys.LEVELSUNLOCK;
        LEVELS_UNLOCK_MULTIPLAYER = StoredKeys.LEVELS_UNLOCK_MULTIPLAYER;
        ISPLAYING_SOUND = StoredKeys.IsPlayingSound;
        levelsUnlockWarned = false;
    }
}
