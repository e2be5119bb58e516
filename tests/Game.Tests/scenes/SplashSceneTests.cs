/*
 * These tests load the splash through the real scene registration on a headless host and look at
 * what a player would get: the lit bus in view, the captions and the quit key. Started is the
 * common entry, and each test then reads the render registry, the recorded GUI commands or the
 * platform's quit flag.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Gui;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Game.scenes;

namespace Busline.Game.Tests.scenes;

public class SplashSceneTests
{
    /// <summary>
    /// Loads scene index 0, the start scene, and runs three frames so that there are drawn GUI
    /// commands to read.
    /// </summary>
    private static HeadlessHost Started(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true }, ScreenWidth = width, ScreenHeight = height });
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadImmediately(0);
        host.RunFrames(3);
        return host;
    }

    [Fact]
    public void FirstScene_IsSplash_WithACameraLookingAtTheLitBus()
    {
        var host = Started();
        var world = host.World;
        Assert.Equal(new Busline.Engine.Scenes.SceneInfo(GameScenes.Splash, 0), world.Scenes.ActiveScene);
        var registry = RenderRegistry.Of(world);
        var camera = Assert.IsType<Camera>(registry.MainCamera);
        Assert.NotNull(registry.Sun);
        var bus = world.Find("Bus")!;
        Assert.Equal(SplashScene.BusYellow, bus.GetComponent<MeshRenderer>()!.Mesh!.Colors[0]);
        // The bus is in front of the camera and on the right of its view, where the road's far lane is.
        var toBus = bus.Transform.Position - camera.Transform.Position;
        // The dot product with Forward is the depth in front of the camera, and with Right the
        // sideways offset, positive to the right.
        Assert.True(Vector3.Dot(toBus, camera.Transform.Forward) > 5f);
        Assert.True(Vector3.Dot(toBus, camera.Transform.Right) > 0f);
        // The sun lights the flank the camera sees (−X) and not the rear it sees (−Z).
        var sun = registry.Sun!.Direction;
        // A face is lit when its normal points against the light's direction: light travelling
        // along +X gives 1 for the −X flank.
        Assert.True(Vector3.Dot(-Vector3.UnitX, -sun) > 0.3f);
        Assert.True(Vector3.Dot(-Vector3.UnitZ, -sun) < 0f);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(640, 480)]
    public void Caption_AnyWindowSize_StaysInsideTheLowerHalf(int width, int height)
    {
        var host = Started(width, height);
        var labels = host.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label).ToList();
        Assert.Equal([SplashController.Title, SplashController.Subtitle, SplashController.KeysHint], labels.Select(l => l.Text));
        foreach (var l in labels)
        {
            Assert.InRange(l.Position.X, 0, width / 2f);
            // The upper bound leaves room for the line itself: at height 720, a 40-pixel caption
            // may start between 360 and 680.
            Assert.InRange(l.Position.Y, height / 2f, height - l.FontSize);
        }
        Assert.True(labels[0].FontSize > labels[1].FontSize);
    }

    [Fact]
    public void Escape_OnSplash_RequestsQuit()
    {
        var host = Started();
        Assert.False(host.World.Platform.QuitRequested);
        host.Input.Hold(Key.Escape);
        // The held key takes effect only when a frame runs.
        host.Step();
        Assert.True(host.World.Platform.QuitRequested);
    }
}
