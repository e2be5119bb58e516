using System.Globalization;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.frontend;

/// <summary>The career levels on a strip of buttons: labels, locks, the scroll to the newest unlocked page, and the pick.</summary>
public class LevelSelectionPage : Behaviour
{
    public const string LevelScene = "Theme_1";
    public const string LabelPrefix = "LEVEL  ";

    /// <summary>The run's course number (kept in <see cref="RunState"/>).</summary>
    public static int CurrentLevel { get => RunState.Current.Level; set => RunState.Current.Level = value; }

    public static LevelSelectionPage? Obj;
    public static int LevelPageCount;

    /// <summary>Strip offsets of the pages of five levels (levels 1–5, 6–10, … 26–30).</summary>
    public static readonly float[] PageOffsets = [0f, -1212f, -2345f, -3507f, -4666f, -5800f];

    public SceneObject? LevelsParent;
    public int totallevels;
    public int unlokedlevelcount;
    public Menu? _menu;
    public SceneObject? LevelnumberObj;

    protected override void Awake()
    {
        Obj = this;
        if (!World.Settings.HasKey(StoreManager.LEVELS_UNLOCK)) World.Settings.SetInt(StoreManager.LEVELS_UNLOCK, 1);
    }

    protected override void Start() => AssignLocks();

    public void Open()
    {
        SceneObject.SetActive(true);
        AssignLocks();
        SoundManager.staticscript_soundMgr?.LevelSelectionPage();
        LevelPageCount++;
    }

    public void Close() => SceneObject.SetActive(false);

    public void AssignLocks()
    {
        if (LevelsParent is null) return;
        var strip = LevelsParent.Transform;
        totallevels = strip.ChildCount;
        var settings = World.Settings;
        if (StoreManager.GET_LEVELS_UNLOCK(whenAbsent: 0) < totallevels && LevelPageCount == 5) LevelPageCount = 0;

        bool career = Menu.isSinglePlayer;
        int unlockedCount = career ? StoreManager.GET_LEVELS_UNLOCK(whenAbsent: 0) : settings.GetInt(StoreManager.LEVELS_UNLOCK_MULTIPLAYER, 0);
        unlokedlevelcount = unlockedCount;

        for (int i = 0; i < totallevels; i++)
        {
            var button = strip.GetChild(i);
            for (int c = 0; c < button.ChildCount; c++)
            {
                var child = button.GetChild(c).SceneObject;
                LevelnumberObj = child;
                if (child.Name == "Text" && child.GetComponent<UiText>() is { } label)
                    label.Text = LabelPrefix + (i + 1).ToString(CultureInfo.InvariantCulture);
                bool unlocked = i < unlockedCount;
                if (child.Name == "Level_Unlock") child.SetActive(unlocked || career);
                else if (child.Name == "Level_Lock") child.SetActive(!unlocked);
            }
        }
        LevelnumberObj = null;

        strip.LocalPosition = strip.LocalPosition with { X = ScrollFor(unlokedlevelcount, totallevels) };
        unlokedlevelcount = 0;
    }

    /// <summary>
    /// The strip's x for an unlocked count: pages of five, back to 0 above 30. A page beyond the last button would
    /// show an empty strip once every level is done, so the last page that has buttons is shown instead.
    /// </summary>
    public static float ScrollFor(int unlocked, int buttons)
    {
        if (unlocked > 30) return 0f;
        int page = unlocked <= 5 ? 0 : (unlocked - 1) / 5;
        int lastPage = Math.Max(0, (buttons - 1) / 5);
        return PageOffsets[Math.Min(page, Math.Min(lastPage, PageOffsets.Length - 1))];
    }

    public void SelectLevel(int Index)
    {
        if (StoreManager.GET_LEVELS_UNLOCK(whenAbsent: 0) < Index) return;
        // The pick is the run's at once; the course scene loads once the interstitial slot is passed.
        RunState.Current.Level = Index;
        InterstitialSlot.Pass("level_select", () => World.Scenes.LoadScene(LevelScene));
    }

    public void OpenMenuPage() => InterstitialSlot.Pass("back_menu_selectLV", () =>
    {
        (_menu ?? Menu.Instance)?.Open();
        Close();
    });

    public void OpenUpgrade() => Close();

    /// <summary>The page arrows: the strip moves one page of five levels, within the pages that have buttons.</summary>
    public void ShowPage(int step)
    {
        if (LevelsParent is null) return;
        var strip = LevelsParent.Transform;
        int lastPage = Math.Min(PageOffsets.Length - 1, Math.Max(0, (strip.ChildCount - 1) / 5));
        int current = 0;
        for (int p = 0; p <= lastPage; p++)
            if (MathF.Abs(PageOffsets[p] - strip.LocalPosition.X) < MathF.Abs(PageOffsets[current] - strip.LocalPosition.X)) current = p;
        int next = Math.Clamp(current + step, 0, lastPage);
        strip.LocalPosition = strip.LocalPosition with { X = PageOffsets[next] };
    }

    /// <summary>The level selection page, hidden: the strip of level tiles, five to a page, and its pager; back goes to the site's main menu.</summary>
    public static LevelSelectionPage Build(PageSite site)
    {
        var menu = site.Menu;
        var page = Ui.Page(site.Canvas, "LevelSelectionPage", Theme.MenuBackdrop);
        LevelSelectionPage levels = null!;
        Ui.Title(page.Transform, "SELECT LEVEL");
        Ui.Back(page.Transform, "LevelsBackBtn", () => levels.OpenMenuPage());
        CoinCounter.TopRight(page);

        // Tiles 191 wide, 44 apart after 38 of padding, in a 1175-wide window: each scroll offset shows exactly one page of five.
        var view = Ui.Box(page.Transform, "LevelsView", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 10), new Vector2(1175, 300));
        view.GetComponent<UiRect>()!.ClipsChildren = true;
        var stripObject = Ui.Box(view.Transform, "LevelsParent", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero,
            new Vector2(38 * 2 + 15 * 191 + 14 * 44, 300));
        stripObject.Add(new UiStrip { Spacing = 44, Padding = 38 });
        for (int i = 1; i <= 15; i++)
        {
            int level = i;
            var tile = Ui.Box(stripObject.Transform, "Level" + i, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(191, 270));
            tile.Add(new UiImage { Color = Theme.PrimaryDark, CornerRadius = 26 });
            tile.Add(new UiButton()).OnClick.Add(() => levels.SelectLevel(level));
            var face = Ui.Image(tile.Transform, "Level_Unlock", new Vector2(0, 4), new Vector2(181, 258), Theme.Primary, corner: 22);
            Ui.Image(face.Transform, "Gloss", new Vector2(0, 62), new Vector2(165, 118), new Color(255, 255, 255, 46), corner: 18);
            Ui.Image(face.Transform, "Badge", new Vector2(0, 22), new Vector2(126, 126), new Color(40, 30, 10, 60), corner: 63);
            var number = Ui.Text(tile.Transform, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 88,
                new Vector2(0, 28), new Vector2(170, 110), Theme.Text);
            number.OutlineColor = Theme.Outline;
            number.OutlineWidth = 4;
            Ui.Text(tile.Transform, "Text", LevelSelectionPage.LabelPrefix + level, 28, new Vector2(0, -84), new Vector2(170, 40), Theme.TextDark)
                .ShadowColor = new Color(255, 255, 255, 80);
            var locked = Ui.Image(tile.Transform, "Level_Lock", Vector2.Zero, new Vector2(191, 270), new Color(14, 20, 36, 200), corner: 26);
            // An opaque disc under the padlock, so the level's number does not show round it through the veil.
            Ui.Image(locked.Transform, "LockDisc", new Vector2(0, 22), new Vector2(126, 126), new Color(24, 26, 36, 240), corner: 63);
            Ui.Image(locked.Transform, "Lock", new Vector2(0, 22), new Vector2(92, 92), Color.White, picture: Pictures.Lock);
            Ui.Text(locked.Transform, "Hint", "LOCKED", 24, new Vector2(0, -48), new Vector2(170, 32), Theme.TextDim);
        }

        var pager = Ui.Box(page.Transform, "Pager", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -200), new Vector2(400, 80));
        Ui.RoundButton(pager.Transform, "PrevPage", Icons.Left, new Vector2(0.5f), new Vector2(0.5f),
            new Vector2(-70, 0), 70, UiButtonKind.Secondary, () => levels.ShowPage(-1));
        Ui.RoundButton(pager.Transform, "NextPage", Icons.Right, new Vector2(0.5f), new Vector2(0.5f),
            new Vector2(70, 0), 70, UiButtonKind.Secondary, () => levels.ShowPage(+1));
        Ui.Text(page.Transform, "Hint", "Finish a level to unlock the next one", 26, new Vector2(0, -270), new Vector2(800, 36), Theme.TextDim);

        levels = page.Add(new LevelSelectionPage { LevelsParent = stripObject, _menu = menu });
        Ui.StartHidden(page);
        return levels;
    }
}
