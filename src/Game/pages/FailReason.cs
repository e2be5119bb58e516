namespace Busline.Game.pages;

/// <summary>Why a run ended on the level fail page; the page says it in one line.</summary>
public enum FailReason
{
    /// <summary>Not known (a page opened on its own); the page says nothing about it.</summary>
    None,
    TimeUp,
    Wrecked,
    FellOff,
    Water,
    Cliff,
    ClosedRoad,
    GaveUp,
}
