using Busline.Engine.UI;

namespace Busline.Game.services.ads;

/// <summary>Attaches its own object's button to the hub's FacebookShare.</summary>
public class FBShareHandler : Behaviour
{
    public int RewardCoins;

    protected override void Start() => GetComponent<UiButton>()?.OnClick.Add(OnClick);

    public void OnClick()
    {
        Log.Info("------ FBShareHandler clicked");
        AdManager.instance?.FacebookShare(RewardCoins);
    }
}
