/*
 * Checks the angle arithmetic behind radial fills through UiImage's static helpers, then the
 * clamping in its FillAmount setter. No fixture or canvas is needed.
 */
using System.Numerics;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.UI;

public class RadialFillTests
{
    /// <summary>
    /// The fill is limited to 0 to 1 before it is multiplied by 360, so 1.5 gives a full circle and
    /// −0.2 gives nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 90f)]
    [InlineData(0.3f, 108f)]
    [InlineData(0.5f, 180f)]
    [InlineData(1f, 360f)]
    [InlineData(1.5f, 360f)]
    [InlineData(-0.2f, 0f)]
    public void RadialSweep_Fill_CoversFillTimes360Degrees(float fill, float degrees) =>
        Assert.Equal(degrees, UiImage.RadialSweepDegrees(fill), 3);

    // Screen offsets are y down: (0, −1) is straight up, the start of the sweep.
    [Theory]
    [InlineData(0, -1, 0f)]
    [InlineData(1, -1, 45f)]
    [InlineData(1, 0, 90f)]
    [InlineData(0, 1, 180f)]
    [InlineData(-1, 0, 270f)]
    [InlineData(-1, -1, 315f)]
    public void ClockwiseAngle_ScreenOffset_MeasuredFromTop(float dx, float dy, float degrees) =>
        Assert.Equal(degrees, UiImage.ClockwiseAngleDegrees(new Vector2(dx, dy)), 3);

    /// <summary>
    /// A fill of 0.75 ends at 270°, so the two points either side of straight left decide that
    /// edge. Fill 0 must not cover even its own starting direction.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1, -1, true)]    // 45°
    [InlineData(0.3f, 1, 0, true)]     // 90°
    [InlineData(0.3f, 1, 0.4f, false)] // about 112°, just past 108°
    [InlineData(0.3f, 0, 1, false)]    // 180°
    [InlineData(0.3f, -1, 0, false)]   // 270°
    [InlineData(0.3f, -0.01f, -1, false)] // just left of the top: the end of the circle, not its start
    [InlineData(0.75f, -1, 0.01f, true)]  // a hair below left: 269.4°
    [InlineData(0.75f, -1, -0.01f, false)]
    [InlineData(0f, 0, -1, false)]
    [InlineData(1f, -0.01f, -1, true)]
    public void RadialCovers_PointAroundCentre_InsideOnlyWithinSweep(float fill, float dx, float dy, bool inside) =>
        Assert.Equal(inside, UiImage.RadialCovers(fill, new Vector2(dx, dy)));

    [Fact]
    public void FillAmount_OutOfRangeOrNaN_IsClamped()
    {
        var img = new UiImage { FillAmount = 3f };
        Assert.Equal(1f, img.FillAmount);
        // NaN fails every comparison, so an ordinary range clamp would let it through; it has to
        // end up as 0.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }
}
