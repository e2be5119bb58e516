using Busline.Engine.Rendering;
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.ui;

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

    /// <summary>Builds the page (hidden) under the site's canvas.</summary>
    public static WelcomeGiftPage Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "WelcomeGiftPage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", new Vector2(0, -10), new Vector2(640, 520));
        Ui.Ribbon(panel.Transform, "Header", "WELCOME GIFT", 600, 222, Theme.Primary);
        // The gift box, with a glow behind it and two coins tumbling out.
        Ui.Image(panel.Transform, "Glow", new Vector2(0, 70), new Vector2(280, 280), Color.White, picture: Pictures.Glow);
        Ui.Image(panel.Transform, "Gift", new Vector2(0, 70), new Vector2(190, 190), Color.White, picture: Pictures.GiftBox);
        Ui.Image(panel.Transform, "CoinLeft", new Vector2(-150, 30), new Vector2(64, 64), Color.White, picture: Pictures.Coin);
        Ui.Image(panel.Transform, "CoinRight", new Vector2(150, 96), new Vector2(52, 52), Color.White, picture: Pictures.Coin);
        var desc = Ui.Text(panel.Transform, "Desc", Description, 27, new Vector2(0, -88), new Vector2(560, 84), Theme.Text);
        desc.Wrap = true;
        WelcomeGiftPage page = null!;
        var claim = Ui.Button(panel.Transform, "ClaimBtn", "CLAIM", Icons.Check, new Vector2(0, -190), new Vector2(260, 84),
            Theme.Green, () => page.claimBtnClick());
        page = root.Add(new WelcomeGiftPage { PopUp = panel, ClaimBtn = claim.SceneObject, Desc = desc });
        return page;
    }
}
