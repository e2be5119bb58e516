/*
 * Picks the single position component that a move tween changes.
 */
namespace Busline.Engine.Tweens;

public enum Axis { X, Y, Z }
