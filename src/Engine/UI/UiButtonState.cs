/*
 * UiSystem sets this each frame; it selects a button's tint and picture.
 */
namespace Busline.Engine.UI;

public enum UiButtonState { Normal, Hover, Pressed, Disabled }
