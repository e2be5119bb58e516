namespace Busline.Game.ui;

/// <summary>The button looks of <see cref="Theme"/>: main action, secondary action, money/reward, danger, and switched off.</summary>
public enum UiButtonKind
{
    Primary,
    Secondary,
    Reward,
    Danger,
    Disabled,
}
