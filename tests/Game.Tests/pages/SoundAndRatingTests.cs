/*
 * Tests the sound, screen and antialiasing switches of the settings page, the in-level audio
 * objects, and the pages that ask for a rating or a share. Page tests build one entry of GamePages
 * on a bare canvas in a TestGame; tests that need a running level, its ads or its star panel use
 * PageFixture. Choices are checked in the settings store as well as on screen, since the store
 * carries them from one page to another. AudioListener.Volume, Toast.LastMessage and the audio
 * registrations are static, so these tests share the "GameStatics" collection.
 */
using Busline.Engine.Audio;
using Busline.Engine.Platform;
using Busline.Engine.UI;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.state;
using Busline.Game.ui;

namespace Busline.Game.Tests.pages;

[Collection("GameStatics")]
public sealed class SoundAndRatingTests
{
    private static Canvas NewCanvas(TestGame g) => g.World.CreateObject("Canvas").Add(new Canvas());

    [Fact]
    public void SettingPage_SoundSwitch_StoresAndFollowsTheKey()
    {
        using var g = new TestGame();
        var page = GamePages.Settings.Build(new PageSite(g.World, NewCanvas(g).Transform));
        // The key already holds "true" once the page is built, before it is ever opened, so a game
        // with no stored choice starts with sound.
        Assert.Equal("true", g.Settings.GetString("IsPlayingSound", ""));
        Assert.Equal(1f, AudioListener.Volume);
        page.Open();
        page.OnSoundClick();
        Assert.Equal("false", g.Settings.GetString("IsPlayingSound", ""));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(Icons.SoundOff, page.sp_sound!.Picture);
        page.OnSoundClick();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Same(Icons.SoundOn, page.sp_sound.Picture);

        // A value that is neither "true" nor "false" is left as it is, and so is the volume. The
        // test uses 0.5 because neither branch of the switch would set it.
        g.Settings.SetString("IsPlayingSound", "maybe");
        AudioListener.Volume = 0.5f;
        page.OnSoundClick();
        Assert.Equal("maybe", g.Settings.GetString("IsPlayingSound", ""));
        Assert.Equal(0.5f, AudioListener.Volume);
    }

    [Fact]
    public void SettingPage_ScreenSwitch_GoesFullScreenAndBack_AndFollowsF11()
    {
        using var g = new TestGame();
        var page = GamePages.Settings.Build(new PageSite(g.World, NewCanvas(g).Transform));
        page.Open();
        g.Host.Step();
        Assert.Equal("FULL SCREEN", page.ScreenCaption!.Text);
        Assert.True(Busline.Engine.UI.UiSystem.Of(g.World).Click("ScreenBtn"));
        Assert.True(g.Platform.FullScreen);
        // The caption names what the next click will do, not the present state: in full screen it
        // offers "WINDOW".
        Assert.Equal("WINDOW", page.ScreenCaption.Text);
        // F11 while the page is open: the caption follows on the next frame.
        g.Platform.FullScreen = false;
        // Nothing tells the page about a change made elsewhere, so it takes a frame for the page
        // to compare and update its caption.
        g.Host.Step();
        Assert.Equal("FULL SCREEN", page.ScreenCaption.Text);
        Assert.True(Busline.Engine.UI.UiSystem.Of(g.World).Click("ScreenBtn"));
        Assert.True(g.Platform.FullScreen);
    }

    [Fact]
    public void SettingPage_AntialiasingSwitch_StepsAutoOnOff_StoresIt_AndHandsItToTheWindow()
    {
        using var g = new TestGame();
        // Stored by hand in another case, or by an older build: the page shows what the window will use.
        g.Settings.SetString("Antialiasing", "OFF");
        var page = GamePages.Settings.Build(new PageSite(g.World, NewCanvas(g).Transform));
        page.Open();
        Assert.Equal("AA: OFF", page.AntialiasingCaption!.Text);
        var ui = Busline.Engine.UI.UiSystem.Of(g.World);
        // The order follows from the stored "OFF": the first click moves on to auto, the next to
        // on, the third back to off. Each step checks the store, the caption and the platform, as
        // all three have to agree.
        foreach (var (stored, caption, choice) in new[] { ("auto", "AA: AUTO", Antialiasing.Auto), ("on", "AA: ON", Antialiasing.On), ("off", "AA: OFF", Antialiasing.Off) })
        {
            Assert.True(ui.Click("AntialiasingBtn"));
            Assert.Equal(stored, g.Settings.GetString("Antialiasing", ""));
            Assert.Equal(caption, page.AntialiasingCaption.Text);
            Assert.Equal(choice, g.Platform.Antialiasing);
        }
        // No window to start again headless, so nothing to say.
        Assert.Null(Toast.LastMessage);

        // An unknown word counts as auto, both on the page when it is opened again and in
        // AntialiasingChoice.Read.
        g.Settings.SetString("Antialiasing", "sometimes");
        page.Open();
        Assert.Equal("AA: AUTO", page.AntialiasingCaption.Text);
        Assert.Equal(Antialiasing.Auto, AntialiasingChoice.Read(g.Settings));
    }

    [Fact]
    public void LastRenderer_IsKeptForTheNextStart_AndAnEmptyNameKeepsTheOldOne()
    {
        using var g = new TestGame();
        // Before anything is remembered the answer is null, not an empty text, so a first start
        // can be told from a known renderer.
        Assert.Null(AntialiasingChoice.LastRenderer(g.Settings));
        AntialiasingChoice.RememberRenderer(g.Settings, "llvmpipe (LLVM 15.0.6, 256 bits)");
        AntialiasingChoice.RememberRenderer(g.Settings, "");
        Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", AntialiasingChoice.LastRenderer(g.Settings));
        Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", g.Settings.GetString("GraphicsRenderer", ""));
    }

    [Fact]
    public void SoundOff_ThenAnAdCloses_AdWriteComesLast()
    {
        using var f = new PageFixture(ads: true);
        f.World.Settings.SetString("IsPlayingSound", "false");
        // Building the settings page is what applies the stored "false" to the listener; the pause
        // page then brings up the ad.
        var settings = GamePages.Settings.Build(new PageSite(f.World, f.World.Find("Canvas")!.Transform));
        Assert.Equal(0f, AudioListener.Volume);
        f.Ui.ShowPausePage();
        Assert.NotNull(f.Network.Showing);
        f.CloseInterstitial();
        // The ad's close writes the volume after the settings page did, so 1 replaces the 0
        // checked above. Whoever changes the order of these two writes will meet this line.
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(f.Shows(f.Ui._pausepage));
    }

    [Fact]
    public void AudioManager_SoundClickTwice_ReturnsCaptionAndVolume()
    {
        using var f = new PageFixture();
        f.Ui._pausepage!.Open();
        f.Game.Host.Step();
        var audio = AudioManager.staticscript_audio!;
        // As with the screen switch, the caption offers the next action: "SOUND OFF" is shown
        // while sound is on.
        Assert.Equal("SOUND OFF", audio.mText_sound!.Text);
        audio.SoundClick();
        // Caption, volume and the static flag are compared as one tuple because a click has to
        // change them together.
        Assert.Equal(("SOUND ON", 0f, false), (audio.mText_sound.Text, AudioListener.Volume, StaticVAriables.sv_bsound));
        audio.SoundClick();
        Assert.Equal(("SOUND OFF", 1f, true), (audio.mText_sound.Text, AudioListener.Volume, StaticVAriables.sv_bsound));
    }

    [Fact]
    public void SoundManager_LevelWin_StopsDrivingMusicAndRegistrationClearsOnDisable()
    {
        using var f = new PageFixture();
        var sound = SoundManager.staticscript_soundMgr!;
        Assert.True(sound.audio_ingame!.IsPlaying);
        f.Ui.ShowLevelComplete();
        Assert.False(sound.audio_ingame.IsPlaying);
        Assert.True(sound.audio_levelWin!.IsPlaying);
        // Disabling the object clears the static reference, so later callers find null and not a
        // manager that has been switched off.
        sound.SceneObject.SetActive(false);
        Assert.Null(SoundManager.staticscript_soundMgr);
    }

    /// <summary>
    /// The completion being made counts too: 8, 19 and 39 before it become 9, 20 and 40, which
    /// bring up the star panel, while 9 becomes 10 and opens the page as usual.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(19, true)]
    [InlineData(39, true)]
    [InlineData(9, false)]
    public void Completion_AtARatingPoint_ShowsTheStarPanelInstead(int countBefore, bool panel)
    {
        using var f = new PageFixture();
        f.World.Settings.SetInt(StoredKeys.count_level, countBefore);
        f.Ui.ShowLevelComplete();
        Assert.Equal(panel, f.Ui.pn_rate!.ActiveSelf);
        Assert.Equal(!panel, f.Shows(f.Ui._levelComplete));
    }

    [Fact]
    public void StarPanel_FiveStarsAtNine_EndsAtElevenWithTheStorePage()
    {
        using var f = new PageFixture();
        f.World.Settings.SetInt(StoredKeys.count_level, 8);
        f.Ui.ShowLevelComplete();
        Assert.True(f.Click("Star5"));
        // The count ends three above the 8 it started from, one more than the ContinueBtn route
        // reaches in the next test.
        Assert.Equal(11, f.World.Settings.GetInt(StoredKeys.count_level, 0));
        Assert.False(f.Ui.pn_rate!.ActiveSelf);
        Assert.True(f.Shows(f.Ui._levelComplete));
        // The fifth star alone closes the panel, opens the complete page and visits the store
        // once, with no ContinueBtn needed.
        Assert.Equal("https://store.example/app/io.busline.game", Assert.Single(f.Game.Platform.OpenedUrls));
    }

    [Fact]
    public void StarPanel_FewerStars_OnlyLightThenContinueCompletes()
    {
        using var f = new PageFixture();
        f.World.Settings.SetInt(StoredKeys.count_level, 8);
        f.Ui.ShowLevelComplete();
        var panel = f.Ui.pn_rate!.GetComponent<Pn_rateIG>()!;
        // A lower star lights itself and those before it but settles nothing: the panel stays and
        // the complete page waits for ContinueBtn.
        Assert.True(f.Click("Star3"));
        Assert.Equal([true, true, true, false, false], new[] { panel.star1, panel.star2, panel.star3, panel.star4, panel.star5 }.Select(s => s!.ActiveSelf));
        Assert.True(f.Ui.pn_rate.ActiveSelf);
        Assert.False(f.Shows(f.Ui._levelComplete));

        Assert.True(f.Click("ContinueBtn"));
        Assert.False(f.Ui.pn_rate.ActiveSelf);
        Assert.True(f.Shows(f.Ui._levelComplete));
        Assert.Equal(10, f.World.Settings.GetInt(StoredKeys.count_level, 0));
        Assert.Empty(f.Game.Platform.OpenedUrls);
    }

    /// <summary>
    /// Stars only ever light up: after 5 and then 2, five remain lit, yet the button offered is
    /// ThankYouBtn. Four stars lead to RateBtn and three to ThankYouBtn.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 2 }, 5, "ThankYouBtn")]
    [InlineData(new[] { 4 }, 4, "RateBtn")]
    [InlineData(new[] { 3 }, 3, "ThankYouBtn")]
    public void RatePage_StarClicks_LightWithoutDarkeningAndOfferTheButton(int[] clicks, int lit, string offered)
    {
        using var g = new TestGame();
        g.Add<AdManager>("AdManager");
        var page = GamePages.Rate.Build(new PageSite(g.World, NewCanvas(g).Transform));
        page.Open();
        foreach (var c in clicks) page.StarClick(c);
        Assert.Equal(lit, page.FillStars.Count(s => s.ActiveSelf));
        Assert.Equal(offered == "RateBtn", page.RateBtn!.ActiveSelf);
        Assert.Equal(offered == "ThankYouBtn", page.ThankYouBtn!.ActiveSelf);
    }

    [Theory]
    [InlineData("RateBtn", 4)]
    [InlineData("ThankYouBtn", 1)]
    public void RatePage_Answered_MarksRatedAndDisablesRateButtons(string answer, int stars)
    {
        using var g = new TestGame();
        g.Add<AdManager>("AdManager");
        var canvas = NewCanvas(g).Transform;
        var page = GamePages.Rate.Build(new PageSite(g.World, canvas));
        // The button's own action is empty, so the page opening on its click must be the work of
        // RateBtnHandler. The same handler is why the button goes dead once the player has
        // answered.
        var rateButton = Ui.Button(canvas, "MenuRate", "RATE", null, default, new(200, 60), default, () => { });
        rateButton.SceneObject.Add(new RateBtnHandler());
        g.Host.Step();
        Assert.True(UiSystem.Of(g.World).Click("MenuRate"));
        Assert.True(page.SceneObject.ActiveSelf);
        // Four stars or one, to bring up the button that the row is about to click.
        page.StarClick(stars);
        Assert.True(UiSystem.Of(g.World).Click(answer));

        Assert.Equal("true", g.Settings.GetString("IsRated", "false"));
        Assert.False(page.SceneObject.ActiveSelf);
        Assert.False(rateButton.Interactable);
        Assert.Contains(g.Capture.Lines, l => l.Text == "-------------- InAppSuccessCallBack");
    }

    [Fact]
    public void SharePage_CloseButton_HeldBackForTwoAndAHalfSeconds()
    {
        using var g = new TestGame();
        g.Add<AdManager>("AdManager");
        var page = GamePages.Share.Build(new PageSite(g.World, NewCanvas(g).Transform));
        page.Open();
        // Just short of the delay the button still has scale 0, and a click on it is refused.
        g.Host.RunSeconds(2.4);
        Assert.False(UiSystem.Of(g.World).Click("CloseBtn"));
        Assert.Equal(0f, page.CloseBtn!.Transform.LocalScale.X);
        // This brings the total to 3.1 seconds, which leaves time for the button to pop in after
        // the 2.5 second wait.
        g.Host.RunSeconds(0.7);
        Assert.True(UiSystem.Of(g.World).Click("CloseBtn"));
        Assert.False(page.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SharePage_Share_MarksSharedCopiesTheLinkAndToasts()
    {
        using var g = new TestGame();
        g.Add<AdManager>("AdManager");
        var page = GamePages.Share.Build(new PageSite(g.World, NewCanvas(g).Transform));
        page.Open();
        // A single click has four results: the stored mark, the link on the clipboard, the toast
        // and the closed page. The mark is set without waiting for proof that the link was passed
        // on.
        Assert.True(UiSystem.Of(g.World).Click("ShareBtn"));
        Assert.Equal("true", g.Settings.GetString("IsFBShared", "false"));
        Assert.Equal("https://store.example/app/io.busline.game", g.Platform.Clipboard);
        Assert.StartsWith("Link copied", Toast.LastMessage);
        Assert.False(page.SceneObject.ActiveSelf);
    }
}
