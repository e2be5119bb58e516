using Xunit.Abstractions;
using static Busline.Window.Tests.PageColours;

namespace Busline.Window.Tests;

/// <summary>
/// A fresh install with the network, in a real window: after CLAIM the menu loads on the profile page and the feed's
/// menu ad opens a second later, under it. A click on a profile picture then chooses the picture and opens no link.
/// </summary>
public class ProfileWindowTests(XvfbDisplay x, ITestOutputHelper output) : IClassFixture<XvfbDisplay>
{
    [Fact]
    public void FreshInstall_PictureClickedWhileTheMenuAdIsOpen_ChoosesThePictureAndOpensNoLink()
    {
        using var road = new ScriptedRoad("profile", x.Require(), output) { Offline = false };
        // The script's click is a pointer press and release at the picture's centre through the UI's hit test; the
        // run fails if the picture is covered there or its button does not take the click.
        var run = road.Play($"""
            wait-visible WelcomeGiftPage/PopUp 10
            click ClaimBtn
            wait-visible SelectProfile/Panel 20
            wait-active MenuAdPage/MenuAdImg 10
            wait 1.2                      # the ad has faded in
            click Pic3
            wait 0.6                      # the chosen picture grows
            shot {road.Shot("profile")}
            quit
            """, TimeSpan.FromSeconds(240));

        Assert.Contains("Open menu ad page", run.Out);
        Assert.DoesNotContain("MenuAdLink", run.Out);
        Assert.DoesNotContain("in the browser", run.Out);
        // The banner shows, and the page is laid out in the 644 pixels above it: the third picture, chosen, has
        // grown over the panel above its row, the first has not.
        var shot = road.Load("profile");
        shot.Expect("profile", "the banner", c => c.R > 235 && c.G > 235 && c.B > 235, 0.3, 0.92, 0.7, 0.99, 0.5);
        shot.ExpectNo("profile", "panel above the chosen third picture", Panel, 0.485, 0.442, 0.515, 0.458, 0.1);
        shot.Expect("profile", "panel above the first picture", Panel, 0.262, 0.442, 0.29, 0.458, 0.9);
    }
}
