using Busline.Game.services.ads;

namespace Busline.Game.frontend;

/// <summary>The minimal splash: the menu one second after start, through the same guarded door as <see cref="Splash"/>.</summary>
public class Spl_control : Behaviour
{
    protected override void Start() => Invoke(nameof(LoadScene), LoadScene, 1f);

    public void LoadScene()
    {
        if (AdManager.instance is { IsAlive: true } hub) hub.RequestMenuScene(nameof(Spl_control));
        else World.Scenes.LoadScene(Splash.MenuScene);
    }
}
