using System.Globalization;
using Busline.Engine.Tweens;
using Busline.Game.services.ads;

namespace Busline.Game.state;

public class CoinsAddedPopUp : Behaviour
{
    public static CoinsAddedPopUp? instance;

    public SceneObject? PopUp;
    public SceneObject? CloseBtn;
    public TextLabel? Desc;
    public TextLabel? RewardDesc;

    /// <summary>The coin picture, which pops in as the panel lands.</summary>
    public SceneObject? Coin;

    /// <summary>Where the panel slides in from (local height) and how the close button pops in; the tweens play these.</summary>
    public const float SlideFromHeight = 1000f;
    public const float SlideSeconds = 0.4f;
    public const float CloseBtnPopSeconds = 0.5f;
    public const float CloseBtnPopDelaySeconds = 2.5f;
    public const float CoinPopSeconds = 0.45f;

    // The popup confirms a reward that may arrive while the game is paused: its motion runs on real time.

    protected override void Awake()
    {
        instance = this;
        SceneObject.SetActive(false);
    }

    public void Open(int Coins, AdManager.RewardDescType rewardType)
    {
        SceneObject.SetActive(true);
        if (Desc is not null)
        {
            switch (rewardType)
            {
                case AdManager.RewardDescType.WatchVideo: Desc.text = "Thank you for Watching!"; break;
                case AdManager.RewardDescType.Sharing: Desc.text = "Thank you for Sharing!"; break;
                case AdManager.RewardDescType.Rating: Desc.text = "Thank you for Rating!"; break;
                case AdManager.RewardDescType.Notification:
                case AdManager.RewardDescType.Other: Desc.text = ""; break;
            }
        }
        if (RewardDesc is not null) RewardDesc.text = "Your reward " + Coins.ToString(CultureInfo.InvariantCulture) + " Coins";
        if (PopUp is not null)
        {
            PopUp.Transform.LocalPosition = Vector3.Zero;
            Tween.MoveFrom(PopUp, Axis.Y, SlideFromHeight, SlideSeconds, 0f, Ease.Spring, realTime: true);
        }
        if (CloseBtn is not null)
        {
            Tween.Stop(CloseBtn);
            CloseBtn.Transform.LocalScale = Vector3.One;
            Tween.ScaleFrom(CloseBtn, Vector3.Zero, CloseBtnPopSeconds, CloseBtnPopDelaySeconds, Ease.Spring, realTime: true);
        }
        if (Coin is not null)
        {
            Coin.Transform.LocalScale = Vector3.One;
            Tween.ScaleFrom(Coin, Vector3.Zero, CoinPopSeconds, SlideSeconds * 0.5f, Ease.Spring, realTime: true);
        }
    }

    public void Close() => SceneObject.SetActive(false);

    public void WatchVideoClick() => AdManager.ShowRewardVideoWithCallback(_ => { });
}
