/*
 * Drives the profile page in its preview scene: typing a name, picking one of five pictures and
 * moving on. xUnit creates a new instance of the class for each test case, so the constructor
 * loads a new page and Dispose() ends its game. Name changes take effect when a frame is stepped,
 * while picture clicks change the selection at once and enlarge the picture over the following
 * frames. Tests therefore step or run the host before they read names, buttons or scales.
 */
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.sandbox;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Game.Tests.frontend;

[Collection("GameStatics")]
public sealed class ProfileTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly SelectProfile page;
    private readonly UiTextInput input;

    public ProfileTests()
    {
        GameScenes.Register(game.World.Scenes);
        game.World.Scenes.LoadImmediately(ProfilePreviewScene.Name);
        game.Host.Step();
        page = SelectProfile.obj!;
        // Single() also states a rule: the page has exactly one text input, and a second one would
        // fail every test here.
        input = page.SceneObject.GetComponentsInChildren<UiTextInput>().Single();
    }

    public void Dispose() => game.Dispose();

    private bool NextShown => page.NextBtn!.ActiveSelf;
    private string StoredName => game.World.Settings.GetString(StoredKeys.PlayerName);

    [Fact]
    public void Profile_FirstVisitNothingTyped_DefaultNameStoredAndNoWayForward()
    {
        // Several frames pass so that the default name is stored without typing. That name does
        // not count as a player's choice, so the next button stays hidden.
        game.Host.RunFrames(10);
        Assert.Equal(SelectProfile.DefaultName, StoredName);
        Assert.False(NextShown);
        Assert.Equal(5, page.AllPics.Count);
        // The current picture is the enlarged one.
        game.Host.RunSeconds(0.4);
        Assert.Equal(1.5f, page.AllPics[0].Transform.LocalScale.X, 2);
    }

    [Theory]
    [InlineData("A", false, SelectProfile.DefaultName)]
    [InlineData("Al", true, "Al")]
    [InlineData("Kim Lee", true, "Kim Lee")]
    public void Profile_Name_TwoCharactersShowNextAndStoreInTheSameFrame(string typed, bool next, string stored)
    {
        input.Focus();
        input.Insert(typed);
        // One frame has to be enough for both the button and the stored name. One character, "A",
        // leaves the default name in the store; two, "Al", replace it.
        game.Host.Step();
        Assert.Equal(next, NextShown);
        Assert.Equal(stored, StoredName);
        // The length hint stays while the name is too short and goes with it.
        Assert.Equal(!next, page.NameRule!.ActiveSelf);
    }

    [Fact]
    public void Profile_ClickTheFieldAndTypeOneThenTwoCharacters_SecondEnablesNext()
    {
        var field = input.GetComponent<UiRect>()!.ScreenRect;
        // Goes through pointer and keyboard input instead of calling Focus() and Insert(). Press
        // and release fall in separate frames so that the page sees a full click.
        game.Host.Input.MovePointer(field.Center).PressMouse();
        game.Host.Step();
        game.Host.Input.ReleaseMouse();
        game.Host.Step();
        Assert.True(input.IsFocused);
        game.Host.Input.Type("J");
        game.Host.RunFrames(3);
        Assert.False(NextShown);
        game.Host.Input.Type("o");
        game.Host.Step();
        Assert.True(NextShown);
        Assert.Equal("Jo", StoredName);
    }

    [Fact]
    public void Profile_TwoPictureClicksWithinHalfASecond_SecondIsIgnored()
    {
        input.Insert("Sam");
        game.Host.Step();
        // Button names count from 1 and SelectPicNum from 0, so Pic3 gives 2 and Pic5 gives 4.
        Assert.True(game.World.Scenes.ActiveScene is not null && UiSystem.Of(game.World).Click("Pic3"));
        // The click hides the way forward for this frame; a valid name brings it back in the next.
        Assert.False(NextShown);
        Assert.Equal(2, SelectProfile.SelectPicNum);
        game.Host.RunSeconds(0.3);
        Assert.True(NextShown);
        // Only 0.3 seconds have passed since the accepted click. The button still takes this
        // click, but the selection stays at 2.
        Assert.True(UiSystem.Of(game.World).Click("Pic5"));
        Assert.Equal(2, SelectProfile.SelectPicNum);

        // Now 0.9 seconds after the first click, the enlargement has finished and the next click
        // is accepted. The previous picture must shrink back to 1, so that one picture stands out.
        game.Host.RunSeconds(0.6);
        Assert.Equal(1.5f, page.AllPics[2].Transform.LocalScale.X, 2);
        Assert.Equal(1f, page.AllPics[0].Transform.LocalScale.X, 2);
        Assert.True(UiSystem.Of(game.World).Click("Pic5"));
        Assert.Equal(4, SelectProfile.SelectPicNum);
        game.Host.RunSeconds(1);
        Assert.Equal(1.5f, page.AllPics[4].Transform.LocalScale.X, 2);
        Assert.Equal(1f, page.AllPics[2].Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Profile_BuiltWithTheSceneOwnPictures_ShowsThemInOrder()
    {
        // Five pictures with distinct names, matching the page's five places, make a wrong order
        // or a fallback to default pictures visible.
        var own = Enumerable.Range(0, 5).Select(i => new Busline.Engine.Rendering.Picture(8, 8, "own-" + i)).ToList();
        var canvas = game.World.CreateObject("OtherCanvas");
        canvas.Add(new Canvas());
        // Builds a second page on its own canvas beside the one from the constructor, so the check
        // reads the returned page and not the field.
        var other = SelectProfile.Build(new PageSite(game.World, canvas.Transform), own);
        Assert.Equal(own, other.AllPics.Select(p => p.GetComponent<UiImage>()!.Picture));
    }

    [Fact]
    public void Profile_Next_ClosesThePage()
    {
        input.Insert("Ana");
        game.Host.Step();
        Assert.True(UiSystem.Of(game.World).Click("NextBtn"));
        Assert.False(page.SceneObject.ActiveSelf);
        Assert.Equal("Ana", StoredName);
    }
}
