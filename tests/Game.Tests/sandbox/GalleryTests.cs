/*
 * Steps through the sandbox gallery by its buttons, the arrow keys and direct calls, and checks
 * what the controller shows for each kind of item. Open loads the scene in a new headless host and
 * returns the host with the gallery's controller, standing at the first item. A model hangs under
 * the Exhibit object while it is shown; for other kinds there is no shown object.
 */
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.UI;
using Busline.Game.sandbox;
using Busline.Game.scenes;

namespace Busline.Game.Tests.sandbox;

public class GalleryTests
{
    private static (HeadlessHost Host, GalleryController Gallery) Open()
    {
        var host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } });
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadImmediately(GalleryScene.Name);
        host.RunFrames(2);
        return (host, host.World.FindObjectOfType<GalleryController>()!);
    }

    [Fact]
    public void Gallery_NextThroughEveryItem_ShowsEachWithoutErrorsAndWraps()
    {
        var (host, gallery) = Open();
        var items = gallery.Items;
        Assert.True(items.Count > 60);
        var kinds = new HashSet<GalleryItemKind>();
        // The item is checked before the click, so item 0 is covered and the click on the last one
        // has to wrap round to 0.
        for (int i = 0; i < items.Count; i++)
        {
            Assert.Equal(i, gallery.Index);
            var item = gallery.Current;
            kinds.Add(item.Kind);
            if (item.Kind == GalleryItemKind.Model)
            {
                Assert.NotNull(gallery.Shown);
                Assert.Equal(host.World.Find("Exhibit")!.Transform, gallery.Shown!.Transform.Parent);
            }
            else Assert.Null(gallery.Shown);
            if (item.Kind == GalleryItemKind.Picture) Assert.True(gallery.PictureImage.Picture!.HasContent());
            Assert.True(UiSystem.Of(host.World).Click("Next"), "Next button not clickable");
            host.Step();
        }
        Assert.Equal(0, gallery.Index);
        // An exception in a scene script may show only in the world's count, so the count is read
        // after the whole round.
        Assert.Equal(0, host.World.ExceptionCount);
        // Each value of the enum must have turned up, so a new kind without an item in the gallery
        // fails here.
        Assert.Equal(Enum.GetValues<GalleryItemKind>().ToHashSet(), kinds);
        // Old exhibits are destroyed, not piled up.
        Assert.Single(host.World.Find("Exhibit")!.Transform.Children);
    }

    [Fact]
    public void Gallery_PreviousFromFirst_GoesToLast_AndArrowKeysStep()
    {
        var (host, gallery) = Open();
        UiSystem.Of(host.World).Click("Previous");
        // No frame runs between the click and this check: the click itself changes the index.
        Assert.Equal(gallery.Items.Count - 1, gallery.Index);
        // From the last item, one step to the right must wrap to the first.
        host.Input.Hold(Key.Right);
        host.Step();
        host.Input.Release(Key.Right);
        host.Step();
        Assert.Equal(0, gallery.Index);
        Assert.Equal("City Shuttle", gallery.TitleText.Text);
    }

    [Fact]
    public void Gallery_SoundItem_PlayButtonPlaysItsClip()
    {
        var (host, gallery) = Open();
        // The first sound is looked up by kind, so the test does not depend on its place in the
        // list.
        int sound = gallery.Items.ToList().FindIndex(i => i.Kind == GalleryItemKind.Sound);
        gallery.Show(sound);
        host.Step();
        Assert.True(gallery.PlayButton.ActiveInHierarchy);
        Assert.True(UiSystem.Of(host.World).Click("Play"));
        Assert.True(gallery.Speaker.IsPlaying);
        Assert.Same(gallery.Current.Sound, gallery.Speaker.Clip);
        gallery.Next();
        // Moving on must stop the clip, or it would play on under the next item.
        Assert.False(gallery.Speaker.IsPlaying);
    }

    [Fact]
    public void Gallery_TurntableTurns_AndCameraSeesTheModel()
    {
        var (host, gallery) = Open();
        var before = gallery.Turntable.LocalRotation;
        host.RunFrames(25);
        Assert.NotEqual(before, gallery.Turntable.LocalRotation);
        var toModel = gallery.Shown!.Transform.Position - gallery.CameraPivot.Position;
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them: above 0.9 the model lies within about 26 degrees of the view direction.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toModel), gallery.CameraPivot.Forward) > 0.9f);
    }
}
