using Busline.Engine.Rendering;
using Busline.Game.frontend;
using Busline.Tests.Shared;

namespace Busline.Game.Tests.frontend;

public sealed class AppIconTests
{
    /// <summary>
    /// The release archive ships the committed PNGs and the window paints its own: they must be the same picture.
    /// After a change to the drawing, run scripts/make-icons.cs and commit its PNGs.
    /// </summary>
    [Fact]
    public void CommittedIcons_MatchTheIconTheGamePaints()
    {
        var folder = Path.Combine(RepoFiles.Root, "packaging", "icons");
        Assert.Equal(AppIcon.Sizes.Select(s => $"busline-{s}.png").Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        foreach (int size in AppIcon.Sizes)
        {
            var committed = PngCodec.Decode(File.ReadAllBytes(Path.Combine(folder, $"busline-{size}.png")));
            var painted = AppIcon.Paint(size);
            Assert.NotNull(committed);
            Assert.Equal((size, size), (committed.Width, committed.Height));
            // Rounding in the float maths may differ by a step between machines; a changed drawing differs by far more.
            int worst = committed.Pixels.Zip(painted.Pixels, (a, b) => Math.Abs(a - b)).Max();
            Assert.True(worst <= 2, $"busline-{size}.png differs from the painted icon by {worst} in a channel");
            // Opaque inside the rounded corners, clear outside them.
            Assert.Equal(255, painted.GetPixel(size / 2, size / 2).A);
            Assert.Equal(0, painted.GetPixel(0, 0).A);
        }
    }
}
