using System.Globalization;
using Busline.Game.services.ads;

namespace Busline.Game.state;

public class CoinsAddedPopUp : Behaviour
{
    public static CoinsAddedPopUp? instance;

    public SceneObject? PopUp;
    public SceneObject? CloseBtn;
    public TextLabel? Desc;
    public TextLabel? RewardDesc;

    /// <summary>Where the panel slides in from (local height) and how the close button pops in; the tweens play these.</summary>
    public const float SlideFromHeight = 1000f;
    public const float SlideSeconds = 0.4f;
    public const float CloseBtnPopSeconds = 0.5f;
    public const float CloseBtnPopDelaySeconds = 2.5f;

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
        if (PopUp is not null) PopUp.Transform.LocalPosition = Vector3.Zero;
        if (CloseBtn is not null) CloseBtn.Transform.LocalScale = Vector3.One;
    }

    public void Close() => SceneObject.SetActive(false);

    public void WatchVideoClick() => AdManager.ShowRewardVideoWithCallback(_ => { });
}
