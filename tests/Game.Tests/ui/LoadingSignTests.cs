using Busline.Engine.UI;
using Busline.Game.Tests.pages;
using Busline.Game.ui;

namespace Busline.Game.Tests.ui;

/// <summary>A click that changes the scene is answered in the very next frame, before the new scene is built.</summary>
[Collection("GameStatics")]
public sealed class LoadingSignTests
{
    [Fact]
    public void HomeOnThePausePage_SignDrawnAndClicksCoveredForAFrame_ThenTheMenuBuiltAndTheSignGone()
    {
        using var f = new PageFixture();
        var sign = LoadingSign.Attach(f.World);
        f.Ui.ShowPausePage();
        f.Game.Host.RunSeconds(1);
        var page = f.Ui._pausepage!;
        var home = page.SceneObject.GetComponentsInChildren<UiButton>().Single(b => b.SceneObject.Name == "HomeBtn");
        var centre = home.GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.False(sign.Showing);

        f.Click(page, "HomeBtn");
        f.Game.Host.Step();
        Assert.Equal("Theme_1", f.Scene);
        Assert.True(sign.Showing);
        // A second click in the meantime lands on the sign's cover, not on the page going away.
        Assert.True(UiSystem.Of(f.World).HitTest(centre)!.Transform.IsChildOf(sign.Transform));

        f.Game.Host.Step();
        Assert.Equal("Menu", f.Scene);
        Assert.False(sign.Showing);
    }
}
