/*
 * Checks that a covered strip at the bottom of the screen shifts the camera's projection, the page
 * layout and the pointer's hit area together. Each test builds its objects in the UiFixture, sets
 * the covered height on the engine and steps the host before measuring. Expected positions are
 * screen pixels with y counted up from the bottom, so the strip's height adds directly to y.
 */
using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

/// <summary>A strip covered at the bottom of the screen (an advert banner): the camera's view and the pages laid
/// out in the safe area sit above it, and what is drawn there is where the pointer finds it.</summary>
public sealed class SafeAreaTests : IDisposable
{
    private readonly UiFixture _ui = new(540, 960, match: 0.5f);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The view is 10 world units tall and centred in the uncovered part. For 1280 x 720 with 56 px
    /// covered, one unit is 664 / 10 = 66.4 px, so world (-1, 2.5) lands at x 640 - 66.4 = 573.6
    /// and y 56 + 332 + 166 = 554.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, -5f, 270f, 0f)]
    [InlineData(540, 960, 60f, 0f, -5f, 270f, 60f)]
    [InlineData(540, 960, 60f, 0f, 5f, 270f, 960f)]
    [InlineData(540, 960, 60f, 2f, 0f, 450f, 510f)]
    [InlineData(1280, 720, 56f, -1f, 2.5f, 573.6f, 554f)]
    public void The_camera_shows_its_whole_view_above_the_covered_strip(int width, int height, float covered, float worldX,
        float worldY, float screenX, float screenY)
    {
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        _ui.Engine.SetScreenSize(width, height);
        _ui.Engine.SetCoveredBottom(covered);
        _ui.Host.Step();

        var screen = camera.WorldToScreenPoint(new Vector3(worldX, worldY, 0f));
        Assert.Equal(screenX, screen.X, 1);
        Assert.Equal(screenY, screen.Y, 1);
        // The z of 10 is the distance from the camera at z -10 to the plane z 0 that holds the
        // world point.
        var back = camera.ScreenToWorldPoint(new Vector3(screenX, screenY, 10f));
        Assert.Equal(worldX, back.X, 3);
        Assert.Equal(worldY, back.Y, 3);
        Assert.Equal((height - covered) / 10f, camera.PixelsPerUnit, 3);
    }

    [Fact]
    public void A_page_in_the_safe_area_is_drawn_and_hit_above_the_strip()
    {
        var page = _ui.Element("Page", Vector2.Zero, Vector2.Zero);
        page.Stretch();
        page.InSafeArea = true;
        var button = _ui.Button("AtTheBottom", Vector2.Zero, new Vector2(400f, 100f), page.Transform);
        // Anchor and pivot are both bottom centre with no offset, so the button's lower edge rests
        // on the page's lower edge, at y 80 once the strip is set.
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(400f, 100f), Vector2.Zero, new Vector2(0.5f, 0f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _ui.Engine.SetCoveredBottom(80f);
        _ui.Host.Step();

        var expected = _ui.Engine.SafeArea;
        Assert.Equal(new Rect(0f, 80f, 540f, 880f), expected);
        Assert.Equal(expected, page.GetScreenRect());
        var rect = button.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(80f, rect.Y, 3);
        var drawn = _ui.Ui.BuildDrawList();
        // Single also fails the test if the button is missing from the draw list or drawn twice.
        var item = Enumerable.Range(0, drawn.Count).Single(i => drawn[i].Graphic.SceneObject == button.SceneObject);
        Assert.Equal(rect, drawn[item].ScreenRect);

        // Under the strip nothing of the page is hit; just above it the button is.
        _ui.Host.Tap(new Vector2(270f, 40f));
        Assert.Equal(0, clicks);
        _ui.Host.Tap(new Vector2(270f, 90f));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(540, 960, 42f)]
    [InlineData(1280, 720, 56f)]
    [InlineData(360, 640, 28f)]
    public void A_fitted_panel_stays_inside_the_safe_area(int width, int height, float covered)
    {
        var page = _ui.Element("Page", Vector2.Zero, Vector2.Zero);
        page.Stretch();
        page.InSafeArea = true;
        var panel = _ui.Element("Panel", Vector2.Zero, new Vector2(900f, 1800f), page.Transform);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 1800f));
        panel.SceneObject.AddComponent(new PanelFit { Margin = 20f });
        _ui.Engine.SetScreenSize(width, height);
        _ui.Engine.SetCoveredBottom(covered);
        _ui.Host.Step(2);

        var r = panel.GetScreenRect();
        // The panel's margin is in canvas units, so the scale factor turns it into pixels; half a
        // pixel is taken off as tolerance.
        var margin = 20f * _ui.Canvas.ScaleFactor - 0.5f;
        Assert.True(r.Y >= covered + margin && r.YMax <= height - margin && r.X >= margin && r.XMax <= width - margin,
            $"the panel {r} in a {width} x {height} window with {covered} px covered");
    }
}
