/*
 * Checks the geometry of partly filled images, and the image and slider code that relies on it,
 * without a scene or a painter. Bars and radial sweeps are given in unit coordinates, with x to
 * the right and y up. Radial writes a fan of points into a buffer supplied by the caller and
 * returns how many it used, so the tests slice the buffer to that count before measuring it.
 * FanArea and Mod are the measuring tools for area and for angles that wrap.
 */
using System.Numerics;
using Lightless.Platform.UI;

namespace Lightless.Tests.Platform.UI;

public class FillTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.75f, 0f, 0f, 1f, 0.75f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.75f, 0f, 0.25f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 2f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.None, FillOrigin.Left, 0.1f, 0f, 0f, 1f, 1f)]
    public void Bar_ShowsTheFilledPartFromTheOrigin(FillMethod method, FillOrigin origin, float amount, float x0, float y0, float x1, float y1)
    {
        // Top with 0.75 keeps y from 0.25 to 1, since y points up. An amount of 2 is held to a
        // full bar, and method None ignores the amount.
        var (min, max) = FillGeometry.Bar(method, origin, amount);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    static TheoryData<FillOrigin, bool, float> Cases(float[] amounts)
    {
        var data = new TheoryData<FillOrigin, bool, float>();
        foreach (var origin in Enum.GetValues<FillOrigin>())
            foreach (bool clockwise in new[] { true, false })
                foreach (float amount in amounts)
                    data.Add(origin, clockwise, amount);
        return data;
    }

    public static TheoryData<FillOrigin, bool, float> EighthCases() => Cases(new[] { 0.125f, 0.25f, 0.375f, 0.5f, 0.75f, 1f });

    /// <summary>
    /// Amounts must stay above 0.04, because the test also sweeps amount - 0.04; the smallest,
    /// 0.05, leaves 0.01.
    /// </summary>
    public static TheoryData<FillOrigin, bool, float> AnyCases() => Cases(new[] { 0.05f, 0.3f, 0.6f, 0.9f, 0.99f });

    // Sweeps that end on a corner or an edge's midpoint cover exactly their share of the square.
    [Theory]
    [MemberData(nameof(EighthCases))]
    public void Radial_SweepOfWholeEighths_CoversThatShareOfTheImage(FillOrigin origin, bool clockwise, float amount)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(origin, clockwise, amount, fan);
        // From an edge's midpoint, 45 degrees reaches a corner and cuts off a triangle with two
        // sides of 0.5, whose area is 0.125, or one eighth.
        Assert.Equal(amount, FanArea(fan[..n]), 4);
    }

    [Theory]
    [MemberData(nameof(AnyCases))]
    public void Radial_AnyAmount_EndsAtItsAngleOnTheEdgeAndGrowsWithTheAmount(FillOrigin origin, bool clockwise, float amount)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        Span<Vector2> less = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(origin, clockwise, amount, fan);
        int m = FillGeometry.Radial(origin, clockwise, amount - 0.04f, less);

        // Degrees run counter-clockwise from the positive x axis, as Atan2 gives them; the default
        // arm is Bottom.
        float start = origin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        var end = fan[n - 1] - new Vector2(0.5f);
        float angle = MathF.Atan2(end.Y, end.X) * 180f / MathF.PI;
        float expected = start + (clockwise ? -1f : 1f) * amount * 360f;
        // Angles that differ by whole turns must count as equal. From Left, counter-clockwise by
        // 0.05, 198 is expected and Atan2 gives -162: the difference of -360 becomes -180, wraps
        // to 180, and ends at 0.
        Assert.Equal(0f, MathF.Abs(Mod(angle - expected + 180f, 360f) - 180f), 2);
        // On the border of the unit square, the larger distance from the centre along x or y is
        // exactly 0.5.
        Assert.Equal(0.5f, MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Y)), 4);
        Assert.True(FanArea(fan[..n]) > FanArea(less[..m]));
    }

    /// <summary>
    /// Adds up the triangles that share the first point, each half a cross product. Fewer than
    /// three points give 0.
    /// </summary>
    static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        float area = 0f;
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            Vector2 a = fan[0], b = fan[i], c = fan[i + 1];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so m is added and the remainder taken again:
    /// -180 with 360 gives 180.
    /// </summary>
    static float Mod(float a, float m) => ((a % m) + m) % m;

    [Theory]
    [InlineData(true, 0.75f, 0.75f)]
    [InlineData(false, 0.25f, 0.75f)]
    public void Radial_QuarterFromTheTop_SweepsToTheSideOfItsDirection(bool clockwise, float cx, float cy)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(FillOrigin.Top, clockwise, 0.25f, fan);

        // The mean of the points shows the side: centre, top midpoint, top right corner and right
        // midpoint average to (0.75, 0.75).
        var mean = Vector2.Zero;
        for (int i = 0; i < n; i++) mean += fan[i];
        mean /= n;
        Assert.Equal(cx, mean.X, 1);
        Assert.Equal(cy, mean.Y, 1);
    }

    [Fact]
    public void Radial_Empty_HasNoPoints()
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        Assert.Equal(0, FillGeometry.Radial(FillOrigin.Bottom, true, 0f, fan));
    }

    [Theory]
    [InlineData(400, 100, 150, 0, 100, 100)]
    [InlineData(100, 400, 0, 150, 100, 100)]
    public void PreserveAspect_FitsTheSpriteCentred(float w, float h, float x, float y, float ew, float eh)
    {
        var image = new UiImage { Sprite = new Sprite(2, 2, new byte[16]), PreserveAspect = true };
        // The square sprite takes the shorter side, 100, and the 300 left over is halved to 150 on
        // each side.
        Assert.Equal(new Rect(x, y, ew, eh), image.DrawRect(new Rect(0, 0, w, h)));
    }

    [Fact]
    public void Slider_Value_SetsTheFillOfItsImage()
    {
        var fill = new UiImage();
        var slider = new UiSlider { MinValue = 10, MaxValue = 20, Fill = fill };

        slider.Value = 17.5f;
        // (17.5 - 10) / (20 - 10) = 0.75.
        Assert.Equal(0.75f, fill.FillAmount, 4);
        Assert.Equal(FillMethod.Horizontal, fill.FillMethod);

        slider.Value = 99;
        // A value beyond the range is stored as the maximum, not just shown as a full bar.
        Assert.Equal(20, slider.Value);
        Assert.Equal(1f, fill.FillAmount);
    }
}
