using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

public sealed class CanvasScalerTests
{
    [Theory]
    // The reference screen itself is scale 1 whatever the match.
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(1080, 1920, -0.5f, 1f)]
    // Half the reference in both directions is 0.5 whatever the match.
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 0.2222f, 0.5f)]
    [InlineData(540, 960, 1.5f, 0.5f)]
    // Landscape: width ratio 16/9, height ratio 9/16; the blend is geometric.
    [InlineData(1920, 1080, 0f, 1.777778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.2222f, 1.37668f)]
    // Factors outside 0..1 extrapolate: -0.5 gives (16/9)^2, 1.5 gives (9/16)^2.
    [InlineData(1920, 1080, -0.5f, 3.160494f)]
    [InlineData(1920, 1080, 1.5f, 0.316406f)]
    public void Scale_factor_blends_width_and_height_in_log_space(int width, int height, float match, float expected)
    {
        using var ui = new UiFixture(width, height, match);
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void The_canvas_root_is_the_screen_in_canvas_units()
    {
        using var ui = new UiFixture(1920, 1080, match: 0f);
        var root = ui.Canvas.RootRect;
        Assert.Equal(1080f, root.Width, 2);
        Assert.Equal(607.5f, root.Height, 2);
    }

    [Fact]
    public void A_canvas_follows_a_change_of_screen_size()
    {
        using var ui = new UiFixture(1080, 1920);
        ui.Engine.SetScreenSize(540, 960);
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
    }
}
