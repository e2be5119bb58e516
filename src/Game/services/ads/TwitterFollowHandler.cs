using Busline.Engine.UI;

namespace Busline.Game.services.ads;

/// <summary>Attaches its own object's button to the hub's TwitterFollow.</summary>
public class TwitterFollowHandler : Behaviour
{
    public int RewardCoins;

    protected override void Start() => GetComponent<UiButton>()?.OnClick.Add(OnClick);

    public void OnClick()
    {
        Log.Info("------ TwitterFollowHandler clicked");
        AdManager.instance?.TwitterFollow(RewardCoins);
    }
}
