/*
 * Plays a fixed tour through the game in a real window and checks the layout of the pages it
 * visits. Tour is both the scene builder, which sets up the game, and the input source, whose Poll
 * moves a small state machine on by at most one step a frame. At each stop it measures the live
 * scene, notes problems at once, and asks the renderer for a screenshot together with colour
 * probes for it. Once the window has closed, the test loads the screenshots, tries the probes on
 * their pixels and reports all findings together.
 */
using System.Numerics;
using MergeArcade.Desktop.Window;
using MergeArcade.Game.Ads;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Ui;
using PlatformColor = MergeArcade.Platform.Rendering.Color;

namespace MergeArcade.Desktop.Tests;

/// <summary>
/// The game in its window (under Xvfb) at every window shape a player uses, the advert banner showing: the home
/// page, each mode, the pause panel and the skins page are saved as screenshots and checked at points taken from
/// their own layout. Everything a player needs (the waiting piece, the red line, the buttons, the panels, the
/// captions) lies inside the window and above the banner strip, and the screenshot shows it there: the waiting
/// piece's own colour where the piece should be, the banner's colour all along its strip.
/// </summary>
/// <remarks>To look at the screenshots, name a folder in MERGE_ARCADE_KEEP_SHOTS.</remarks>
public sealed class LayoutTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        // The copy has to come before the temp folder is disposed. The shots folder may be missing
        // when a run ended before its first capture. File names carry the window size, so the
        // cases do not overwrite one another.
        if (Environment.GetEnvironmentVariable("MERGE_ARCADE_KEEP_SHOTS") is { Length: > 0 } keep && Directory.Exists(_temp.File("shots")))
        {
            Directory.CreateDirectory(keep);
            foreach (var file in Directory.EnumerateFiles(_temp.File("shots"))) File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), true);
        }
        _temp.Dispose();
    }

    [Theory]
    [InlineData(360, 640, false)]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(2560, 1440, false)]
    [InlineData(1280, 720, true)]
    public void Nothing_a_player_needs_is_outside_the_window_or_under_the_banner(int width, int height, bool fullScreen)
    {
        // A full screen run skips this check because its screenshots are compared with the
        // screen's own size, not with the size asked for.
        var screen = XTools.ScreenSize();
        if (!fullScreen && (width > screen.Width || height > screen.Height))
            Assert.Fail($"the X screen ({screen.Width} x {screen.Height}) is smaller than the window; start Xvfb with -screen 0 2560x1440x24");
        var data = _temp.File($"data-{width}x{height}{(fullScreen ? "-full" : "")}");
        Directory.CreateDirectory(data);
        // The tour's first capture waits for the banner, so adverts are set to be filled and to
        // load without delay.
        File.WriteAllText(Path.Combine(data, "ads.json"), """{"fill": 1, "loadDelayMs": 0}""");
        var shots = _temp.File("shots");
        var tour = new Tour(shots, $"{width}x{height}{(fullScreen ? "-full" : "")}", fullScreen);
        var options = OptionsParser.Parse(["--data-dir", data, "--seed", "4", "--size", $"{width}x{height}"]).Options!;
        var lines = new StringWriter();
        var log = TextWriter.Synchronized(lines);

        // No script is passed, as the tour itself supplies the input. Run returns only when the
        // game has ended, so the tour's results are complete afterwards.
        var exitCode = new WindowHost(options, data, true, null, tour, TextWriter.Null, log).Run();
        // The synchronized wrapper does not pass ToString on to the writer inside it, so the
        // messages below must read the StringWriter itself.
        log = lines;

        Assert.True(exitCode == 0, log.ToString());
        Assert.True(tour.Done, $"the tour stopped at {tour.Step}\n{log}");
        // The pause panel and the skins page are visited in the first mode only, hence their place
        // between shoot and physics.
        Assert.Equal(["home", "shoot", "pause", "skins", "physics", "board"], tour.Shots.Select(s => s.Name));
        // Findings are gathered rather than asserted one by one, so a single run shows everything
        // wrong at this window size.
        var wrong = new List<string>();
        foreach (var shot in tour.Shots)
        {
            var image = PngImage.Load(shot.Path);
            var expected = fullScreen ? screen : (width, height);
            if ((image.Width, image.Height) != expected) wrong.Add($"{shot.Name}: a {image.Width} x {image.Height} screenshot, not {expected}");
            wrong.AddRange(shot.Problems.Select(p => $"{shot.Name}: {p}"));
            foreach (var probe in shot.Probes)
            {
                var (x, y) = ((int)probe.Point.X, (int)probe.Point.Y);
                // The bounds are checked before the pixel is read, so a part that lies off the
                // window becomes a finding and not a failed image lookup.
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height)
                {
                    wrong.Add($"{shot.Name}: {probe.What} at {probe.Point} is outside the window");
                    continue;
                }
                var pixel = image[x, y];
                if (!probe.Accepts(pixel)) wrong.Add($"{shot.Name}: {probe.What} at {probe.Point} is {pixel}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Problems are found from the live layout at the time of the capture; Probes have to wait,
    /// since their pixels exist only once the screenshot is saved.
    /// </summary>
    private sealed record Shot(string Name, string Path, List<Probe> Probes, List<string> Problems);

    /// <summary>A window pixel (origin top left) and a test of its colour.</summary>
    private sealed record Probe(string What, Vector2 Point, Func<(byte R, byte G, byte B, byte A), bool> Accepts);

    /// <summary>
    /// The scene, and a finger that takes it round: home, each mode entered from its card, the pause panel and the
    /// skins page on the way, Menu back home. Each page is saved once it has settled, with the checks of where its
    /// parts are, worked out from the live scene.
    /// </summary>
    private sealed class Tour(string shotFolder, string size, bool fullScreen) : ISceneBuilder, IInputSource
    {
        /// <summary>
        /// Order of play, indexed by _mode. The list of expected screenshots in the test depends on
        /// it.
        /// </summary>
        private static readonly GameMode[] Modes = [GameMode.ShootNMerge, GameMode.Physic, GameMode.ClassicMerge];

        private readonly GameSceneBuilder _game = new();
        private readonly ScriptedInput _finger = new();
        private Engine _engine = null!;
        private SceneRefs _refs = null!;
        private int _frames;
        /// <summary>
        /// Frame in which the current wait began, or -1 when none is running. The steps share it,
        /// so only one wait can run at a time.
        /// </summary>
        private int _waitFrom = -1;
        private int _mode;
        /// <summary>
        /// Set by Press: the next Poll lets go at _pressed instead of taking a step, so that down
        /// and up fall in separate frames.
        /// </summary>
        private bool _releaseNext;
        private Vector2 _pressed;

        public string Step { get; private set; } = fullScreen ? "full screen" : "home";
        public bool Done { get; private set; }
        public List<Shot> Shots { get; } = [];

        public void Warm(DesktopOptions options) => _game.Warm(options);

        /// <summary>
        /// The settings are written before the game is built so that the scene starts with them.
        /// The tour takes over the input last, because its steps need the references that exist
        /// only after the build.
        /// </summary>
        public void Build(Engine engine, DesktopOptions options)
        {
            _engine = engine;
            // A player who has seen the how-to-play cards, and adverts that show the banner at once but no
            // interstitial (the pause panel opens straight away).
            foreach (var mode in Modes) engine.Settings.SetInt(HowToPlayPage.SeenKey(mode), 1);
            var record = ApiInforDefaults.Android();
            record.admob!.interstitialId = "";
            engine.Settings.SetString(API.apiInforKey, JsonFields.ToJson(record));
            _game.Build(engine, options);
            _refs = _game.Refs!;
            engine.InputSource = this;
        }

        /// <summary>
        /// Runs once a frame, and that count is the tour's clock. The finger is polled last so that
        /// an event queued in this call reaches the state in the same frame.
        /// </summary>
        public void Poll(InputState state)
        {
            _frames++;
            if (_releaseNext)
            {
                _finger.Release(_pressed);
                _releaseNext = false;
            }
            else
            {
                Next();
            }
            _finger.Poll(state);
        }

        /// <summary>
        /// Takes the current step if its guard holds; otherwise nothing changes and the guard is
        /// tried again next frame. Guards have side effects: Waited starts or ends a wait and Press
        /// really presses, so the order of their conditions matters.
        /// </summary>
        private void Next()
        {
            var popup = _refs.PopupPage;
            // After the last mode _mode is 3, one past the end, and the "quit" step still passes
            // through here, so the index is clamped.
            var mode = Modes[Math.Min(_mode, Modes.Length - 1)];
            switch (Step)
            {
                case "full screen" when Waited(10):
                    _finger.PressKey(Key.F11);
                    Step = "home";
                    break;
                // The banner is asked for first, so the 20 frames start only once it is up.
                case "home" when BannerUp() && Settled(_refs.HomePage.SceneObject, 20):
                    Capture("home", HomeChecks());
                    Step = "enter";
                    break;
                case "enter" when Press(_refs.HomePage.SceneObject, GameModeButton(mode)):
                    Step = "play";
                    break;
                // Settled clears its wait when it succeeds. If the game has not reached Start by
                // then, another 30 frames are counted before the next look.
                case "play" when Settled(_refs.GamePage.SceneObject, 30) && GameController.GameState == GameState.Start:
                    Capture(mode switch { GameMode.Physic => "physics", GameMode.ClassicMerge => "board", _ => "shoot" }, GameChecks(mode));
                    Step = "to pause";
                    break;
                // The capture asked for in the step before is taken from the next frame, so the
                // page is left alone for a few frames before it changes.
                case "to pause" when Waited(3):
                    _finger.PressKey(Key.Escape);
                    Step = "paused";
                    break;
                case "paused" when Settled(popup.PopupPause, 10):
                    if (mode == GameMode.ShootNMerge)
                    {
                        Capture("pause", PauseChecks());
                        Step = "to skins";
                    }
                    else
                    {
                        Step = "to menu";
                    }
                    break;
                // A refused press costs another three frames, because Waited has already cleared
                // its count.
                case "to skins" when Waited(3) && Press(popup.PopupPause, "ButtonSkin"):
                    Step = "skins";
                    break;
                case "skins" when Settled(_refs.SkinPage.SceneObject, 10):
                    Capture("skins", SkinChecks());
                    Step = "close skins";
                    break;
                case "close skins" when Waited(3) && Press(_refs.SkinPage.SceneObject, "ButtonCloseSkins"):
                    Step = "to menu";
                    break;
                // The skins page lies over the pause panel, so Menu is pressed only after it has
                // closed. Then _mode moves on: 0 and 1 lead to another mode, 2 leads to quitting.
                case "to menu" when !_refs.SkinPage.SceneObject.ActiveSelf && Press(popup.PopupPause, "ButtonMenu"):
                    _mode++;
                    Step = _mode < Modes.Length ? "enter" : "quit";
                    break;
                case "quit" when Waited(3):
                    Done = true;
                    _engine.RequestQuit();
                    break;
            }
        }

        /// <summary>
        /// The names are easy to mix up: ButtonClassicMode opens ShootNMerge, while
        /// ButtonClassicMerge opens ClassicMerge, the board.
        /// </summary>
        private static string GameModeButton(GameMode mode) => mode switch
        {
            GameMode.Physic => "ButtonPhysicMode",
            GameMode.ClassicMerge => "ButtonClassicMerge",
            _ => "ButtonClassicMode",
        };

        private AdOverlay Overlay => (AdOverlay)_engine.GetSystem<AdNetwork>().Overlay!;

        private bool BannerUp() => Overlay.BannerStrip.ActiveInHierarchy;

        /// <summary>The banner's strip, screen pixels (origin bottom left).</summary>
        private Rect Banner => Overlay.BannerStrip.GetComponent<RectTransform>()!.GetScreenRect();

        /// <summary>
        /// The checks were worked out just before this call, while the screenshot shows the next
        /// frame, so a page must be still when it is captured or the probes would miss their parts.
        /// </summary>
        private void Capture(string name, (List<Probe> Probes, List<string> Problems) checks)
        {
            var path = Path.Combine(shotFolder, $"{size}-{name}.png");
            ((RaylibRenderer)_engine.Renderer!).CaptureNextFrame(path);
            var (probes, problems) = checks;
            // The banner shows, and nothing is drawn over its strip: its colour near both ends of it.
            var banner = Banner;
            if (banner.Height < 10f) problems.Add($"the banner strip is only {banner.Height} px high");
            // On a strip 540 px wide that starts at the left edge, these are the points at 10.8
            // and 529.2 px, so something drawn over either end is noticed.
            foreach (var u in new[] { 0.02f, 0.98f })
                probes.Add(new Probe($"the banner at {u:P0} of its width", Window(new Vector2(banner.X + banner.Width * u, banner.Center.Y)),
                    p => Near(p, PlatformColor.FromHex("#2c3242"), 16)));
            Shots.Add(new Shot(name, path, probes, problems));
        }

        /// <summary>Screen point (origin bottom left) to window pixel (origin top left).</summary>
        private Vector2 Window(Vector2 screen) => new(screen.X, _engine.ScreenHeight - screen.Y);

        /// <summary>A part a player needs: it must lie inside the window and above the banner.</summary>
        private void Needed(List<string> problems, string what, Rect rect)
        {
            // Allows a pixel for rounding, so a part flush with an edge is not reported.
            const float slack = 1f;
            var top = Banner.YMax;
            // The bottom edge is not tested here, since a part that drops below the window also
            // drops below the banner's top and is caught by the next check.
            if (rect.X < -slack || rect.XMax > _engine.ScreenWidth + slack || rect.YMax > _engine.ScreenHeight + slack)
                problems.Add($"{what} {rect} is not inside the {_engine.ScreenWidth} x {_engine.ScreenHeight} window");
            if (rect.Y < top - slack) problems.Add($"{what} {rect} reaches under the banner (its top is at {top})");
        }

        /// <summary>
        /// A missing element is recorded as a problem instead of throwing, so the other parts of
        /// the page are still checked.
        /// </summary>
        private void NeededElement(List<string> problems, SceneObject root, string name)
        {
            if (SceneWalk.Find(root.Transform, name) is not { } element) problems.Add($"no {name} showing");
            else Needed(problems, name, element.GetComponent<RectTransform>()!.GetScreenRect());
        }

        private (List<Probe>, List<string>) HomeChecks()
        {
            var problems = new List<string>();
            var home = _refs.HomePage.SceneObject;
            foreach (var name in new[] { "ButtonPlay", "ButtonClassicMode", "ButtonPhysicMode", "ButtonClassicMerge", "ButtonMusic", "ButtonSound", "Keys" })
                NeededElement(problems, home, name);
            return ([new Probe("the Play button's orange", At(home, "ButtonPlay", 0.08f, 0.5f), IsOrange)], problems);
        }

        private (List<Probe>, List<string>) GameChecks(GameMode mode)
        {
            var problems = new List<string>();
            var probes = new List<Probe>();
            var page = _refs.GamePage.SceneObject;
            foreach (var name in new[] { "ButtonPause", "ButtonHelp", "TxtScore", "TxtBestScore" }) NeededElement(problems, page, name);

            // The waiting piece, where the camera puts it, in its own colour.
            var piece = GameController.Instance.CurLogic!.WaitingPiece!;
            var renderer = piece.SceneObject.GetComponent<SpriteRenderer>()!;
            var sprite = renderer.Sprite!;
            // World units: the sprite's own size times the scale the piece has in the scene.
            var size = sprite.Size * new Vector2(piece.LossyScale.X, piece.LossyScale.Y);
            Needed(problems, "the waiting piece", WorldRect(piece.Position, size));
            var art = ArtRasterizer.Rasterize(sprite.Art!);
            // The expected colour is read from the piece's own art, so it holds whichever piece is
            // waiting. The sample is a fifth of the way in from the left, which matches the probe
            // below: 0.5 - 0.3 = 0.2 of the width.
            var own = art.GetPixel(art.Width / 5, art.Height / 2);
            probes.Add(new Probe("the waiting piece's own colour", WorldToWindow(piece.Position + new Vector3(-size.X * 0.3f, 0f, 0f)),
                p => Near(p, own, 40)));

            // The line below which the game is lost.
            var line = mode switch
            {
                GameMode.ShootNMerge => _refs.ClassicLogic.Bottom.Position,
                GameMode.Physic => _refs.PhysicsTrap.Transform.Position,
                _ => (Vector3?)null,
            };
            // The board has no such line, so the value is null there and its bottom row is checked
            // instead. The small rectangle stands for the line's position, not its full width.
            if (line is { } y) Needed(problems, "the red line", WorldRect(y, new Vector2(0.2f, 0.1f)));
            if (mode == GameMode.ClassicMerge)
            {
                var items = _refs.MergeMode3.Items;
                Needed(problems, "the board's bottom row", WorldRect(items[items.GetLength(0) - 1, 0].Transform.Position, Vector2.One));
            }
            return (probes, problems);
        }

        private (List<Probe>, List<string>) PauseChecks()
        {
            var problems = new List<string>();
            var pause = _refs.PopupPage.PopupPause;
            // The search starts at the parent so that the panel itself is found by name and
            // measured like its parts.
            NeededElement(problems, pause.Transform.Parent!.SceneObject, "PopupPause");
            foreach (var name in new[] { "ButtonResume", "ButtonReplay", "ButtonMenu", "ButtonSkin", "ButtonRate", "SliderMusic", "SliderEffects" })
                NeededElement(problems, pause, name);
            return ([new Probe("the Resume button's orange", At(pause, "ButtonResume", 0.06f, 0.5f), IsOrange)], problems);
        }

        private (List<Probe>, List<string>) SkinChecks()
        {
            var problems = new List<string>();
            var skins = _refs.SkinPage.SceneObject;
            foreach (var name in new[] { "Panel", "Title", "Mode", "Note", "ButtonCloseSkins", "SkinGroup" }) NeededElement(problems, skins, name);
            // Heights count from the bottom, so 0.96 is close to the top left corner. The card
            // must be light: 200, 170, 150 adds up to 520 and passes the limit of 510.
            return ([new Probe("the first skin's card", At(skins, "SkinGroup", 0.04f, 0.96f), p => p.R + p.G + p.B > 3 * 170)], problems);
        }

        /// <summary>
        /// Converts a centre and size in world units to screen pixels with a bottom left origin. At
        /// 50 pixels per unit, a 2 by 1 part becomes 100 by 50 around its centre.
        /// </summary>
        private static Rect WorldRect(Vector3 centre, Vector2 size)
        {
            var camera = Camera.Main!;
            var c = camera.WorldToScreenPoint(centre);
            var unit = camera.PixelsPerUnit;
            return new Rect(c.X - size.X * unit / 2f, c.Y - size.Y * unit / 2f, size.X * unit, size.Y * unit);
        }

        private Vector2 WorldToWindow(Vector3 world)
        {
            var s = Camera.Main!.WorldToScreenPoint(world);
            return Window(new Vector2(s.X, s.Y));
        }

        /// <summary>
        /// Takes fractions of the element's width from the left and height from the bottom, and
        /// returns a window pixel. Throws when the element is missing, as there is no place to
        /// probe.
        /// </summary>
        private Vector2 At(SceneObject root, string name, float u, float v)
        {
            var element = SceneWalk.Find(root.Transform, name) ?? throw new InvalidOperationException($"No {name} on {root.Name}.");
            var rect = element.GetComponent<RectTransform>()!.GetScreenRect();
            return Window(new Vector2(rect.X + rect.Width * u, rect.Y + rect.Height * v));
        }

        /// <summary>
        /// Scales the 0 to 1 channels to bytes and compares each one, leaving alpha out. For
        /// #2c3242 red is 44, so a tolerance of 16 accepts 28 to 60.
        /// </summary>
        private static bool Near((byte R, byte G, byte B, byte A) p, PlatformColor c, int tolerance) =>
            Math.Abs(p.R - c.R * 255f) <= tolerance && Math.Abs(p.G - c.G * 255f) <= tolerance && Math.Abs(p.B - c.B * 255f) <= tolerance;

        private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G is > 90 and < 200 && p.B < 90;

        /// <summary>
        /// The count starts in the first frame that finds the page up and still, so the time spent
        /// opening is not part of it.
        /// </summary>
        private bool Settled(SceneObject page, int frames)
        {
            if (!page.ActiveInHierarchy || SceneWalk.IsAnimating(page.Transform)) return false;
            return Waited(frames);
        }

        /// <summary>
        /// Meant to be asked frame after frame until it is true. Waited(3) first asked in frame 10
        /// is false in 10, 11 and 12 and true in 13, then clears itself for the next wait.
        /// </summary>
        private bool Waited(int frames)
        {
            if (_waitFrom < 0) _waitFrom = _frames;
            if (_frames - _waitFrom < frames) return false;
            _waitFrom = -1;
            return true;
        }


        /// <summary>Presses the named button at its centre, when a press there reaches it: its page is up and still,
        /// and the last click is no longer so near that the press would be taken for its second half.</summary>
        private bool Press(SceneObject page, string name)
        {
            if (!page.ActiveInHierarchy || SceneWalk.IsAnimating(page.Transform) || SceneWalk.Find(page.Transform, name) is not { } button) return false;
            if (_engine.Clock.RealtimeSinceStartup < _engine.GetSystem<UiSystem>().PressGuard.QuietFrom) return false;
            var point = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
            // Kept for the release, which must land on the same point. It is a screen point with a
            // bottom left origin, as the input expects, so it is not flipped like the probes.
            _pressed = point;
            _finger.Press(point);
            _releaseNext = true;
            _waitFrom = -1;
            return true;
        }

    }
}
