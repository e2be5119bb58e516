namespace Busline.Game.content.art;

/// <summary>The button looks of <see cref="UiStyle"/>: main action, secondary action, money/reward, danger, and switched off.</summary>
public enum UiButtonKind
{
    Primary,
    Secondary,
    Reward,
    Danger,
    Disabled,
}
