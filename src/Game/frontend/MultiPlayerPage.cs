using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.state;

namespace Busline.Game.frontend;

/// <summary>The race intro: the player against an opponent drawn after a short shuffle, the stakes and the prize, then the race loads.</summary>
public class MultiPlayerPage : Behaviour
{
    public const float OpponentDelaySeconds = 3f;
    public const float StartDelaySeconds = 1.5f;
    public const float PictureStep = 200f;
    public const int OpponentPictures = 5;
    public const string SearchingTitle = "FINDING A RIVAL";
    public const string FoundTitle = "YOUR RIVAL";

    public static MultiPlayerPage? Obj;
    public static int PlayerRankNo = 15;

    public UiText? PlayerName, PlayerRank, PlayerAmount;
    public UiText? AiName, AiRank, AiAmount;
    public UiText? TotalBetAmount;
    /// <summary>The page's heading: it says the search is over once the opponent is drawn.</summary>
    public UiText? Title;
    public UiImage? PlayerPic;
    public List<Picture> AllPics = new();
    /// <summary>The strip of five opponent pictures, <see cref="PictureStep"/> apart; its animation is the behaviour on it.</summary>
    public SceneObject? AllAiPics;
    public SceneObject? LoadingPage;

    private readonly List<string> AiNames =
    [
        "Marco Bellini", "Ava Thompson", "Kenji Mori", "Lena Fischer", "Diego Ramos",
        "Priya Nair", "Tom Walsh", "Sofia Novak", "Omar Haddad", "Mia Jensen",
    ];

    public IReadOnlyList<string> OpponentNames => AiNames;

    protected override void Awake() => Obj = this;

    public void Open()
    {
        SceneObject.SetActive(true);
        PlayerRankNo = 15;
        var settings = World.Settings;
        Set(PlayerName, settings.GetString(StoredKeys.PlayerName, "PlayerName").ToUpperInvariant());
        if (PlayerPic is not null && AllPics.Count > 0)
            PlayerPic.Picture = AllPics[Math.Clamp(SelectProfile.SelectPicNum, 0, AllPics.Count - 1)];
        PlayerRankNo = 15 - StoreManager.GET_LEVELS_UNLOCK(whenAbsent: 0);
        Set(PlayerRank, Number(PlayerRankNo));
        Set(Title, SearchingTitle);
        Set(AiName, "");
        Set(AiRank, "");
        Set(PlayerAmount, Number(SelectMultiLevel.BetAmount));
        Set(AiAmount, Number(SelectMultiLevel.BetAmount));
        Set(TotalBetAmount, Number(2L * SelectMultiLevel.BetAmount));
        if (AllAiPics?.GetComponent<PictureShuffle>() is { } shuffle) shuffle.Enabled = true;
        Invoke(ActivaterPlayer2, OpponentDelaySeconds);
        SoundManager.staticscript_soundMgr?.MultiShuffleSound();
    }

    public void ActivaterPlayer2()
    {
        if (AllAiPics is not null)
        {
            if (AllAiPics.GetComponent<PictureShuffle>() is { } shuffle) shuffle.Enabled = false;
            var strip = AllAiPics.Transform;
            strip.LocalPosition = Vector3.Zero;
            int r = World.Random.Range(0, OpponentPictures);
            if (r > 0) strip.LocalPosition = strip.LocalPosition with { Y = PictureStep * r };
        }
        Set(AiName, AiNames[World.Random.Range(0, AiNames.Count)].ToUpperInvariant());
        Set(AiRank, Number(World.Random.Range(1, 15)));
        Set(Title, FoundTitle);
        Invoke(StartRace, StartDelaySeconds);
    }

    public void StartRace()
    {
        LoadingPage?.SetActive(true);
        World.Scenes.LoadScene(LevelSelectionPage.LevelScene);
        Close();
    }

    public void Close() => SceneObject.SetActive(false);

    private static void Set(UiText? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);
}
