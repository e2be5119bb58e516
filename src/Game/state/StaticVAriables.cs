/*
 * Keeps loose game state in writable static fields shared by the whole process, so the values
 * survive scene changes and are not saved by this class. Each initial value appears twice, in the
 * field and in Reset, and the two must be kept equal.
 */
namespace Busline.Game.state;

public class StaticVAriables
{
    public static eCAR_MODELS mCarModels = eCAR_MODELS.Car01;
    public static eSCENE_STATE mCurrentScene = eSCENE_STATE.GamePlay;
    public static eGAME_STATE mGameState = eGAME_STATE.None;
    public static ePLAYER_STATE mPlayerState = ePLAYER_STATE.None;
    public static eMENU_STATE mMenuState = eMENU_STATE.None;
    public static eCONTROL_TYPE mControlState = eCONTROL_TYPE.TouchButton;
    public static eCAMARA_TYPE mCamaraState = eCAMARA_TYPE.ThirdPerson;
    public static eLEVEL_TYPE mLevelstate = eLEVEL_TYPE.None;

    /// <summary>
    /// The three selections start at 1, unlike the counters below, which start at 0.
    /// </summary>
    public static int _iCurrentLevel = 1;
    public static int _icurrentCar = 1;
    public static int _iCurrentWorld = 1;

    public static int _iLevelTarget;
    public static int _iScore;
    public static int _iStarNo;
    public static int iBestScore;
    public static int LevelfailedCount;
    public static int carSelectioncount;

    public static float _fTimerForLevels;
    public static float _FbuttonClickDelay;

    /// <summary>
    /// A writable field and not a constant, so Reset has to restore its text too.
    /// </summary>
    public static string _SceneToLoad = "Menu";
    public static string _BestLevelScore = "BestScoreLevel";

    public static bool sv_bsound = true;

    /// <summary>
    /// Called by GameStatics.ResetAll, so that a game started later in the same process does not
    /// inherit these values.
    /// </summary>
    internal static void Reset()
    {
        mCarModels = eCAR_MODELS.Car01;
        mCurrentScene = eSCENE_STATE.GamePlay;
        mGameState = eGAME_STATE.None;
        mPlayerState = ePLAYER_STATE.None;
        mMenuState = eMENU_STATE.None;
        mControlState = eCONTROL_TYPE.TouchButton;
        mCamaraState = eCAMARA_TYPE.ThirdPerson;
        mLevelstate = eLEVEL_TYPE.None;
        // A chained assignment gives all three fields the rightmost value; a new counter can join
        // the chain that has its start value.
        _iCurrentLevel = _icurrentCar = _iCurrentWorld = 1;
        _iLevelTarget = _iScore = _iStarNo = iBestScore = LevelfailedCount = carSelectioncount = 0;
        _fTimerForLevels = _FbuttonClickDelay = 0f;
        _SceneToLoad = "Menu";
        _BestLevelScore = "BestScoreLevel";
        sv_bsound = true;
    }
}
