using Busline.Engine.UI;
using Busline.Game.pages.look;

namespace Busline.Game.replay;

/// <summary>GHOSTS ON / OFF under the settings panel: whether a course's best run drives along as a ghost (stored as "Ghosts").</summary>
public sealed class GhostSwitch : Behaviour
{
    public const string ButtonName = "GhostsBtn";

    public UiText? Caption;


    public static GhostSwitch AddTo(World world, Transform pageRoot)
    {
        GhostSwitch toggle = null!;
        var button = PageLook.Button(world, ButtonName, pageRoot, "GHOSTS: ON", PageIcons.Play, new Vector2(0, -296), new Vector2(340, 60), PageLook.Teal, () => toggle.Flip());
        toggle = button.SceneObject.Add(new GhostSwitch { Caption = button.SceneObject.GetComponentInChildren<UiText>() });
        return toggle;
    }

    protected override void OnEnable() => Show();

    public void Flip()
    {
        World.Settings.SetInt(ReplayLibrary.GhostsKey, World.Settings.GetInt(ReplayLibrary.GhostsKey, 1) == 1 ? 0 : 1);
        Show();
    }

    private void Show()
    {
        if (Caption is not null) Caption.Text = World.Settings.GetInt(ReplayLibrary.GhostsKey, 1) == 1 ? "GHOSTS: ON" : "GHOSTS: OFF";
    }
}
