namespace Busline.Game.frontend;

/// <summary>The loading page shown over a scene while the next one loads.</summary>
public class LoadingPage : Behaviour
{
    public static LoadingPage? Obj;

    protected override void Awake() => Obj = this;

    public void Open() => SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);
}
