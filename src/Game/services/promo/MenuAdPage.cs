using System.Collections;
using Busline.Engine.Rendering;
using Busline.Engine.Timing;
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.ui;

namespace Busline.Game.services.promo;

/// <summary>
/// The full-screen menu ad of the cross-promotion feed: it fades in a moment after the menu opens, and its close
/// button only grows in after 2.5 s.
/// </summary>
public class MenuAdPage : Behaviour
{
    public const float FadeSeconds = 1f;
    public const float CloseDelaySeconds = 2.5f;
    public const float CloseGrowSeconds = 0.4f;

    public static MenuAdPage? instance;

    public UiImage? MenuAdImg;
    public SceneObject? CloseBtn;

    protected override void Awake()
    {
        instance = this;
        SetMenuAdTexture();
        SceneObject.SetActive(false);
    }

    public void Open()
    {
        var delay = AdManager.instance?.menuAdDelay ?? 1f;
        // Started from the kept hub, so the wait runs while this page is still hidden.
        if (AdManager.instance is { IsAlive: true } hub) hub.StartSequence(ShowAfter(delay));
        else showMenuAd();
    }

    private IEnumerator ShowAfter(float seconds)
    {
        if (seconds > 0) yield return Wait.Seconds(seconds);
        if (IsAlive) showMenuAd();
    }

    public void showMenuAd()
    {
        SceneObject.SetActive(true);
        if (MenuAdImg is not null)
        {
            var picture = MenuAdImg.SceneObject;
            Tween.Stop(picture);
            if (picture.GetComponent<UiGroup>() is { } group) group.Alpha = 0;
            Tween.FadeTo(picture, 1f, FadeSeconds, realTime: true);
        }
        if (CloseBtn is not null)
        {
            Tween.Stop(CloseBtn);
            CloseBtn.Transform.LocalScale = Vector3.One;
            Tween.ScaleFrom(CloseBtn, new Vector3(0, 0, 1), CloseGrowSeconds, CloseDelaySeconds, Ease.Spring, realTime: true);
        }
    }

    public void MenuAdClick()
    {
        var target = AdManager.instance?.MenuAdLinkTo ?? "";
        Log.Info("MenuAdLink=" + target);
        if (target.Length > 0) StoreLinks.Open(World, target);
        Close();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Puts the hub's menu-ad picture into the ad image.</summary>
    public void SetMenuAdTexture()
    {
        if (MenuAdImg is not null && AdManager.instance?.menuAdImg is { } picture) MenuAdImg.Picture = picture;
    }

    internal static void ResetStatics() => instance = null;

    /// <summary>The full-screen menu ad over the menu; hidden until the hub opens it.</summary>
    public static MenuAdPage Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "MenuAdPage", Theme.Dim);
        MenuAdPage page = null!;
                // Clear of the banner along the foot of the screen.
        var frame = Ui.Image(root.Transform, "Frame", new Vector2(0, 36), new Vector2(896, 506), Theme.PanelEdge, corner: 24);
        var ad = Ui.Image(frame.Transform, "MenuAdImg", Vector2.Zero, new Vector2(880, 495), Color.White, corner: 18);
        ad.Add(new UiGroup());
        var image = ad.GetComponent<UiImage>()!;
        image.RaycastTarget = true;
        ad.Add(new UiButton()).OnClick.Add(() => page.MenuAdClick());
        var close = Ui.Button(frame.Transform, "CloseBtn", "", Icons.Close, new Vector2(436, 240), new Vector2(72, 72), Theme.Red,
            () => page.Close());
        Ui.Text(frame.Transform, "AdTag", "AD", 22, new Vector2(-408, 230), new Vector2(60, 30), Theme.Text);
        page = root.Add(new MenuAdPage { MenuAdImg = image, CloseBtn = close.SceneObject });
        return page;
    }
}
