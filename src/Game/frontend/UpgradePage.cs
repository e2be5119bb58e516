/*
 * Builds the garage page in code and hands its parts to the store. Build first takes the store,
 * router, menu and bus holder from the site, then creates the widgets from top to bottom and
 * writes those that change later into the store's fields. After that the page keeps no references
 * of its own: its buttons call the store, the menu or the router through the captured variables.
 * The arrays of buses, wheels and pedals and the name lists go by the same item index, so their
 * order has to stay in step. The page is hidden at the end of Build.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.art;
using Busline.Game.pages;
using Busline.Game.ui;

namespace Busline.Game.frontend;

/// <summary>The upgrade page; in this scene it sits on the store panel, so closing all pages closes the store too.</summary>
public class UpgradePage : Behaviour
{
    /// <summary>
    /// Names go by position, parallel to the wheel array made in Build. There are ten, so
    /// StoreManager1.SteeringWheelCount must not exceed ten if each wheel is to have a name.
    /// </summary>
    public static readonly string[] WheelNames =
        ["CLASSIC", "SPORT", "CARBON", "CHROME", "RALLY", "WOOD", "NEON", "RACING", "GOLD", "CHAMPION"];
    /// <summary>
    /// Five names, one for each brake and accelerator pair, in the order the pairs are built.
    /// </summary>
    public static readonly string[] PedalNames = ["STANDARD", "SPORT", "ALLOY", "CARBON", "GOLD"];

    /// <summary>
    /// Only deactivates the page object. The on-screen back button does not come through here but
    /// calls the menu's back_shop.
    /// </summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>
    /// The store panel "pn_shop": tabs along the top, the browsing arrows at the sides, buy / select / play along the
    /// bottom, and the middle left clear for the 3D bus on the turntable.
    /// </summary>
    public static UpgradePage Build(PageSite site)
    {
        var store = site.Need(site.Store, "pn_shop", "store");
        var router = site.Need(site.Router, "pn_shop", "router");
        var menu = site.Need(site.Menu, "pn_shop", "main menu");
        var busHolder = site.Need(site.BusHolder, "pn_shop", "bus holder");
        var page = Ui.Page(site.Canvas, "pn_shop");
        var top = Ui.Box(page.Transform, "TopShade", new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(4000, 200));
        top.Add(new UiImage { Color = new Color(6, 10, 22, 140) });
        var bottom = Ui.Box(page.Transform, "BottomShade", new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(4000, 170));
        bottom.Add(new UiImage { Color = new Color(6, 10, 22, 150) });

        Ui.Title(page.Transform, "GARAGE");
        Ui.Back(page.Transform, "StoreBackBtn", () => menu.back_shop());

        // The store's own balance label (refreshed by the store's steps).
        var pill = Ui.Box(page.Transform, "Money", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -30), new Vector2(230, 64));
        // The corner radius is half the height of 64, which gives the pill fully round ends. The
        // in-use badge does the same with 38 of 76.
        pill.Add(new UiImage { Color = new Color(14, 18, 28, 190), CornerRadius = 32 });
        Ui.Image(pill.Transform, "Coin", new Vector2(-82, 0), new Vector2(52, 52), Color.White, picture: Pictures.Coin);
        store.txt_monney = Ui.Text(pill.Transform, "txt_monney", "0", 34, new Vector2(26, 0), new Vector2(150, 54), new Color(255, 226, 120), align: UiHorizontalAlign.Right);

        var tabs = Ui.Box(page.Transform, "Tabs", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(760, 70));
        // The id is a parameter, so each tab's click handler keeps its own number. The returned
        // image is the button's own background, which the store needs to restyle the tab; this
        // relies on GlossButton putting the UiImage on the same object as the button.
        UiImage Tab(string name, string label, int id, float x) =>
            Ui.GlossButton(tabs.Transform, name, label, new Vector2(x, 0), new Vector2(230, 64), UiButtonKind.Reward, () => store.Btn_tapstore(id))
                .GetComponent<UiImage>()!;
        // Ids 1, 2 and 3 follow the order of the lists in ItemNames: buses, wheels, pedals.
        // Buttons 230 wide at a spacing of 250 leave gaps of 20 and span 730 of the 760 wide box.
        store.img_bus = Tab("TabBuses", "BUSES", 1, -250);
        store.img_steeringWheel = Tab("TabWheels", "WHEELS", 2, 0);
        store.img_pedal = Tab("TabPedals", "PEDALS", 3, 250);
        // btn_yelow takes the Primary look and btn_green the Reward look, which is also the one
        // the tabs are built with.
        store.btn_yelow = Theme.Button(UiButtonKind.Primary);
        store.btn_green = Theme.Button(UiButtonKind.Reward);

        // Tab 1 shows the 3D buses themselves; tabs 2 and 3 show their pictures in the middle.
        store.list_bus = busHolder;
        var buses = new SceneObject[StoreManager1.BusCount];
        // The buses are models in the world under the turntable's holder, not children of the
        // page, so hiding the page object does not by itself hide them.
        for (int i = 0; i < buses.Length; i++) buses[i] = BusModels.Create(site.World, i, busHolder.Transform);
        store.bus = buses;

        var wheelList = Ui.Box(page.Transform, "list_steeringWheel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -10), new Vector2(420, 380));
        // The plate goes in before the pictures so that they are drawn over it.
        Plate(site.World, wheelList);
        var wheels = new SceneObject[StoreManager1.SteeringWheelCount];
        // The wheels all sit on the same centre point, so just one should be active at a time. The
        // store gets the whole array to switch between them.
        for (int i = 0; i < wheels.Length; i++)
            wheels[i] = Ui.Image(wheelList.Transform, "SteeringWheel" + (i + 1), Vector2.Zero, new Vector2(250, 250), Color.White, picture: Pictures.SteeringWheel(i));
        store.list_steeringWheel = wheelList;
        store.steeringWheel = wheels;

        var pedalList = Ui.Box(page.Transform, "list_pedal", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -10), new Vector2(420, 380));
        Plate(site.World, pedalList);
        var pedals = new SceneObject[StoreManager1.PedalCount];
        for (int i = 0; i < pedals.Length; i++)
        {
            // A pedal item is two pictures in one box, so switching the box switches both. The
            // brake covers x from -159 to -9 and the accelerator from 9 to 159, inside the box's
            // 180 on either side.
            var pair = Ui.Box(pedalList.Transform, "Pedal" + (i + 1), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(360, 300));
            Ui.Image(pair.Transform, "Brake", new Vector2(-84, -20), new Vector2(150, 220), Color.White, picture: Pictures.Brake(i));
            Ui.Image(pair.Transform, "Accelerator", new Vector2(84, 0), new Vector2(150, 260), Color.White, picture: Pictures.Accelerator(i));
            pedals[i] = pair;
        }
        store.list_pedal = pedalList;
        store.pedal = pedals;
        // Bus names are upper-cased to match the two tables, with invariant rules so that the
        // result does not depend on the player's language settings.
        store.ItemNames = [BusModels.Names.Select(n => n.ToUpperInvariant()).ToArray(), WheelNames, PedalNames];

        Ui.RoundButton(page.Transform, "LeftBtn", Icons.Left, new Vector2(0, 0.5f), new Vector2(0, 0.5f),
            new Vector2(40, 10), 96, UiButtonKind.Primary, () => store.Left());
        Ui.RoundButton(page.Transform, "RightBtn", Icons.Right, new Vector2(1, 0.5f), new Vector2(1, 0.5f),
            new Vector2(-40, 10), 96, UiButtonKind.Primary, () => store.Right());
        var hint = Ui.Text(page.Transform, "DragHint", "Drag to look around", 22, Vector2.Zero, new Vector2(400, 30), Theme.TextDim);
        // Ui.Text takes no anchor here, so Place moves the hint from its first position to the top
        // centre, under the tabs.
        hint.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -198), new Vector2(400, 30));

        var bar = Ui.Box(page.Transform, "BottomBar", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1220, 130));
        store.txt_name = Ui.Text(bar.Transform, "txt_name", "", 40, new Vector2(0, 66), new Vector2(600, 50), Theme.Text);
        // The buy button, the select button and the in-use badge share the spot (0, -6) and would
        // cover one another, so the store receives a reference to each.
        var buy = Ui.GlossButton(bar.Transform, "BuyBtn", "BUY", new Vector2(0, -6), new Vector2(330, 88), UiButtonKind.Reward, () => store.Buy());
        // Looks up the caption by the child name "Label"; if GlossButton named it otherwise, this
        // line would fail while the page is being built.
        var buyLabel = buy.Transform.Find("Label")!.SceneObject.GetComponent<UiRect>()!;
        // Moves the caption left to make room for the coin and price. Within the button's 165
        // either side of centre, the caption spans -145 to -35, the coin -26 to 18 and the price
        // 16 to 156.
        buyLabel.AnchoredPosition = new Vector2(-90, 3);
        buyLabel.Size = new Vector2(110, 60);
        Ui.Image(buy.Transform, "Coin", new Vector2(-4, 3), new Vector2(44, 44), Color.White, picture: Pictures.Coin);
        store.txt_buy = Ui.Text(buy.Transform, "txt_buy", "", 34, new Vector2(86, 3), new Vector2(140, 56), Theme.Text);
        store.btn_buy = buy.SceneObject;
        store.btnTaptoselect = Ui.GlossButton(bar.Transform, "SelectBtn", "SELECT", new Vector2(0, -6), new Vector2(330, 88), UiButtonKind.Secondary,
            () => store.Btn_Taptoselect(), icon: Icons.Check).SceneObject;
        var inUse = Ui.Box(bar.Transform, "txt_inuse", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -6), new Vector2(330, 76));
        inUse.Add(new UiImage { Color = new Color(0, 0, 0, 120), CornerRadius = 38 });
        Ui.Image(inUse.Transform, "Check", new Vector2(-80, 0), new Vector2(44, 44), Theme.Reward, picture: Icons.Check);
        Ui.Text(inUse.Transform, "Label", "IN USE", 34, new Vector2(24, 0), new Vector2(180, 56), Theme.Reward);
        store.txt_inuse = inUse;

        Ui.GlossButton(bar.Transform, "PlayBtn", "PLAY", new Vector2(455, -6), new Vector2(290, 96), UiButtonKind.Primary, () => router.Levelselection(), icon: Icons.Play);
        Ui.GlossButton(bar.Transform, "RateBtn", "RATE US", new Vector2(-480, -6), new Vector2(220, 70), UiButtonKind.Secondary, () => store.Btn_Rate(), icon: Icons.Star);

        var upgrade = page.Add(new UpgradePage());
        Ui.StartHidden(page);
        return upgrade;
    }

    /// <summary>A round glowing plate for the wheel and pedal pictures.</summary>
    private static void Plate(World world, SceneObject list)
    {
        // A corner radius of half the side turns each square into a circle. The glow is 40 wider
        // than the plate, so a ring 20 wide shows around it.
        Ui.Image(list.Transform, "Glow", Vector2.Zero, new Vector2(330, 330), new Color(255, 200, 60, 40), corner: 165);
        Ui.Image(list.Transform, "Plate", Vector2.Zero, new Vector2(290, 290), new Color(20, 28, 50, 220), corner: 145);
    }
}
