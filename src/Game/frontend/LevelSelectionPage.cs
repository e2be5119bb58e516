using System.Globalization;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.state;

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
}
