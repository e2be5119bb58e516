using Busline.Engine.UI;
using Busline.Game.content.art;

namespace Busline.Game.services.games;

/// <summary>
/// The games service's own page on the desktop: the achievements with their state, or the leaderboard's best scores.
/// A kept canvas above the game's pages, built on first use.
/// </summary>
public sealed class GamesServicePage : Behaviour
{
    public const int CanvasSortOrder = 900;
    public const int Rows = 10;
    public const string CloseButtonName = "GamesServiceClose";

    private UiText title = null!;
    private readonly List<UiText> rows = [];

    public string Title => title.Text;

    public IReadOnlyList<string> Lines => rows.Select(r => r.Text).Where(t => t.Length > 0).ToList();

    public bool IsOpen => SceneObject.ActiveSelf;

    public static GamesServicePage Attach(World world)
    {
        var page = world.FindObjectOfType<GamesServicePage>(includeInactive: true);
        if (page is { IsAlive: true }) return page;
        var obj = world.CreateObject("GamesServicePage");
        obj.KeepAcrossScenes();
        obj.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        obj.Add(new UiRect()).Stretch();
        page = obj.AddComponent<GamesServicePage>();
        page.Build();
        obj.SetActive(false);
        return page;
    }

    private void Build()
    {
        var world = World;
        var root = SceneObject.Transform;
        var shade = world.CreateObject("GamesServiceBackdrop", root);
        shade.Add(new UiRect()).Stretch();
        shade.Add(new UiImage { Color = UiStyle.Backdrop });
        var panel = UiStyle.AddPanel(world, root, "GamesServicePanel", new Vector2(760, 640));
        title = UiStyle.AddText(world, panel.Transform, "GamesServiceTitle", "", UiStyle.HeadingSize, new Vector2(680, 60), new Vector2(0, 262), UiStyle.Primary);
        for (int i = 0; i < Rows; i++)
        {
            var row = UiStyle.AddText(world, panel.Transform, "GamesServiceRow" + (i + 1), "", UiStyle.CaptionSize + 4, new Vector2(660, 36), new Vector2(0, 196 - i * 40));
            row.HorizontalAlign = UiHorizontalAlign.Left;
            rows.Add(row);
        }
        UiStyle.AddButton(world, panel.Transform, CloseButtonName, "CLOSE", UiButtonKind.Secondary, new Vector2(0, -262), new Vector2(220, 70)).OnClick.Add(Close);
    }

    /// <summary>Shows <paramref name="lines"/> under <paramref name="heading"/>; lines whose index is in <paramref name="dimmed"/> are drawn dim.</summary>
    public void Open(string heading, IReadOnlyList<string> lines, IReadOnlySet<int>? dimmed = null)
    {
        title.Text = heading;
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].Text = i < lines.Count ? lines[i] : "";
            rows[i].Color = dimmed?.Contains(i) == true ? UiStyle.Muted : UiStyle.Text;
        }
        SceneObject.SetActive(true);
        Log.Info("------ " + heading + ": " + (lines.Count == 0 ? "(empty)" : string.Join(" | ", lines)));
    }

    public void Close() => SceneObject.SetActive(false);
}
