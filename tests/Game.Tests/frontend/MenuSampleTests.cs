/*
 * Shows the sample menu page inside the gallery scene and presses its play button, whose target
 * scene is not registered. The failed load has to surface as a message on the page, a toast and a
 * logged warning, with the gallery still active. It uses the full scene registration instead of
 * the menu fixture, because the gallery hosts the page.
 */
using Busline.Engine.Diagnostics;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.sandbox;
using Busline.Game.scenes;
using Busline.Game.services.ads;

namespace Busline.Game.Tests.frontend;

[Collection("GameStatics")]
public sealed class MenuSampleTests
{
    [Fact]
    public void MenuSample_InTheGallery_PlayWithoutItsSampleScene_SaysSoAndStays()
    {
        using var game = new TestGame();
        GameScenes.Register(game.World.Scenes);
        game.World.Scenes.LoadImmediately(GalleryScene.Name);
        game.Host.RunFrames(2);
        var gallery = game.World.FindObjectOfType<GalleryController>()!;
        // Looks the item up by kind, so reordering the gallery does not break the test; the first
        // item of kind Page must be the menu sample.
        gallery.Show(gallery.Items.ToList().FindIndex(i => i.Kind == GalleryItemKind.Page));
        game.Host.Step();
        var sample = game.World.FindObjectOfType<MenuSample>()!;
        Assert.Equal("Coins:100", sample.CoinsTxt!.Text);

        Assert.True(UiSystem.Of(game.World).Click("SamplePlay"));
        game.Host.RunFrames(3);

        // A missing scene must be handled as an ordinary outcome, without an exception counted by
        // the world.
        Assert.Equal(0, game.World.ExceptionCount);
        Assert.Equal(GalleryScene.Name, game.World.Scenes.ActiveScene?.Name);
        Assert.Equal("The sample's level selection is not part of this game.", sample.Message);
        Assert.Equal(sample.Message, Toast.LastMessage);
        Assert.Contains(game.Capture.Lines, l => l.Text == "PlayClick");
        Assert.Contains(game.Capture.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"LevelSelectionSample\" is not in this game"));
        // Stepping on takes the page away with its buttons.
        gallery.Next();
        game.Host.Step();
        Assert.Null(game.World.FindObjectOfType<MenuSample>());
    }
}
