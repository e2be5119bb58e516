using Busline.Engine.UI;

namespace Busline.Game.services.ads;

/// <summary>Attaches its own object's button to the hub's YoutubeSubscribe.</summary>
public class YoutubeSubscribeHandler : Behaviour
{
    public int RewardCoins;

    protected override void Start() => GetComponent<UiButton>()?.OnClick.Add(OnClick);

    public void OnClick()
    {
        Log.Info("------ YoutubeSubscribeHandler clicked");
        AdManager.instance?.YoutubeSubscribe(RewardCoins);
    }
}
