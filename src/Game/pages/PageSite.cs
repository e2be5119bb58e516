using Busline.Game.frontend;

namespace Busline.Game.pages;

/// <summary>
/// Where a page is built: the world and the canvas it goes under, and, in the menu scene, the parts its buttons
/// call. Every page builder takes one, so the registry (<see cref="GamePages"/>) can build any page the same way.
/// </summary>
public sealed record PageSite(World World, Transform Canvas)
{
    /// <summary>The menu's page router: the main menu's free-coins and race buttons and the store's play button call it.</summary>
    public MenuManager? Router { get; init; }

    /// <summary>The menu's store: its panels and the garage page's buttons call it.</summary>
    public StoreManager1? Store { get; init; }

    /// <summary>The main menu page, once built: the level selection and the garage go back to it.</summary>
    public Menu? Menu { get; init; }

    /// <summary>The showroom turntable's holder, where the garage places its buses.</summary>
    public SceneObject? BusHolder { get; init; }

    /// <summary>A part the page cannot do without; a scene that leaves it out is told which page and part.</summary>
    internal T Need<T>(T? part, string page, string name) where T : class =>
        part ?? throw new InvalidOperationException($"the page '{page}' is built with a site that has no {name}");
}
