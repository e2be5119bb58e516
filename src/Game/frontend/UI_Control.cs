namespace Busline.Game.frontend;

/// <summary>The driving scene's reward shortcuts; here only the watch-a-video-for-coins panel that a short race retry opens.</summary>
public class UI_Control : Behaviour
{
    public static UI_Control? Instance;

    public SceneObject? pn_viewads;

    protected override void Awake() => Instance = this;

    public void back_viewads() => pn_viewads?.SetActive(false);
}
