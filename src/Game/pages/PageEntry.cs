namespace Busline.Game.pages;

/// <summary>A page of the game: the name of its root object and its builder, a static Build next to the page's class.</summary>
public abstract class PageEntry(string name)
{
    /// <summary>The name of the object the builder makes under the canvas.</summary>
    public string Name { get; } = name;

    /// <summary>Builds the page under the site's canvas and returns what the builder returns.</summary>
    public abstract object Place(PageSite site);

    public override string ToString() => Name;
}

/// <summary>A page whose builder returns <typeparamref name="T"/>: its behaviour, or its root object for a panel without one.</summary>
public sealed class PageEntry<T> : PageEntry where T : class
{
    private readonly Func<PageSite, T> build;

    /// <summary>Made by <see cref="GamePages"/> only, which lists every entry it makes.</summary>
    internal PageEntry(string name, Func<PageSite, T> build) : base(name) => this.build = build;

    public T Build(PageSite site) => build(site);

    public override object Place(PageSite site) => Build(site);
}
