using Busline.Engine.Tweens;
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.state;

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
        if (AdManager.instance is { ShareDesc.Length: > 0 } ads && Desc is not null) Desc.Text = ads.ShareDesc;
        if (PopUp is not null)
        {
            PopUp.Transform.LocalPosition = Vector3.Zero;
            Tween.MoveFrom(PopUp, Axis.Y, 1000f, 0.4f, ease: Ease.Spring, realTime: true);
        }
        if (CloseBtn is not null)
        {
            // Held back for keys and name clicks too, not only by its zero size.
            var button = CloseBtn.GetComponent<UiButton>();
            if (button is not null) button.Interactable = false;
            Tween.Stop(CloseBtn);
            CloseBtn.Transform.LocalScale = Vector3.One;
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
}
