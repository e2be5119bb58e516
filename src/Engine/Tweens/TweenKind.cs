/*
 * Selects which property a tween reads, writes and competes for.
 */
namespace Busline.Engine.Tweens;

public enum TweenKind { Move, Scale, Fade }
