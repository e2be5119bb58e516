namespace Busline.Game.sandbox;

/// <summary>Opens the previewed page once every page in the scene has run its Awake.</summary>
public class PagePreviewOpener : Behaviour
{
    public Action? Open;

    protected override void Start() => Open?.Invoke();
}
