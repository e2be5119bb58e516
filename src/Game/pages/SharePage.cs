/*
 * Shows a popup that drops in, starts a share, pays coins for it and hides again. Build lays out
 * the panel and wires its two buttons; Awake publishes the static instance and hides the page, so
 * nothing is seen until Open. Open resets position, scale and the close button on each call, so
 * the page can be reused.
 */
using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.pages;

/// <summary>The share popup; its close button only appears after the offer has been up for 2.5 s.</summary>
public class SharePage : Behaviour
{
    public static SharePage? instance;

    public const float CloseBtnDelaySeconds = 2.5f;

    public SceneObject? PopUp;
    public SceneObject? CloseBtn;
    public UiText? Desc;

    protected override void Awake()
    {
        instance = this;
        SceneObject.SetActive(false);
    }

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        // With no ad manager or an empty ShareDesc, the text set in Build stays.
        if (AdManager.instance is { ShareDesc.Length: > 0 } ads && Desc is not null) Desc.Text = ads.ShareDesc;
        if (PopUp is not null)
        {
            // MoveFrom ends at the current position, so a drop cut short earlier must first be put
            // back to the centre.
            PopUp.Transform.LocalPosition = Vector3.Zero;
            Tween.MoveFrom(PopUp, Axis.Y, 1000f, 0.4f, ease: Ease.Spring, realTime: true);
        }
        if (CloseBtn is not null)
        {
            // Held back for keys and name clicks too, not only by its zero size.
            var button = CloseBtn.GetComponent<UiButton>();
            if (button is not null) button.Interactable = false;
            // A tween left from an earlier Open would otherwise keep scaling the button and could
            // enable it too soon.
            Tween.Stop(CloseBtn);
            CloseBtn.Transform.LocalScale = Vector3.One;
            // The 0.5 s growth starts after the 2.5 s delay, so clicks are accepted about 3 s
            // after opening.
            Tween.ScaleFrom(CloseBtn, new Vector3(0, 0, 1), 0.5f, CloseBtnDelaySeconds, Ease.Spring, realTime: true,
                onComplete: () => { if (button is not null) button.Interactable = true; });
        }
    }

    public void ShareClick()
    {
        World.Settings.SetString(StoredKeys.IsFBShared, StoredKeys.True);
        AdManager.instance?.FacebookShare(0);
        if (AdManager.instance is { ShareCoins: > 0 } ads) ads.AddCoinsWithDelay(2f, ads.ShareCoins, AdManager.RewardDescType.Sharing);
        Close();
    }

    public virtual void Close() => SceneObject.SetActive(false);

    /// <summary>The share page; it hides itself until opened.</summary>
    public static SharePage Build(PageSite site)
    {
        var root = Ui.Page(site.Canvas, "SharePage", Theme.Dim);
        var panel = Ui.Panel(root.Transform, "PopUp", Vector2.Zero, new Vector2(600, 330));
        Ui.Ribbon(panel.Transform, "Header", "SHARE THE GAME", 560, 126, Theme.Primary);
        var desc = Ui.Text(panel.Transform, "Desc", "Tell your friends about the bus!", 30, new Vector2(0, 38), new Vector2(520, 46), Theme.TextDim);
        // The click handlers capture this variable, not its value, so it only has to be assigned
        // before the first click.
        SharePage page = null!;
        Ui.Button(panel.Transform, "ShareBtn", "SHARE", Icons.Share, new Vector2(0, -64), new Vector2(280, 76), Theme.Green, () => page.ShareClick());
        var close = Ui.Button(panel.Transform, "CloseBtn", "", Icons.Close, new Vector2(270, 136), new Vector2(64, 64), Theme.Red, () => page.Close());
        page = root.Add(new SharePage { PopUp = panel, CloseBtn = close.SceneObject, Desc = desc });
        return page;
    }
}
