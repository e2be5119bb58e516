/*
 * Gives the choices for UiText's HorizontalAlign and VerticalAlign, which default to Center and
 * Middle.
 */
namespace Busline.Engine.UI;

public enum UiHorizontalAlign { Left, Center, Right }

public enum UiVerticalAlign { Top, Middle, Bottom }
