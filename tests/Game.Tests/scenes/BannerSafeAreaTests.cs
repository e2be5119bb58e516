/*
 * Both tests bring up a scene, show the ad overlay's banner, let the UI settle and pass the world
 * and the banner's root to AssertClearOf. That check takes one UI layout, looks up the banner's
 * rectangle in it and lists the visible controls and non-empty texts outside the banner's own
 * subtree that overlap it. The preview test runs once per page and window size in its own
 * TestGame, while the HUD test starts a real course and clears the shared GameStatics itself.
 */
using Busline.Engine;
using Busline.Engine.UI;
using Busline.Game.sandbox;
using Busline.Game.scenes;
using Busline.Game.services.ads.network;
using Busline.Game.services.ads.overlay;
using Busline.Game.state;

namespace Busline.Game.Tests.scenes;

/// <summary>
/// With the bottom banner showing, every preview page and the driving HUD lay out above it: no button, field, touch
/// control or text of theirs reaches into the banner's strip, at a wide and a 4:3 window.
/// </summary>
[Collection("GameStatics")]
public sealed class BannerSafeAreaTests
{
    /// <summary>
    /// Crosses the two window sizes with the preview scene's own page list, so a page added there
    /// is tested at 16:9 and 4:3 without a change here.
    /// </summary>
    public static TheoryData<string, int, int> Pages()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768) })
            foreach (var page in PagePreviewScene.Pages)
                data.Add(page, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void PreviewPage_WithTheBanner_HasNothingUnderIt(string page, int width, int height)
    {
        using var game = new TestGame();
        game.World.SetScreenSize(width, height);
        GameScenes.Register(game.World.Scenes);
        var banner = ShowBanner(game.World);
        // The page is handed over in a static property, so it is set before the scene that shows
        // it is loaded.
        PagePreviewScene.Page = page;
        game.World.Scenes.LoadImmediately(PagePreviewScene.Name);
        // The feed's pages open once the built-in feed has been read; the rest on the first frame. Then let them settle.
        Assert.True(game.PumpUntil(() => game.World.FindObjectOfType<PromoPreviewOpener>() is not { Open: not null }));
        game.Host.RunSeconds(3);
        AssertClearOf(game.World, banner, expectSome: true);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void DrivingHud_WithTheBanner_HasNothingUnderIt(int width, int height)
    {
        // Static state is cleared before the course starts and again in the finally block, so a
        // failed assertion leaves nothing behind for the next test.
        GameStatics.ResetAll();
        try
        {
            var host = new CourseRunner { Level = 1 }.Start();
            host.World.SetScreenSize(width, height);
            var banner = ShowBanner(host.World);
            host.RunSeconds(2);
            // The speed readout, the pedals and the wheel are what sat under the banner before.
            foreach (var name in new[] { "Speed", "SpeedBox" })
                Assert.True(host.World.Find(name) is { ActiveInHierarchy: true }, name + " is not shown");
            AssertClearOf(host.World, banner, expectSome: true);
        }
        finally
        {
            GameStatics.ResetAll();
        }
    }

    private static SceneObject ShowBanner(World world)
    {
        var overlay = AdOverlay.Attach(world, AdNetwork.For(world));
        overlay.SetBannerVisible(true, "");
        return overlay.Banner.Root;
    }

    private static void AssertClearOf(World world, SceneObject banner, bool expectSome)
    {
        var ui = UiSystem.Of(world);
        var nodes = ui.Layout();
        // Single throws when the banner is missing from the layout, so the check can't pass for
        // want of a strip to compare with.
        var strip = nodes.Single(n => n.Object == banner).Bounds;
        // A collapsed banner would overlap nothing and let every page pass.
        Assert.True(strip.Height > 50, $"the banner is {strip}");
        Assert.Equal(strip.Y, ui.SafeArea.Bottom, 1);
        var checkedCount = 0;
        var under = new List<string>();
        foreach (var n in nodes)
        {
            // The banner's own content lies in the strip by design, and a fully transparent node
            // shows nothing there.
            if (Below(n.Object, banner) || n.Alpha <= 0f) continue;
            bool control = n.Object.GetComponent<UiButton>() is not null || n.Object.GetComponent<UiTextInput>() is not null
                || n.Object.GetComponent<UiPointerArea>() is not null;
            bool readout = n.Object.GetComponent<UiText>() is { Text.Length: > 0 };
            if (!control && !readout) continue;
            checkedCount++;
            var r = n.Bounds;
            if (r.Width <= 0 || r.Height <= 0) continue;
            // The top edge has half a pixel of tolerance: with the strip at Y 670, a button ending
            // at 670.4 passes and one ending at 670.6 is reported.
            if (r.Bottom > strip.Y + 0.5f && r.Y < strip.Bottom && r.Right > strip.X && r.X < strip.Right) under.Add($"{Path(n.Object)} {r}");
        }
        if (expectSome) Assert.True(checkedCount > 0, "nothing was laid out to check");
        Assert.True(under.Count == 0, $"under the banner {strip}: " + string.Join("; ", under));
    }

    /// <summary>
    /// The walk starts at the object itself, so the root counts as below itself and the banner is
    /// left out along with its children.
    /// </summary>
    private static bool Below(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.SceneObject) + "/" + o.Name : o.Name;
}
