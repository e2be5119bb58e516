namespace Busline.Game.frontend;

/// <summary>The upgrade page; in this scene it sits on the store panel, so closing all pages closes the store too.</summary>
public class UpgradePage : Behaviour
{
    public void Close() => SceneObject.SetActive(false);
}
