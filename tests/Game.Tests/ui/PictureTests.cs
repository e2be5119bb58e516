/*
 * Checks the generated pictures: that each gallery entry is a real drawing unlike the others, that
 * repeated requests share one cached object, and that button and panel art has rounded corners.
 * Several tests compare the cache with a fresh Avatars.Draw byte for byte, so drawing must be
 * deterministic. The warm-up test extends that to pictures painted on worker threads.
 */
using Busline.Engine.Rendering;
using Busline.Game.content.art;
using Busline.Game.ui;

namespace Busline.Game.Tests.ui;

public class PictureTests
{
    [Fact]
    public void Pictures_All_HaveContentAndDifferFromEachOther()
    {
        var all = Pictures.All;
        // Pedals count twice in this sum. A picture added to or dropped from the list without a
        // matching change here fails the test.
        Assert.Equal(Pictures.SteeringWheelCount + 2 * Pictures.PedalCount + Pictures.ProfileCount + Pictures.OpponentCount + 4, all.Count);
        var hashes = new Dictionary<string, string>();
        foreach (var (name, get) in all)
        {
            var p = get();
            Assert.True(p.HasContent(), $"{name} is blank");
            // More than a few colours and a fair share of visible pixels: a drawing, not a dot.
            int visible = 0;
            // Pixels take four bytes with alpha last, so the loop starts at 3 and steps by 4. A 64
            // by 64 picture needs more than 512 pixels that aren't fully transparent.
            for (int i = 3; i < p.Pixels.Length; i += 4) if (p.Pixels[i] > 0) visible++;
            Assert.True(visible > p.Width * p.Height / 8, $"{name}: only {visible} visible pixels");
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(p.Pixels));
            Assert.False(hashes.ContainsKey(hash), $"{name} looks the same as {hashes.GetValueOrDefault(hash)}");
            hashes[hash] = name;
        }
    }

    [Fact]
    public void Pictures_AreCached_AndDrawnTheSameEachTime()
    {
        Assert.Same(Pictures.SteeringWheel(3), Pictures.SteeringWheel(3));
        Assert.Same(Pictures.Coin, Pictures.Coin);
        // A fresh drawing equals the cached one pixel for pixel.
        Assert.Equal(Pictures.Profile(2).Pixels, Avatars.Draw(2, opponent: false).Pixels);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void SteeringWheel_IndexOutsideTheStore_Throws(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Pictures.SteeringWheel(index));

    [Fact]
    public void Theme_PanelAndButtons_AreDistinctRoundedPictures()
    {
        var pictures = Enum.GetValues<UiButtonKind>().Select(Theme.Button).Append(Theme.Panel).ToList();
        foreach (var p in pictures)
        {
            Assert.True(p.HasContent());
            // Rounded: the very corner is see-through, the centre is not.
            Assert.Equal(0, p.GetPixel(0, 0).A);
            Assert.Equal(255, p.GetPixel(p.Width / 2, p.Height / 2).A);
        }
        // Only the centre pixels are compared, so two kinds with the same centre colour fail even
        // if their edges differ.
        Assert.Equal(pictures.Count, pictures.Select(p => p.GetPixel(p.Width / 2, p.Height / 2)).Distinct().Count());
    }

    [Fact]
    public async Task WarmUp_PaintsEveryPictureOnWorkers_ThePixelsTheMainThreadPaints()
    {
        var all = Theme.ForWarmUp().Concat(Pictures.ForWarmUp()).ToList();
        // The time limit turns a stuck worker into a failed test instead of a run that hangs.
        await Busline.Game.content.GeneratedContent.WarmUp(all, []).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.All(all, get => Assert.True(get().IsShaded, get().Name + " was not made"));
        Assert.Equal(Avatars.Draw(4, opponent: true).Pixels, Pictures.Opponent(4).Pixels);
        Assert.Equal(Avatars.Draw(1, opponent: false).Pixels, Pictures.Profile(1).Pixels);
        // Every picture of the gallery list is warmed, and none twice.
        var names = all.Select(get => get().Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Assert.Subset takes the larger set first: the warm-up may hold more than the gallery,
        // such as the theme art, but must not miss a gallery picture.
        Assert.Subset(names.ToHashSet(), Pictures.All.Select(a => a.Get().Name).ToHashSet());
    }
}
