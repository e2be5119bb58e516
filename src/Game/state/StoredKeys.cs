/*
 * Gathers the names under which settings are stored, so that readers and writers of a value share
 * one spelling. Each text is part of the player's saved data: changing it makes the old value
 * unreachable, and the game then behaves as if it had never been stored. Misspelled names
 * therefore have to stay as they are, and two constants must not share a text.
 */
namespace Busline.Game.state;

/// <summary>Every stored-settings key of the game. The wallet and progress keys are reached through <see cref="StoreManager"/>'s fields.</summary>
public static class StoredKeys
{
    /// <summary>
    /// The coin balance itself: StoreManager reads, adds to and deducts from this key.
    /// </summary>
    public const string money = "money";
    /// <summary>
    /// StoreManager.init sets this to 0 when absent, but the balance is not read from it; see
    /// money.
    /// </summary>
    public const string STORECOINS = "STORECOINS";
    /// <summary>
    /// Highest playable career level. StoreManager.init stores 1 when it is absent, and
    /// GET_LEVELS_UNLOCK reads anything below 1 as 1.
    /// </summary>
    public const string LEVELSUNLOCK = "LEVELSUNLOCK";
    /// <summary>
    /// Also starts at 1 through StoreManager.init, independently of the career level.
    /// </summary>
    public const string LEVELS_UNLOCK_MULTIPLAYER = "LEVELS_UNLOCK_MULTIPLAYER";
    public const string TotalScore = "TotalScore";
    public const string count_level = "count_level";
    public const string help = "help";
    /// <summary>
    /// The spelling is part of the stored key, here and in the two keys below.
    /// </summary>
    public const string bus_curent = "bus_curent";
    public const string steeringWheel_curent = "steeringWheel_curent";
    public const string pedal_curent = "pedal_curent";
    public const string select_bus = "select_bus";
    public const string select_steeringWheel = "select_steeringWheel";
    public const string select_pedal = "select_pedal";
    public const string tab_store = "tab_store";
    /// <summary>
    /// A JSON record, not a single value; StoredRecord can salvage it when the text is damaged.
    /// </summary>
    public const string data_store = "data_store";
    /// <summary>
    /// The JSON text of GameManager.data. A damaged text is copied to this key plus ".damaged-" and
    /// a time stamp, so further keys beginning with this name can appear in the settings.
    /// </summary>
    public const string Data_User = "Data_User";
    public const string PlayerName = "PlayerName";
    public const string isFirstTime = "isFirstTime";
    public const string FIRSTOPEN = "FIRSTOPEN";
    public const string IsGotWelcomeGift = "IsGotWelcomeGift";
    public const string IsRated = "IsRated";
    public const string IsFBShared = "IsFBShared";
    public const string IsGoogleAuthenticate = "IsGoogleAuthenticate";
    public const string FacebookUsed = "FacebookUsed";
    public const string InstagramUsed = "InstagramUsed";
    public const string TwitterUsed = "TwitterUsed";
    public const string YoutubeUsed = "YoutubeUsed";
    public const string ScocialBtnType = "ScocialBtnType";
    public const string SessionCount = "SessionCount";
    public const string EnableFullScreen = "EnableFullScreen";
    public const string Total_Revenue = "Total_Revenue";
    public const string TaichiTroasCache = "TaichiTroasCache";
    public const string interstitialAds_Interval = "interstitialAds_Interval";
    public const string interstitialAds_MinLevel = "interstitialAds_MinLevel";
    public const string fullads_enable = "fullads_enable";
    public const string lv_adsmenu = "lv_adsmenu";
    public const string lv_moregame = "lv_moregame";
    public const string time_showadsmenu = "time_showadsmenu";
    public const string time_load_startads = "time_load_startads";
    public const string level_gift = "level_gift";
    public const string userGet_Count = "userGet_Count";
    public const string startapp_enable = "startapp_enable";
    public const string taichi_Threshold = "taichi_Threshold";
    public const string iOS_BlockAds_Code = "iOS_BlockAds_Code";
    public const string levelRateData = "levelRateData";
    public const string firstTime = "firstTime";
    public const string NotificationTime = "NotificationTime";
    public const string LastUsedNotificationID = "LastUsedNotificationID";
    public const string LastShownMGIndex = "LastShownMGIndex";
    /// <summary>
    /// Reached through StoreManager.ISPLAYING_SOUND; it is separate from the volume sliders, which
    /// keep their values whatever this holds.
    /// </summary>
    public const string IsPlayingSound = "IsPlayingSound";
    /// <summary>
    /// A different key from money, which is the one StoreManager uses for the balance.
    /// </summary>
    public const string MyCoins = "MyCoins";

    /// <summary>Float: keyboard and gamepad steering speed, see <see cref="SteerSensitivity"/>.</summary>
    public const string SteerSensitivity = "SteerSensitivity";

    /// <summary>Floats 0..1: the volume sliders, see <see cref="SoundLevels"/>.</summary>
    public const string MasterVolume = "MasterVolume";
    /// <summary>
    /// Relative to the master volume: master 0.5 and music 0.8 play at 0.4.
    /// </summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>
    /// Multiplied by the master volume in the same way, so a master of 0 silences effects without
    /// changing this value.
    /// </summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>Int: the driving camera view, see <see cref="CameraViews"/>.</summary>
    public const string CameraView = "CameraView";

    /// <summary>String "auto", "on" or "off": the anti-aliasing choice, see <see cref="AntialiasingChoice"/>.</summary>
    public const string Antialiasing = "Antialiasing";

    /// <summary>String: the GL renderer the last window run saw, for the next start's automatic anti-aliasing.</summary>
    public const string GraphicsRenderer = "GraphicsRenderer";

    /// <summary>Flag texts stored under string keys.</summary>
    public const string True = "true";
    /// <summary>
    /// Lower case, while bool.ToString() gives "False"; write and compare flags with these
    /// constants, since an ordinary string comparison is case-sensitive.
    /// </summary>
    public const string False = "false";
}
