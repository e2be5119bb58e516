using Busline.Engine.UI;

namespace Busline.Game.services.ads;

/// <summary>Attaches its own object's button to the hub's FBLike.</summary>
public class FBLikeHandler : Behaviour
{
    public int RewardCoins;

    protected override void Start() => GetComponent<UiButton>()?.OnClick.Add(OnClick);

    public void OnClick()
    {
        Log.Info("------ FBLikeHandler clicked");
        AdManager.instance?.FBLike(RewardCoins);
    }
}
