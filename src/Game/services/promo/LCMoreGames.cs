using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.services.promo;

/// <summary>The more-games tile of the level complete page: one game of the feed at a time, the next one each opening.</summary>
public class LCMoreGames : Behaviour
{
    public static LCMoreGames? instance;

    /// <summary>The tiles; tile i carries a child "Picture" with the image.</summary>
    public List<SceneObject> MGList = [];
    public bool IsCreatedMGList;
    public int MgListCount;

    protected override void Awake()
    {
        instance = this;
        // Pictures that arrived before this page existed.
        if (XMLReader.instance is { MorePicturesDone: true } && AdManager.instance is { MgImgList.Count: > 0 } hub) CreateMGList(hub.MgImgList.Count);
        SceneObject.SetActive(false);
    }

    public void CreateMGList(int count)
    {
        var pictures = AdManager.instance?.MgImgList ?? [];
        IsCreatedMGList = true;
        MgListCount = Math.Min(count, MGList.Count);
        for (int i = 0; i < pictures.Count && i < MGList.Count; i++)
        {
            var image = MGList[i].Transform.Find("Picture")?.SceneObject.GetComponent<UiImage>();
            if (image is null) continue;
            image.Picture = pictures[i];
            image.Color = pictures[i] is null ? Theme.Grey : Color.White;
        }
    }

    /// <summary>Shows the tile after the one shown last, wrapping; nothing until the tiles have their pictures.</summary>
    public void Open()
    {
        if (AdManager.instance is not { MgImgList.Count: > 0 } || !IsCreatedMGList || MgListCount == 0) return;
        SceneObject.SetActive(true);
        foreach (var tile in MGList) tile.SetActive(false);
        var settings = World.Settings;
        int next = settings.GetInt(StoredKeys.LastShownMGIndex, -1) + 1;
        // A stored index from a longer list (or a broken one) starts again at the first tile.
        if (next < 0 || next >= MgListCount) next = 0;
        MGList[next].SetActive(true);
        settings.SetInt(StoredKeys.LastShownMGIndex, next);
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>The index of the tile showing now, or −1.</summary>
    public int ShownIndex => MGList.FindIndex(t => t.ActiveSelf);

    public void MGBtnClick(int index)
    {
        var targets = AdManager.instance?.MgLinkToList;
        if (targets is null || index < 0 || index >= targets.Count)
        {
            Log.Warning("More-games tile " + index + " has no link.");
            return;
        }
        StoreLinks.Open(World, targets[index]);
    }

    internal static void ResetStatics() => instance = null;

    /// <summary>The more-games tile beside the level complete panel: a ribbon and one tile per picture (up to ten).</summary>
    public static LCMoreGames Build(World world, Transform page, Vector2 position)
    {
        var holder = Ui.Box(page, "LCMoreGames", position, new Vector2(270, 262));
        Ui.Image(holder.Transform, "Back", Vector2.Zero, new Vector2(270, 262), Theme.PanelEdge, corner: 22);
        Ui.Image(holder.Transform, "Face", Vector2.Zero, new Vector2(262, 254), Theme.PanelFace, corner: 18);
        var ribbon = Ui.Image(holder.Transform, "Ribbon", new Vector2(0, 104), new Vector2(230, 44), Theme.Orange, corner: 16);
        Ui.Text(ribbon.Transform, "Title", "MORE GAMES", 26, Vector2.Zero, new Vector2(210, 38), Theme.Text);
        LCMoreGames tiles = null!;
        var list = new List<SceneObject>();
        for (int i = 0; i < XMLReader.MaxMoreGames; i++)
        {
            int index = i;
            var tile = Ui.Button(holder.Transform, "MGTile" + (i + 1), "", null, new Vector2(0, -22), new Vector2(240, 190), Theme.Strip,
                () => tiles.MGBtnClick(index));
            Ui.Image(tile.SceneObject.Transform, "Picture", new Vector2(0, 22), new Vector2(228, 142), Theme.Grey, corner: 12);
            var play = Ui.Image(tile.SceneObject.Transform, "Play", new Vector2(0, -70), new Vector2(150, 38), Theme.Green, corner: 18);
            Ui.Text(play.Transform, "Caption", "PLAY", 24, Vector2.Zero, new Vector2(130, 32), Theme.Text);
            tile.SceneObject.SetActive(false);
            list.Add(tile.SceneObject);
        }
        // Pictures keep their shape inside the tile.
        foreach (var tile in list) tile.Transform.Find("Picture")!.SceneObject.GetComponent<UiImage>()!.PreserveAspect = true;
        tiles = holder.Add(new LCMoreGames { MGList = list });
        return tiles;
    }
}
