/*
 * Plays the race intro as a timed chain. Open fills the player's side, starts the picture shuffle
 * and schedules ActivaterPlayer2, which stops the shuffle, draws the rival and schedules
 * StartRace, which loads the course about 4.5 seconds after Open. The stake comes from
 * SelectMultiLevel and the picture number from SelectProfile, so both must be set before Open. The
 * rival's name, rank and picture are drawn separately and go only to the screen.
 */
using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.frontend;

/// <summary>The race intro: the player against an opponent drawn after a short shuffle, the stakes and the prize, then the race loads.</summary>
public class MultiPlayerPage : Behaviour
{
    public const float OpponentDelaySeconds = 3f;
    public const float StartDelaySeconds = 1.5f;
    /// <summary>
    /// Must equal the height of a picture and of the clipping window in Build, both 200, or the
    /// strip stops with parts of two pictures showing.
    /// </summary>
    public const float PictureStep = 200f;
    /// <summary>
    /// Sets both how many pictures Build lays out and the range of the draw, so the two cannot
    /// drift apart.
    /// </summary>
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
        // The count check also protects the clamp: with an empty list its upper bound would be -1,
        // and Math.Clamp throws when the maximum is below the minimum. A picture number out of
        // range ends on the first or last picture.
        if (PlayerPic is not null && AllPics.Count > 0)
            PlayerPic.Picture = AllPics[Math.Clamp(SelectProfile.SelectPicNum, 0, AllPics.Count - 1)];
        // The rank improves as career levels open: 1 unlocked level gives 14, and 5 give 10.
        PlayerRankNo = 15 - StoreManager.GET_LEVELS_UNLOCK(whenAbsent: 0);
        Set(PlayerRank, Number(PlayerRankNo));
        Set(Title, SearchingTitle);
        Set(AiName, "");
        Set(AiRank, "");
        Set(PlayerAmount, Number(SelectMultiLevel.BetAmount));
        Set(AiAmount, Number(SelectMultiLevel.BetAmount));
        // 2L makes the sum a long. A bet of 1,500,000,000 doubles to 3,000,000,000, which would
        // overflow an int.
        Set(TotalBetAmount, Number(2L * SelectMultiLevel.BetAmount));
        // ActivaterPlayer2 switches the shuffle off, so each Open has to switch it on again.
        if (AllAiPics?.GetComponent<PictureShuffle>() is { } shuffle) shuffle.Enabled = true;
        Invoke(ActivaterPlayer2, OpponentDelaySeconds);
        SoundManager.staticscript_soundMgr?.MultiShuffleSound();
    }

    public void ActivaterPlayer2()
    {
        if (AllAiPics is not null)
        {
            // Stopped before the strip is placed, so the animation cannot move it off the drawn
            // picture.
            if (AllAiPics.GetComponent<PictureShuffle>() is { } shuffle) shuffle.Enabled = false;
            var strip = AllAiPics.Transform;
            strip.LocalPosition = Vector3.Zero;
            // Picture r hangs at -200 * r in the strip, so raising the strip by 200 * r brings it
            // into the window. For r = 3 the strip goes to Y = 600 and picture 3 to -600 + 600 =
            // 0. For r = 0 the reset above is already right.
            int r = World.Random.Range(0, OpponentPictures);
            if (r > 0) strip.LocalPosition = strip.LocalPosition with { Y = PictureStep * r };
        }
        Set(AiName, AiNames[World.Random.Range(0, AiNames.Count)].ToUpperInvariant());
        // The upper bound is left out of the draw, as the name lookup above relies on, so the
        // rival's rank is 1 to 14.
        Set(AiRank, Number(World.Random.Range(1, 15)));
        Set(Title, FoundTitle);
        // Leaves the drawn rival on screen for 1.5 seconds before the race loads.
        Invoke(StartRace, StartDelaySeconds);
    }

    public void StartRace()
    {
        LoadingPage?.SetActive(true);
        // Career levels load this same scene, so the call itself does not say that this is a race;
        // that stays in the mode held by RunState.
        World.Scenes.LoadScene(LevelSelectionPage.LevelScene);
        Close();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>
    /// Lets a page be wired with only some of its labels; a missing one is skipped.
    /// </summary>
    private static void Set(UiText? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The race intro, hidden: the player's card against the rolling rival pictures, and the prize.</summary>
    public static MultiPlayerPage Build(PageSite site)
    {
        var page = Ui.Page(site.Canvas, "MultiPlayerPage", new Color(8, 12, 26, 235));
        var title = Ui.Title(page.Transform, MultiPlayerPage.SearchingTitle);

        // These local functions build the parts both cards share, so the player and the rival keep
        // the same layout. Each returns only the label whose text Open or ActivaterPlayer2 changes
        // later.
        UiText Name(SceneObject card) => Ui.Text(card.Transform, "Name", "", 34, new Vector2(0, -86), new Vector2(300, 44), Theme.Text);
        UiText Rank(SceneObject card)
        {
            Ui.Text(card.Transform, "RankCaption", "RANK", 24, new Vector2(-40, -130), new Vector2(120, 32), Theme.TextDim);
            return Ui.Text(card.Transform, "Rank", "", 30, new Vector2(50, -130), new Vector2(110, 36), Theme.Primary, align: UiHorizontalAlign.Left);
        }
        UiText Stake(SceneObject card)
        {
            var pill = Ui.Box(card.Transform, "Stake", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -190), new Vector2(230, 50));
            pill.Add(new UiImage { Color = new Color(0, 0, 0, 110), CornerRadius = 25 });
            Ui.Image(pill.Transform, "Coin", new Vector2(-84, 0), new Vector2(38, 38), Color.White, picture: Pictures.Coin);
            return Ui.Text(pill.Transform, "Amount", "", 30, new Vector2(14, 0), new Vector2(160, 42), Theme.Gold);
        }

        var player = Ui.Card(page.Transform, "PlayerCard", new Vector2(-330, 20), new Vector2(360, 440), new Color(30, 80, 150), new Color(16, 40, 80));
        // The frame is 212 and the picture 200, which leaves a border of 6 on each side.
        var frame = Ui.Image(player.Transform, "PicFrame", new Vector2(0, 70), new Vector2(212, 212), Theme.Secondary, corner: 24);
        var playerPic = Ui.Image(frame.Transform, "PlayerPic", Vector2.Zero, new Vector2(200, 200), Color.White, corner: 20).GetComponent<UiImage>()!;
        playerPic.PreserveAspect = true;
        var playerName = Name(player);
        var playerRank = Rank(player);
        var playerAmount = Stake(player);

        var rival = Ui.Card(page.Transform, "AiCard", new Vector2(330, 20), new Vector2(360, 440), new Color(150, 40, 50), new Color(80, 18, 26));
        var aiFrame = Ui.Image(rival.Transform, "PicFrame", new Vector2(0, 70), new Vector2(212, 212), Theme.Danger, corner: 24);
        var window = Ui.Box(aiFrame.Transform, "AiPicWindow", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        // Clipping leaves one picture's height of the strip in view; without it the whole column
        // would show down the page.
        window.GetComponent<UiRect>()!.ClipsChildren = true;
        // Placed at zero because ActivaterPlayer2 resets the strip there and measures its offset
        // from that point.
        var aiStrip = Ui.Box(window.Transform, "AllAiPics", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        // Six pictures: the first again at the end, so the rolling strip wraps without a gap.
        for (int i = 0; i <= MultiPlayerPage.OpponentPictures; i++)
            Ui.Image(aiStrip.Transform, "AiPic" + i, new Vector2(0, -MultiPlayerPage.PictureStep * i), new Vector2(200, 200), Color.White, picture: Pictures.Opponent(i % MultiPlayerPage.OpponentPictures));
        aiStrip.Add(new PictureShuffle());
        var aiName = Name(rival);
        var aiRank = Rank(rival);
        var aiAmount = Stake(rival);

        var vs = Ui.Text(page.Transform, "Vs", "VS", 110, new Vector2(0, 60), new Vector2(260, 130), Theme.Primary);
        vs.OutlineColor = Theme.Outline;
        vs.OutlineWidth = 5;
        var prize = Ui.Box(page.Transform, "Prize", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -270), new Vector2(420, 70));
        prize.Add(new UiImage { Color = Theme.RewardDark, CornerRadius = 35 });
        Ui.Text(prize.Transform, "Caption", "PRIZE", 30, new Vector2(-120, 0), new Vector2(130, 44), Theme.Text);
        Ui.Image(prize.Transform, "Coin", new Vector2(-30, 0), new Vector2(46, 46), Color.White, picture: Pictures.Coin);
        var total = Ui.Text(prize.Transform, "TotalBetAmount", "", 40, new Vector2(90, 0), new Vector2(200, 56), Theme.Gold);

        // A picture's place in this list is its profile number, which Open looks up with
        // SelectPicNum, so the order must stay as it is.
        var pics = new List<Picture>();
        for (int i = 0; i < Pictures.ProfileCount; i++) pics.Add(Pictures.Profile(i));
        var intro = page.Add(new MultiPlayerPage
        {
            PlayerName = playerName, PlayerRank = playerRank, PlayerAmount = playerAmount, PlayerPic = playerPic, AllPics = pics,
            AiName = aiName, AiRank = aiRank, AiAmount = aiAmount, TotalBetAmount = total, AllAiPics = aiStrip, Title = title,
        });
        Ui.StartHidden(page);
        return intro;
    }
}
