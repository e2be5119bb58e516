/*
 * Opens one in-level page at a time with ads on, closes an interstitial that may cover it, shows a
 * toast and compares the toast's screen rectangle with those of the usable buttons and, where
 * asked, the banner. The game mode is a static that outlives the fixture, so it is set before the
 * fixture is built and put back to true at the end.
 */
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.services.ads;
using Busline.Game.services.ads.overlay;
using Busline.Game.Tests.pages;

namespace Busline.Game.Tests.services.ads.overlay;

/// <summary>A toast shown over each in-level page lies clear of every button on screen and of the banner.</summary>
[Collection("GameStatics")]
public sealed class ToastLaneTests
{
    /// <summary>
    /// The columns are the page, whether the game is in single-player mode, and whether the banner
    /// is up. "revive" has no arm of its own in the switch below and opens the resume page through
    /// the default one, as a misspelt name would.
    /// </summary>
    public static TheoryData<string, bool, bool> Pages => new()
    {
        { "complete", true, false },
        // The race result: +1000 and SHARE sit along the panel's foot, where the toast used to show.
        { "complete", false, false },
        { "complete", false, true },
        { "fail", true, false },
        { "pause", true, true },
        { "quit", false, false },
        { "revive", true, false },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Toast_OverAnInLevelPage_CoversNoButtonNorTheBanner(string page, bool career, bool banner)
    {
        Menu.isSinglePlayer = career;
        try
        {
            using var f = new PageFixture(ads: true);
            Action open = page switch
            {
                "complete" => f.Ui.ShowLevelComplete,
                "fail" => f.Ui.ShowLevelFail,
                "pause" => f.Ui.ShowPausePage,
                "quit" => f.Ui.ShowQuitPage,
                _ => f.Ui.ShowResumePage,
            };
            open();
            f.Game.Host.RunSeconds(0.2);
            // Some pages open behind an interstitial; the page's own buttons are the ones looked at.
            if (f.Network.Showing is not null) f.CloseInterstitial();
            var overlay = f.World.FindObjectOfType<AdOverlay>()!;
            if (banner) overlay.SetBannerVisible(true, "");
            // Gives the page time to settle before the toast. The 0.3 seconds after it are short
            // enough that the toast is still up when measured.
            f.Game.Host.RunSeconds(1.5);
            Toast.Show("Achievement unlocked: First Finish");
            f.Game.Host.RunSeconds(0.3);

            var toast = overlay.ToastView.Root;
            Assert.True(toast.ActiveInHierarchy);
            var lane = toast.GetComponent<UiRect>()!.ScreenRect;
            // Keeps buttons a player could see and press; nearly transparent or disabled ones may
            // be covered.
            var buttons = UiSystem.Of(f.World).Layout()
                .Where(n => n.Interactable && n.Alpha > 0.01f && n.Object.GetComponent<UiButton>() is { Interactable: true })
                .ToList();
            // The banner is added by hand as it need not pass the button filter. Single fails the
            // test if the banner is not laid out.
            if (banner) buttons.Add(UiSystem.Of(f.World).Layout().Single(n => n.Object == overlay.Banner.Root));
            // Without this a page that failed to open would pass, because the loop would have
            // nothing to compare.
            Assert.NotEmpty(buttons);
            foreach (var b in buttons)
            {
                var r = b.Bounds;
                // The comparisons are strict, so touching edges do not count: a button ending at
                // 100 and a toast starting at 100 do not overlap.
                bool overlaps = r.X < lane.Right && lane.X < r.Right && r.Y < lane.Bottom && lane.Y < r.Bottom;
                Assert.False(overlaps, $"the toast {lane} covers {b.Object.Name} {r}");
            }
        }
        finally
        {
            Menu.isSinglePlayer = true;
        }
    }
}
