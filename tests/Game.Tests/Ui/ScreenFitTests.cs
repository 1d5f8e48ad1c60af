/*
 * Checks how the game's canvas and camera adapt to the window, and how the frame-time read-out
 * behaves. Most tests drive the full scene through UiGame, while the camera test builds a bare
 * host with just a camera, a canvas and CanvasFollowDevice, so that the two camera sizes can be
 * set apart. The layout test walks one game from page to page by clicks and direct popup calls,
 * and hands each page to Inside, which waits for animations and then measures screen rectangles.
 */
using MergeArcade.Game.Core;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Ui;

public sealed class ScreenFitTests
{
    /// <summary>
    /// The expected match is 2 minus the long side divided by the short side, whichever way the
    /// window is turned: 1920 / 1080 = 1.7778 gives 0.2222, a square gives 1, and 2500 / 1000 gives
    /// -0.5. The negative rows prove that nothing clamps the value to the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.2222f)]
    [InlineData(1920, 1080, 0.2222f)]
    [InlineData(540, 960, 0.2222f)]
    [InlineData(1000, 1000, 1f)]
    [InlineData(1000, 2500, -0.5f)]
    [InlineData(2500, 1000, -0.5f)]
    public void The_game_fits_the_canvas_to_the_screens_proportion_unclamped_and_keeps_the_camera_size(int width, int height, float match)
    {
        using var game = new UiGame(width: width, height: height);
        Assert.Equal(match, game.Refs.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight, 3);
        Assert.Equal(5f, game.Refs.Camera.OrthographicSize);
    }

    /// <summary>
    /// The size runs from MinCamSize at a square window to MaxCamSize at 2:1 and goes on past it: 4
    /// + 2 * (long / short - 1). So 1000x1500 gives 5, and 2500x1000 gives 7, above the stated
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 4f)]
    [InlineData(1000, 1500, 5f)]
    [InlineData(1000, 2000, 6f)]
    [InlineData(2500, 1000, 7f)]
    public void The_camera_size_follows_the_proportion_between_its_two_sizes(int width, int height, float size)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        var engine = host.Engine;
        // The objects below belong to this engine, and the whole rig is put together before the
        // host starts, so the component finds the camera, canvas and scaler in place.
        engine.MakeCurrent();
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent(new CanvasFollowDevice { MinCamSize = 4f, MaxCamSize = 6f });
        host.Start();
        Assert.Equal(size, camera.OrthographicSize, 4);
        // The match is the same proportion seen from the other end: size 4 gives 1, size 5 gives
        // 0.5, size 7 gives -0.5.
        Assert.Equal(1f - (size - 4f) / 2f, scaler.MatchWidthOrHeight, 4);
    }

    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1080, 1920 }, { 720, 1280 }, { 1280, 720 } };

    /// <summary>
    /// The order of steps matters, because each click needs its button to be on screen: the skins
    /// page is reached from the pause panel and closed again before the game-over state is forced.
    /// The game-over, continue and rate popups are opened by direct calls, with no play needed to
    /// reach them.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_page_lies_inside_the_window(int width, int height)
    {
        using var game = new UiGame(width: width, height: height);
        Inside(game, game.Ui.HomePage, "BrandContent", "ModesContent", "ButtonMusic", "ButtonSound");
        game.Enter(GameMode.ShootNMerge);
        Inside(game, game.Ui.GamePage, "Hud", "ButtonPause", "TxtScore", "BestBacking");
        game.Click("ButtonPause");
        Inside(game, game.Popup, "PopupPause");
        game.Click("ButtonSkin");
        Inside(game, game.Ui.SkinPage, "Panel");
        game.Click("ButtonCloseSkins");
        GameController.GameState = GameState.Gameover;
        game.Popup.SetGameover();
        Inside(game, game.Popup, "PopupGameover", "Ribbon");
        game.Popup.SetContinue();
        Inside(game, game.Popup, "PopupContinue");
        game.Ui.PopupRate.Show();
        Inside(game, game.Ui.PopupRate, "Panel");
    }

    /// <summary>The named parts of a page, once its show animation is over, lie inside the window.</summary>
    private static void Inside(UiGame game, Component page, params string[] parts)
    {
        // A page measured in the middle of its show animation would give a passing rectangle that
        // is not its final one.
        game.Settle();
        foreach (var part in parts)
        {
            var r = UiGame.Child(page.SceneObject, part).GetComponent<RectTransform>()!.GetScreenRect();
            // Half a pixel of slack on each side absorbs rounding in the layout.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= game.ScreenSize.X + 0.5f && r.YMax <= game.ScreenSize.Y + 0.5f,
                $"{part} of {page.Name} at {r} leaves the {game.ScreenSize.X}x{game.ScreenSize.Y} window");
            // Still a size to read and to hit: a twentieth of the window's short side at least.
            var least = MathF.Min(game.ScreenSize.X, game.ScreenSize.Y) / 20f;
            // A part collapsed to a point would pass the bounds check above, so its size is
            // checked too: in a 540x960 window each side must be at least 27 pixels.
            Assert.True(r.Width >= least && r.Height >= least, $"{part} of {page.Name} shrank to {r}");
        }
    }

    [Fact]
    public void F3_shows_and_hides_the_frame_time_read_out_which_is_hidden_at_start()
    {
        using var game = new UiGame(width: 1080, height: 1920);
        var labels = game.Engine.GetSystem<UiSystem>();
        Assert.Empty(labels.GuiLabels);
        game.PressKey(Key.F3);
        // The shown time climbs towards the real frame time, so it needs many frames to settle at
        // 16.7 ms before the text is compared.
        game.Step(120);
        var readout = labels.GuiLabels[^1];
        Assert.Equal(38, readout.FontSize);
        Assert.Equal(new MergeArcade.Platform.Geometry.Rect(0, 0, 1080, 38), readout.Rect);
        Assert.Equal(new Color(0f, 0f, 0.5f), readout.TextColor);
        Assert.Equal(TextAnchor.UpperLeft, readout.Alignment);
        Assert.Equal("16.7 ms (60 fps)", readout.Text);
        game.PressKey(Key.F3);
        Assert.Empty(labels.GuiLabels);
    }

    /// <summary>
    /// One frame in, the text shows a tenth of the real 16.7 ms, which is 1.7 ms, and the rate
    /// follows from that same small figure: 1 / 0.00167 s is 600 fps.
    /// </summary>
    [Fact]
    public void The_read_out_starts_from_zero_so_its_first_frames_show_too_few_milliseconds()
    {
        using var game = new UiGame();
        game.Refs.FPSDisplay.Enabled = true;
        game.Step();
        Assert.Equal("1.7 ms (600 fps)", game.Engine.GetSystem<UiSystem>().GuiLabels[^1].Text);
    }
}
