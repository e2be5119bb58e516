using Busline.Engine.Rendering;
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.frontend.look;
using Busline.Game.pages.look;
using Busline.Game.services.ads;

namespace Busline.Game.frontend;

/// <summary>
/// The page shown once per install at the first start. It grants nothing itself: claiming closes it and lets the
/// hub's start-up go on to the menu scene.
/// </summary>
public class WelcomeGiftPage : Behaviour
{
    public const float SlideFromHeight = 1000f;
    public const float SlideSeconds = 0.4f;
    /// <summary>What a new player starts with: the garage's opening wallet and the first bus.</summary>
    public static readonly string Description =
        $"Welcome aboard, driver! Your gift: {StoreManager1.StartingCoins} coins and your first city bus, ready at the depot.";

    public static WelcomeGiftPage? instance;

    public SceneObject? PopUp;
    public SceneObject? ClaimBtn;
    public UiText? Desc;

    protected override void Awake()
    {
        instance = this;
        SceneObject.SetActive(false);
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        if (PopUp is null) return;
        PopUp.Transform.LocalPosition = Vector3.Zero;
        Tween.MoveFrom(PopUp, Axis.Y, SlideFromHeight, SlideSeconds, 0f, Ease.Spring);
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        AdManager.instance?.LoadFirstScene();
    }

    public void claimBtnClick()
    {
        if (ClaimBtn?.GetComponent<UiButton>() is { } button)
        {
            // One press only.
            if (!button.Interactable) return;
            button.Interactable = false;
        }
        Close();
    }

    /// <summary>Builds the page (hidden) under <paramref name="canvas"/>.</summary>
    public static WelcomeGiftPage Build(World world, Transform canvas)
    {
        var root = PageLook.Overlay(world, "WelcomeGiftPage", canvas);
        var panel = PageLook.Panel(world, "PopUp", root.Transform, new Vector2(0, -10), new Vector2(640, 520));
        PageLook.Banner(world, "Header", panel.Transform, "WELCOME GIFT", 600, 222, PageLook.Header);
        // The gift box, with a glow behind it and two coins tumbling out.
        PageLook.Image(world, "Glow", panel.Transform, new Vector2(0, 70), new Vector2(280, 280), Color.White, picture: FrontArt.Glow);
        PageLook.Image(world, "Gift", panel.Transform, new Vector2(0, 70), new Vector2(190, 190), Color.White, picture: FrontArt.GiftBox);
        PageLook.Image(world, "CoinLeft", panel.Transform, new Vector2(-150, 30), new Vector2(64, 64), Color.White, picture: PageIcons.Coin);
        PageLook.Image(world, "CoinRight", panel.Transform, new Vector2(150, 96), new Vector2(52, 52), Color.White, picture: PageIcons.Coin);
        var desc = PageLook.Label(world, "Desc", panel.Transform, Description, 27, new Vector2(0, -88), new Vector2(560, 84), PageLook.Text);
        desc.Wrap = true;
        WelcomeGiftPage page = null!;
        var claim = PageLook.Button(world, "ClaimBtn", panel.Transform, "CLAIM", PageIcons.Check, new Vector2(0, -190), new Vector2(260, 84),
            PageLook.Green, () => page.claimBtnClick());
        page = root.Add(new WelcomeGiftPage { PopUp = panel, ClaimBtn = claim.SceneObject, Desc = desc });
        return page;
    }
}
