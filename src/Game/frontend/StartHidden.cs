namespace Busline.Game.frontend;

/// <summary>
/// Hides a page as soon as it has woken, so the page's own registration runs while the menu starts with every page
/// closed. Added last on the page object.
/// </summary>
public sealed class StartHidden : Behaviour
{
    protected override void Awake() => SceneObject.SetActive(false);
}
