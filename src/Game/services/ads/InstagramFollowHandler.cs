using Busline.Engine.UI;

namespace Busline.Game.services.ads;

/// <summary>Attaches its own object's button to the hub's InstagramFollow.</summary>
public class InstagramFollowHandler : Behaviour
{
    public int RewardCoins;

    protected override void Start() => GetComponent<UiButton>()?.OnClick.Add(OnClick);

    public void OnClick()
    {
        Log.Info("------ InstagramFollowHandler clicked");
        AdManager.instance?.InstagramFollow(RewardCoins);
    }
}
