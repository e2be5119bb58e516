using Busline.Engine.UI;

namespace Busline.Game.services.ads;

/// <summary>Attaches its own object's button to the hub's ShowLeaderBoards.</summary>
public class ShowLBHandler : Behaviour
{
    protected override void Start() => GetComponent<UiButton>()?.OnClick.Add(OnClick);

    public void OnClick()
    {
        Log.Info("------ ShowLBHandler clicked");
        AdManager.instance?.ShowLeaderBoards();
    }
}
