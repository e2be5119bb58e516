using Busline.Game.frontend;

namespace Busline.Game.level;

/// <summary>Hides career-only elements in race mode.</summary>
public class HideObject : Behaviour
{
    protected override void Start()
    {
        if (!Menu.isSinglePlayer) SceneObject.SetActive(false);
    }
}
