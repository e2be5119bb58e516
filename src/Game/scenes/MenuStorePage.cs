/*
 * Lays out the garage page and ties it to the store that runs it. Build creates the widgets under
 * a "pn_shop" page and assigns the tab images, item lists, labels and button objects to fields of
 * StoreManager1, so later changes to the page go through that object. Clicks travel back by
 * closures to the store, the router or the menu. Buses, wheels and pedals follow one pattern: a
 * holder object, an array of items and a row of names, with the same index meaning the same item
 * in each.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.art;
using Busline.Game.frontend;
using Busline.Game.frontend.look;
using Busline.Game.pages.look;

namespace Busline.Game.scenes;

/// <summary>
/// The store panel "pn_shop" (its behaviour is the upgrade page): tabs along the top, the browsing arrows at the sides,
/// buy / select / play along the bottom, and the middle left clear for the 3D bus on the turntable.
/// </summary>
internal static class MenuStorePage
{
    /// <summary>
    /// The name at index i belongs to the picture Pictures.SteeringWheel(i). The wheel array is
    /// sized by StoreManager1.SteeringWheelCount and not by this list, so reorder or extend the
    /// names together with the pictures and that count.
    /// </summary>
    public static readonly string[] WheelNames =
        ["CLASSIC", "SPORT", "CARBON", "CHROME", "RALLY", "WOOD", "NEON", "RACING", "GOLD", "CHAMPION"];
    public static readonly string[] PedalNames = ["STANDARD", "SPORT", "ALLOY", "CARBON", "GOLD"];

    /// <summary>
    /// The store, router and menu are captured by the button closures and called on a click, so
    /// their own wiring may be finished after this returns. The bus models go under busHolder,
    /// outside the page.
    /// </summary>
    public static UpgradePage Build(World world, Transform canvas, StoreManager1 store, MenuManager router, Menu menu, SceneObject busHolder)
    {
        var page = MenuParts.Page(world, "pn_shop", canvas);
        // The shades hang from the middle of the edge and reach 2000 units to either side, so they
        // still meet the sides on a very wide canvas.
        var top = MenuParts.Box(world, "TopShade", page.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(4000, 200));
        top.Add(new UiImage { Color = new Color(6, 10, 22, 140) });
        var bottom = MenuParts.Box(world, "BottomShade", page.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(4000, 170));
        bottom.Add(new UiImage { Color = new Color(6, 10, 22, 150) });

        MenuParts.Title(world, page.Transform, "GARAGE");
        MenuParts.Back(world, page.Transform, "StoreBackBtn", () => menu.back_shop());

        // The store's own balance label (refreshed by the store's steps).
        var pill = MenuParts.Box(world, "Money", page.Transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -30), new Vector2(230, 64));
        pill.Add(new UiImage { Color = new Color(14, 18, 28, 190), CornerRadius = 32 });
        PageLook.Image(world, "Coin", pill.Transform, new Vector2(-82, 0), new Vector2(52, 52), Color.White, picture: Pictures.Coin);
        // Right-aligned, so a growing balance extends towards the coin. The label spans -49 to 101
        // and the coin ends at -56, which leaves 7 units between them.
        store.txt_monney = MenuParts.Text(world, pill.Transform, "txt_monney", "0", 34, new Vector2(26, 0), new Vector2(150, 54), new Color(255, 226, 120),
            UiHorizontalAlign.Right);

        var tabs = MenuParts.Box(world, "Tabs", page.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(760, 70));
        // Returns the button's image and not the button, because the store's tab fields hold
        // images. The id is captured per call and is what Btn_tapstore receives. Tabs 230 wide at
        // a spacing of 250 leave gaps of 20.
        UiImage Tab(string name, string label, int id, float x) =>
            MenuParts.Button(world, tabs.Transform, name, label, UiButtonKind.Reward, new Vector2(x, 0), new Vector2(230, 64), () => store.Btn_tapstore(id))
                .GetComponent<UiImage>()!;
        store.img_bus = Tab("TabBuses", "BUSES", 1, -250);
        store.img_steeringWheel = Tab("TabWheels", "WHEELS", 2, 0);
        store.img_pedal = Tab("TabPedals", "PEDALS", 3, 250);
        store.btn_yelow = UiStyle.Button(UiButtonKind.Primary);
        store.btn_green = UiStyle.Button(UiButtonKind.Reward);

        // Tab 1 shows the 3D buses themselves; tabs 2 and 3 show their pictures in the middle.
        store.list_bus = busHolder;
        // Sized by the store's own count, so a store index is also a model index. Parenting to the
        // holder places each bus on the turntable.
        var buses = new SceneObject[StoreManager1.BusCount];
        for (int i = 0; i < buses.Length; i++) buses[i] = BusModels.Create(world, i, busHolder.Transform);
        store.bus = buses;

        // The wheels are all centred on one spot and overlap, so the list reads properly with one
        // entry active at a time. The plate is created first, to lie behind them.
        var wheelList = MenuParts.Box(world, "list_steeringWheel", page.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -10), new Vector2(420, 380));
        Plate(world, wheelList);
        var wheels = new SceneObject[StoreManager1.SteeringWheelCount];
        for (int i = 0; i < wheels.Length; i++)
            wheels[i] = PageLook.Image(world, "SteeringWheel" + (i + 1), wheelList.Transform, Vector2.Zero, new Vector2(250, 250), Color.White,
                picture: Pictures.SteeringWheel(i));
        store.list_steeringWheel = wheelList;
        store.steeringWheel = wheels;

        var pedalList = MenuParts.Box(world, "list_pedal", page.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -10), new Vector2(420, 380));
        Plate(world, pedalList);
        var pedals = new SceneObject[StoreManager1.PedalCount];
        for (int i = 0; i < pedals.Length; i++)
        {
            // One pedal item is two pictures under one box, so switching the box switches both.
            // The brake spans -159 to -9 and the accelerator 9 to 159.
            var pair = MenuParts.Box(world, "Pedal" + (i + 1), pedalList.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(360, 300));
            PageLook.Image(world, "Brake", pair.Transform, new Vector2(-84, -20), new Vector2(150, 220), Color.White, picture: Pictures.Brake(i));
            PageLook.Image(world, "Accelerator", pair.Transform, new Vector2(84, 0), new Vector2(150, 260), Color.White, picture: Pictures.Accelerator(i));
            pedals[i] = pair;
        }
        store.list_pedal = pedalList;
        store.pedal = pedals;
        // The rows stand in tab order: buses, wheels, pedals. Invariant upper-casing keeps the bus
        // names the same under any system language.
        store.ItemNames = [BusModels.Names.Select(n => n.ToUpperInvariant()).ToArray(), WheelNames, PedalNames];

        MenuParts.IconButton(world, page.Transform, "LeftBtn", MenuIcons.Left, UiButtonKind.Primary, new Vector2(0, 0.5f), new Vector2(0, 0.5f),
            new Vector2(40, 10), 96, () => store.Left());
        MenuParts.IconButton(world, page.Transform, "RightBtn", MenuIcons.Right, UiButtonKind.Primary, new Vector2(1, 0.5f), new Vector2(1, 0.5f),
            new Vector2(-40, 10), 96, () => store.Right());
        var hint = MenuParts.Text(world, page.Transform, "DragHint", "Drag to look around", 22, Vector2.Zero, new Vector2(400, 30), UiStyle.TextDim);
        // Text places its label from the centre, so the hint is moved to the top edge here. The
        // tabs end at -124 - 70 = -194, and the hint starts just below, at -198.
        hint.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -198), new Vector2(400, 30));

        var bar = MenuParts.Box(world, "BottomBar", page.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1220, 130));
        store.txt_name = MenuParts.Text(world, bar.Transform, "txt_name", "", 40, new Vector2(0, 66), new Vector2(600, 50), UiStyle.Text);
        var buy = MenuParts.Button(world, bar.Transform, "BuyBtn", "BUY", UiButtonKind.Reward, new Vector2(0, -6), new Vector2(330, 88), () => store.Buy());
        // The button's own caption is found by its child name "Label", so renaming that child
        // breaks this lookup. It moves left to make room: caption -145 to -35, coin -26 to 18,
        // price up to 156, within the button's half width of 165.
        var buyLabel = buy.Transform.Find("Label")!.SceneObject.GetComponent<UiRect>()!;
        buyLabel.AnchoredPosition = new Vector2(-90, 3);
        buyLabel.Size = new Vector2(110, 60);
        PageLook.Image(world, "Coin", buy.Transform, new Vector2(-4, 3), new Vector2(44, 44), Color.White, picture: Pictures.Coin);
        store.txt_buy = MenuParts.Text(world, buy.Transform, "txt_buy", "", 34, new Vector2(86, 3), new Vector2(140, 56), UiStyle.Text);
        store.btn_buy = buy.SceneObject;
        store.btnTaptoselect = MenuParts.Button(world, bar.Transform, "SelectBtn", "SELECT", UiButtonKind.Secondary, new Vector2(0, -6), new Vector2(330, 88),
            () => store.Btn_Taptoselect(), PageIcons.Check).SceneObject;
        // Shares its place with the buy and select buttons. The store holds all three objects, and
        // one of them should show at a time.
        var inUse = MenuParts.Box(world, "txt_inuse", bar.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -6), new Vector2(330, 76));
        inUse.Add(new UiImage { Color = new Color(0, 0, 0, 120), CornerRadius = 38 });
        PageLook.Image(world, "Check", inUse.Transform, new Vector2(-80, 0), new Vector2(44, 44), UiStyle.Reward, picture: PageIcons.Check);
        MenuParts.Text(world, inUse.Transform, "Label", "IN USE", 34, new Vector2(24, 0), new Vector2(180, 56), UiStyle.Reward);
        store.txt_inuse = inUse;

        MenuParts.Button(world, bar.Transform, "PlayBtn", "PLAY", UiButtonKind.Primary, new Vector2(455, -6), new Vector2(290, 96), () => router.Levelselection(),
            PageIcons.Play);
        MenuParts.Button(world, bar.Transform, "RateBtn", "RATE US", UiButtonKind.Secondary, new Vector2(-480, -6), new Vector2(220, 70), () => store.Btn_Rate(),
            PageIcons.Star);

        // Added once the widgets exist, and the page is hidden after that. The caller gets the
        // component and reaches the page object through it.
        var upgrade = page.Add(new UpgradePage());
        MenuParts.StartHidden(page);
        return upgrade;
    }

    /// <summary>A round glowing plate for the wheel and pedal pictures.</summary>
    private static void Plate(World world, SceneObject list)
    {
        // Each corner radius is half the size, which turns the squares into circles. The glow, 165
        // against 145, shows as a ring 20 units wide round the plate.
        PageLook.Image(world, "Glow", list.Transform, Vector2.Zero, new Vector2(330, 330), new Color(255, 200, 60, 40), 165);
        PageLook.Image(world, "Plate", list.Transform, Vector2.Zero, new Vector2(290, 290), new Color(20, 28, 50, 220), 145);
    }
}
