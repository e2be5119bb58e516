/*
 * Sends mouse and keyboard input to the menu pages and checks which page or field receives it. A
 * case name selects a branch of Router, which opens its own menu through the Menu helper, queues
 * input on the host and runs frames so that the router handles it. The outcome is read from the
 * open pages, the log or a field's text. The cases cover pages on top of one another, pages still
 * appearing, and presses and releases that share a frame or fall in different ones.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.services.promo;

namespace Busline.Game.Tests.frontend;

/// <summary>
/// Pointer and keys through the real UI router on the real menu pages, as a player's mouse and keyboard reach them:
/// clicks are a press and a release inside one frame unless the case needs them apart.
/// </summary>
[Collection("GameStatics")]
public sealed class InputRoutingTests
{
    /// <summary>
    /// These strings must match the labels in Router; a name without a branch ends in the exception
    /// at its bottom.
    /// </summary>
    public static TheoryData<string> Cases =>
    [
        "covered page", "page at its show delay", "fading page", "modal page over a button", "press begun on one button and released on another",
        "click inside one frame", "escape inside one frame", "typing while covered",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Router(string name)
    {
        switch (name)
        {
            case "covered page":
            {
                // A first visit: the menu ad opens a second after the menu loads, under the profile page.
                using var f = Menu(firstVisit: true, menuAd: true);
                // Waits until the ad is fully visible, so that only the page above it can keep the
                // click away.
                Assert.True(f.Game.Host.RunUntil(() => AdImageAlpha >= 0.99f, 5.0));
                Click(f, "Pic3");
                f.Game.Host.RunSeconds(0.6);
                // Pictures count from 0, so Pic3 is number 2. The scale checked below shows that
                // the click also had its visible effect.
                Assert.Equal(2, SelectProfile.SelectPicNum);
                Assert.Equal(1.5f, f.Page("Pic3").Transform.LocalScale.X, 2);
                Assert.False(f.Game.Capture.Contains("MenuAdLink"));
                Assert.True(f.Shows("MenuAdPage"));
                break;
            }
            case "page at its show delay":
            {
                // The exit question slides in and pops its buttons after a delay: a click where STAY will be does nothing yet.
                using var f = Menu(firstVisit: false);
                var host = f.Game.Host;
                host.RunFrames(2);
                host.Input.Tap(Key.Escape);
                host.RunSeconds(1.5);
                // The button's resting place, taken once the page has settled. It is used again
                // below, when the button has not arrived there yet.
                var stay = Centre(f.Page("NoBtn"));
                Click(f, "NoBtn");
                Assert.False(f.Shows("ExitInNoNet"));
                host.RunFrames(2);
                host.Input.Tap(Key.Escape);
                host.Step();
                // One frame after the page was opened again, the same spot must do nothing.
                host.Input.Click(stay);
                host.Step();
                Assert.True(f.Shows("ExitInNoNet"));
                host.RunSeconds(1.2);
                // With the delay over, the very same click now closes the page, which proves that
                // the point was right and only the time was wrong.
                host.Input.Click(stay);
                host.Step();
                Assert.False(f.Shows("ExitInNoNet"));
                break;
            }
            case "fading page":
            {
                // While the ad is fading in below half opacity the player cannot see it take a click.
                using var f = Menu(firstVisit: false, menuAd: true);
                Assert.True(f.Game.Host.RunUntil(() => f.Shows("MenuAdPage"), 5.0));
                // The page has only just opened, so the few frames that Click runs keep the ad
                // below half opacity.
                Assert.InRange(AdImageAlpha, 0f, 0.3f);
                Click(f, MenuAdPage.instance!.MenuAdImg!.SceneObject);
                Assert.False(f.Game.Capture.Contains("MenuAdLink"));
                Assert.True(f.Game.Host.RunUntil(() => AdImageAlpha >= 0.99f, 2.0));
                Click(f, MenuAdPage.instance!.MenuAdImg!.SceneObject);
                Assert.True(f.Game.Capture.Contains("MenuAdLink"));
                break;
            }
            case "modal page over a button":
            {
                using var f = Menu(firstVisit: false, ads: true);
                // Puts a full-screen ad over the menu; the empty callback is there because the
                // test does not care how the ad ends.
                AdsManager.instance!.ShowAdUnit(() => { }, "test", true);
                Assert.NotNull(f.Network.Showing);
                Click(f, "CareerBtn");
                // Had the click gone through, the level selection would be open instead.
                Assert.Equal(["Menu"], f.OpenPages());
                break;
            }
            case "press begun on one button and released on another":
            {
                using var f = Menu(firstVisit: false);
                var host = f.Game.Host;
                // Press, move and release fall in separate frames, so the router sees the pointer
                // leave the first button while still held down.
                host.Input.MovePointer(Centre(f.Page("CareerBtn"))).PressMouse();
                host.Step();
                host.Input.MovePointer(Centre(f.Page("RaceBtn")));
                host.Step();
                host.Input.ReleaseMouse();
                host.RunFrames(3);
                // Neither button may fire: the first was not released on, the second was not
                // pressed.
                Assert.Equal(["Menu"], f.OpenPages());
                break;
            }
            case "click inside one frame":
            {
                using var f = Menu(firstVisit: false);
                Click(f, "CareerBtn");
                Assert.Equal(["LevelSelectionPage"], f.OpenPages());
                break;
            }
            case "escape inside one frame":
            {
                using var f = Menu(firstVisit: false);
                f.Game.Host.RunFrames(2);
                // The key goes down and up before the next frame, so a router that only looked at
                // keys held at frame time would miss it.
                f.Game.Host.Input.Tap(Key.Escape);
                f.Game.Host.Step();
                Assert.True(f.Shows("ExitInNoNet"));
                break;
            }
            case "typing while covered":
            {
                using var f = Menu(firstVisit: true, ads: true);
                var field = f.Page("NameField").GetComponent<UiTextInput>()!;
                Click(f, field.SceneObject);
                // The field must have the focus first, or the empty text below would prove nothing
                // about the ad.
                Assert.True(field.IsFocused);
                AdsManager.instance!.ShowAdUnit(() => { }, "test", true);
                f.Game.Host.Input.Type("Zed");
                f.Game.Host.RunFrames(2);
                // Letters typed under the ad are dropped, not saved up; otherwise the last check
                // would find "ZedZed".
                Assert.Equal("", field.Text);
                f.Game.Host.RunSeconds(1.1);
                Assert.True(f.Network.Showing!.Close());
                f.Game.Host.RunFrames(2);
                // The field is not clicked again, so it must have kept its focus while the ad was
                // up.
                f.Game.Host.Input.Type("Zed");
                f.Game.Host.Step();
                Assert.Equal("Zed", field.Text);
                break;
            }
            default:
                throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// Gives 0 while the page is missing or inactive, so RunUntil can poll it before the ad has
    /// opened.
    /// </summary>
    private static float AdImageAlpha => MenuAdPage.instance is { } page && page.SceneObject.ActiveInHierarchy
        ? page.MenuAdImg!.SceneObject.GetComponent<UiGroup>()!.Alpha
        : 0f;

    /// <summary>
    /// A menu ad also switches the ad network on. The hub gets its picture in the hook that runs
    /// before the menu, because the picture must be there when the menu decides whether to open the
    /// ad.
    /// </summary>
    private static MenuFixture Menu(bool firstVisit, bool menuAd = false, bool ads = false) => new(ads: ads || menuAd, firstVisit: firstVisit,
        before: menuAd
            ? f => f.Game.Add<AdManager>("Hub").menuAdImg = new Picture(4, 4)
            : null);

    private static Vector2 Centre(SceneObject o) => o.GetComponent<UiRect>()!.ScreenRect.Center;

    private static void Click(MenuFixture f, string name) => Click(f, f.Page(name));

    /// <summary>A mouse click at the object's centre, down and up between two frames.</summary>
    private static void Click(MenuFixture f, SceneObject o)
    {
        // Two frames first, so the layout is up to date before the centre is read. Animations move
        // on by these frames as well, which matters to cases that test a moment in time.
        f.Game.Host.RunFrames(2);
        f.Game.Host.Input.Click(Centre(o));
        f.Game.Host.Step();
    }
}
