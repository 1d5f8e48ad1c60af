/*
 * Checks the limits of an image's fill amount and the outlines that FillGeometry builds for radial
 * and bar fills. The outlines lie in a unit square with y pointing up, and Build rounds them so
 * that points can be compared exactly.
 */
using System.Numerics;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

public sealed class ImageFillTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        // NaN has a case of its own because it fails every comparison, so a plain clamp would let
        // it through.
        using var ui = new UiFixture();
        var image = ui.Element("Heart", Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    private static Vector2[] Build(FillMethod method, FillOrigin origin, bool clockwise, float amount)
    {
        var points = new Vector2[FillGeometry.MaxPoints];
        // The buffer has room for the largest outline; just the first count entries are filled,
        // and the rest is cut off.
        var count = FillGeometry.Build(method, origin, clockwise, amount, points);
        return points[..count].Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToArray();
    }

    [Fact]
    public void A_quarter_of_a_clockwise_sweep_from_the_top_covers_the_upper_right_quarter()
    {
        // The outline starts at the centre, goes to the top middle, round the corner and ends at
        // the right middle.
        Assert.Equal([new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0.5f)],
            Build(FillMethod.Radial360, FillOrigin.Default, clockwise: true, 0.25f));
    }

    [Fact]
    public void A_counter_clockwise_sweep_passes_the_corners_in_its_own_order()
    {
        // From the right edge, 0.7 of a turn counter-clockwise: past the top-right, top-left and bottom-left corners
        // to the bottom edge, left of its middle.
        Assert.Equal([new(0.5f, 0.5f), new(1f, 0.5f), new(1f, 1f), new(0f, 1f), new(0f, 0f), new(0.338f, 0f)],
            Build(FillMethod.Radial360, FillOrigin.Right, clockwise: false, 0.7f));
    }

    /// <summary>
    /// A full sweep is the plain square of 4 corners without a centre. At 0.999 there are 7 points:
    /// the centre, the start, four corners and the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 4)]
    [InlineData(0.999f, 7)]
    public void An_empty_sweep_draws_nothing_and_a_full_one_the_whole_square(float amount, int points) => Assert.Equal(points, Build(FillMethod.Radial360, FillOrigin.Top, true, amount).Length);

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0.7f, 1f, 1f)]
    public void Bars_fill_from_their_origin(FillMethod method, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        var quad = Build(method, origin, true, 0.3f);
        // Points 0 and 2 are opposite corners, lowest and highest. From the right or the top, a
        // fill of 0.3 starts at 1 − 0.3 = 0.7.
        Assert.Equal(new Vector2(x0, y0), quad[0]);
        Assert.Equal(new Vector2(x1, y1), quad[2]);
    }
}
