using Busline.Engine.UI;

namespace Busline.Game.services.ads;

/// <summary>Attaches its own object's button to the hub's ShowAchievements.</summary>
public class ShowAchHandler : Behaviour
{
    protected override void Start() => GetComponent<UiButton>()?.OnClick.Add(OnClick);

    public void OnClick()
    {
        Log.Info("------ ShowAchHandler clicked");
        AdManager.instance?.ShowAchievements();
    }
}
