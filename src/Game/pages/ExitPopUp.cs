using Busline.Engine.Platform;
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.services.promo;
using Busline.Game.ui;

namespace Busline.Game.pages;

/// <summary>
/// The menu's back key: online with an exit link it goes to the web-view layer's exit view; otherwise it opens and
/// closes the in-game "exit the game?" popup.
/// </summary>
public class ExitPopUp : Behaviour
{
    public static ExitPopUp? instance;

    public const float SlideFromHeight = 1000f;
    public const float SlideSeconds = 0.4f;
    public const float ButtonPopSeconds = 0.5f;

    public SceneObject? ExitInNoNet;
    public SceneObject? PopUp;
    public SceneObject? YesBtn;
    public SceneObject? NoBtn;
    public bool isNativeExtiOpened;

    protected override void Awake()
    {
        instance = this;
        ExitInNoNet?.SetActive(false);
    }

    protected override void Update()
    {
        if (!World.Input.BackPressed) return;

        // The controls help over the settings page takes the back key first.
        if (SettingPage.Obj is { IsAlive: true, ControlsHelp: { IsOpen: true } help })
        {
            help.Close();
            return;
        }

        // Without the ad placement manager there is no exit link: the in-game popup answers.
        var exitLink = AdManager.instance?.ExitLink ?? "";
        var web = WebViewController.instance;
        var online = World.Platform.Reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;
        if (web is { IsAlive: true } && (online || web.showWebView || web.showExitView) && !isNativeExtiOpened && exitLink.Length > 0)
        {
            web.BackPressedAction();
            return;
        }

        if (isNativeExtiOpened)
        {
            ExitInNoNet?.SetActive(false);
            isNativeExtiOpened = false;
            return;
        }

        ExitInNoNet?.SetActive(true);
        if (PopUp is not null)
        {
            Tween.Stop(PopUp);
            PopUp.Transform.LocalPosition = Vector3.Zero;
            Tween.MoveFrom(PopUp, Axis.Y, SlideFromHeight, SlideSeconds, ease: Ease.Spring, realTime: true);
        }
        PopIn(YesBtn, 0.4f);
        PopIn(NoBtn, 0.5f);
        isNativeExtiOpened = true;
    }

    private static void PopIn(SceneObject? button, float delaySeconds)
    {
        if (button is null) return;
        Tween.Stop(button);
        button.Transform.LocalScale = Vector3.One;
        Tween.ScaleFrom(button, new Vector3(0, 0, 1), ButtonPopSeconds, delaySeconds, Ease.Spring, realTime: true);
    }

    public void YesClick() => World.Platform.Quit();

    public void NoClick()
    {
        ExitInNoNet?.SetActive(false);
        isNativeExtiOpened = false;
    }

    /// <summary>The menu's exit popup controller; it stays active and watches the back key, its overlay starts hidden.</summary>
    public static ExitPopUp Build(PageSite site)
    {
        var holder = site.World.CreateObject("ExitPopUp", site.Canvas);
        holder.Add(new UiRect()).Stretch();
        var overlay = Ui.Page(holder.Transform, "ExitInNoNet", Theme.Dim);
        var panel = Ui.Panel(overlay.Transform, "PopUp", Vector2.Zero, new Vector2(560, 330));
        Ui.Ribbon(panel.Transform, "Header", "EXIT GAME?", 520, 126, Theme.Primary);
        Ui.Text(panel.Transform, "Message", "Do you really want to leave?", 30, new Vector2(0, 30), new Vector2(500, 50), Theme.TextDim);
        ExitPopUp page = null!;
        var yes = Ui.Button(panel.Transform, "YesBtn", "EXIT", Icons.Check, new Vector2(-125, -76), Theme.PopUpButtonSize, Theme.Red, () => page.YesClick());
        var no = Ui.Button(panel.Transform, "NoBtn", "STAY", Icons.Close, new Vector2(125, -76), Theme.PopUpButtonSize, Theme.Green, () => page.NoClick());
        page = holder.Add(new ExitPopUp { ExitInNoNet = overlay, PopUp = panel, YesBtn = yes.SceneObject, NoBtn = no.SceneObject });
        return page;
    }
}
