using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.state;

namespace Busline.Game.Tests.pages;

/// <summary>The page list: every page builds from it on its own, under the name it is listed by, and shows nothing until opened.</summary>
[Collection("GameStatics")]
public sealed class GamePagesTests
{
    // By place in the list: two panels share the name "pn_rate" (the course's star panel and the menu's).
    public static TheoryData<int, string> Entries()
    {
        var data = new TheoryData<int, string>();
        for (int i = 0; i < GamePages.All.Count; i++) data.Add(i, GamePages.All[i].Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Entry_BuiltOnItsOwn_MakesItsNamedRootAndShowsNothing(int index, string name)
    {
        var page = GamePages.All[index];
        Assert.Equal(name, page.Name);
        GameStatics.ResetAll();
        try
        {
            using var game = new TestGame();
            var world = game.World;
            var canvas = world.CreateObject("Canvas");
            canvas.Add(new Canvas());
            // The menu's parts, as its scene gives them; the main menu is built in its own entry's place.
            var router = world.CreateObject("MenuManager").Add(new MenuManager());
            var store = router.SceneObject.Add(new StoreManager1());
            var site = new PageSite(world, canvas.Transform) { Router = router, Store = store, BusHolder = world.CreateObject("list_bus") };
            if (page != GamePages.MainMenu) site = site with { Menu = GamePages.MainMenu.Build(site) };

            Assert.NotNull(page.Place(site));
            Assert.Contains(canvas.Transform.Children, c => c.Name == page.Name);
            game.Host.Step();
            game.Host.Step();

            var shown = UiSystem.Of(world).Layout()
                .Where(n => n.Alpha > 0f && (n.Object.GetComponent<UiImage>() is not null || n.Object.GetComponent<UiText>() is { Text.Length: > 0 }))
                .Where(n => Under(n.Object, canvas))
                .Select(n => n.Object.Name).ToList();
            Assert.True(shown.Count == 0, $"{page.Name} shows before it is opened: {string.Join(", ", shown)}");
            Assert.DoesNotContain(game.Capture.Lines, l => l.Level >= LogLevel.Error);
        }
        finally
        {
            GameStatics.ResetAll();
        }
    }

    [Fact]
    public void Previews_EachNameOnce_AndEveryEntryListedOnce()
    {
        var names = GamePages.Previews.Select(p => p.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(GamePages.All.Count, GamePages.All.Distinct().Count());
        // Every entry the registry declares is in its list, so the page test above reaches it.
        var declared = typeof(GamePages).GetFields().Where(f => f.FieldType.IsAssignableTo(typeof(PageEntry))).Select(f => f.GetValue(null)).ToList();
        Assert.Equal(declared.Count, GamePages.All.Count);
        Assert.All(declared, d => Assert.Contains(d, GamePages.All));
    }

    [Fact]
    public void MenuPage_SiteWithoutTheRouter_SaysWhichPageAndPart()
    {
        using var game = new TestGame();
        var canvas = game.World.CreateObject("Canvas");
        canvas.Add(new Canvas());
        var error = Assert.Throws<InvalidOperationException>(() => GamePages.MainMenu.Build(new PageSite(game.World, canvas.Transform)));
        Assert.Equal("the page 'Menu' is built with a site that has no router", error.Message);
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }
}
