/*
 * Builds one overlay with a title, a fixed set of text rows and a close button, then reuses it.
 * Attach returns the living page or creates a hidden one, Open fills and shows it, and Close only
 * deactivates it, so the next Open needs no rebuilding.
 */
using Busline.Engine.UI;
using Busline.Game.content.art;
using Busline.Game.ui;

namespace Busline.Game.services.games;

/// <summary>
/// The games service's own page on the desktop: the achievements with their state, or the leaderboard's best scores.
/// A kept canvas above the game's pages, built on first use.
/// </summary>
public sealed class GamesServicePage : Behaviour
{
    public const int CanvasSortOrder = 900;
    /// <summary>
    /// Lines beyond this count are not shown, though Open still logs them.
    /// </summary>
    public const int Rows = 10;
    public const string CloseButtonName = "GamesServiceClose";

    /// <summary>
    /// Null until Build runs, which Attach does right after adding the component.
    /// </summary>
    private UiText title = null!;
    private readonly List<UiText> rows = [];

    public string Title => title.Text;

    /// <summary>
    /// Blank rows are left out, so an index here can differ from the row's index.
    /// </summary>
    public IReadOnlyList<string> Lines => rows.Select(r => r.Text).Where(t => t.Length > 0).ToList();

    public bool IsOpen => SceneObject.ActiveSelf;

    public static GamesServicePage Attach(World world)
    {
        // A closed page is inactive; without includeInactive a second one would be built.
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
        shade.Add(new UiImage { Color = Theme.Dim });
        var panel = Ui.GlossPanel(root, "GamesServicePanel", Vector2.Zero, new Vector2(760, 640));
        title = Ui.Text(panel.Transform, "GamesServiceTitle", "", Theme.HeadingSize, new Vector2(0, 262), new Vector2(680, 60), Theme.Primary);
        for (int i = 0; i < Rows; i++)
        {
            // Rows step down by 40 units: the first is at 196, the tenth at -164.
            var row = Ui.Text(panel.Transform, "GamesServiceRow" + (i + 1), "", Theme.CaptionSize + 4, new Vector2(0, 196 - i * 40), new Vector2(660, 36));
            row.HorizontalAlign = UiHorizontalAlign.Left;
            rows.Add(row);
        }
        Ui.GlossButton(panel.Transform, CloseButtonName, "CLOSE", new Vector2(0, -262), new Vector2(220, 70), UiButtonKind.Secondary).OnClick.Add(Close);
    }

    /// <summary>Shows <paramref name="lines"/> under <paramref name="heading"/>; lines whose index is in <paramref name="dimmed"/> are drawn dim.</summary>
    public void Open(string heading, IReadOnlyList<string> lines, IReadOnlySet<int>? dimmed = null)
    {
        title.Text = heading;
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].Text = i < lines.Count ? lines[i] : "";
            // Text and colour are set on every row, so nothing remains from the previous page.
            // Without a dimmed set, all rows get the normal colour.
            rows[i].Color = dimmed?.Contains(i) == true ? Theme.Muted : Theme.Text;
        }
        SceneObject.SetActive(true);
        Log.Info("------ " + heading + ": " + (lines.Count == 0 ? "(empty)" : string.Join(" | ", lines)));
    }

    public void Close() => SceneObject.SetActive(false);
}
