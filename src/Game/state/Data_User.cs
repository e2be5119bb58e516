/*
 * Holds the player's progress, which GameManager saves as one JSON text; the initial values here
 * are what a new player starts with.
 */
namespace Busline.Game.state;

public class Data_User
{
    public string name = "";
    public int key_cur;
    public string countryCodePlayer = "us";
    public int index_best_rw;
    public int session;
    public int dayactive;
    public string lastActiveTime = "";
    public int count_freecash;
    /// <summary>
    /// Date text of the next daily reset, written and compared by GameManager.CheckNewDay; empty
    /// counts as a new day.
    /// </summary>
    public string timedailybonus = "";
    public string timeEnd = "";
    public string timeEndBattlepass = "";
    public int count_bonus;
    public ItemBattlePass? batlePass;
    public bool freeNitro;
    public int shield;
    public int nitro;
    public int lv_dailytask;
    public bool ready_dailybonus = true;
    public string timeEndDailyBonus = "";
    public ItemSpoiler? spoiler;
    public int id_spoilerCur;
    public float gift;
    public int fullAdsCount;
}
