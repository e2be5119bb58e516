/*
 * A settings button that flips the stored ghost flag and shows it in its caption. GhostBus reads
 * the flag in its Start, outside races only, so a flip does not affect a ghost already driving.
 */
using Busline.Engine.UI;
using Busline.Game.ui;

namespace Busline.Game.replay;

/// <summary>GHOSTS ON / OFF on the settings page: whether a course's best run drives along as a ghost (stored as "Ghosts").</summary>
public sealed class GhostSwitch : Behaviour
{
    public const string ButtonName = "GhostsBtn";

    public UiText? Caption;


    public static GhostSwitch AddTo(Transform parent, Vector2 position, Vector2 size)
    {
        GhostSwitch toggle = null!;
        var button = Ui.Button(parent, ButtonName, "GHOSTS: ON", null, position, size, Theme.Teal, () => toggle.Flip());
        toggle = button.SceneObject.Add(new GhostSwitch { Caption = button.SceneObject.GetComponentInChildren<UiText>() });
        return toggle;
    }

    protected override void OnEnable() => Show();

    public void Flip()
    {
        // A missing value counts as 1, so the first flip stores 0; any value other than 1 flips to
        // 1.
        World.Settings.SetInt(ReplayLibrary.GhostsKey, World.Settings.GetInt(ReplayLibrary.GhostsKey, 1) == 1 ? 0 : 1);
        Show();
    }

    private void Show()
    {
        if (Caption is not null) Caption.Text = World.Settings.GetInt(ReplayLibrary.GhostsKey, 1) == 1 ? "GHOSTS: ON" : "GHOSTS: OFF";
    }
}
