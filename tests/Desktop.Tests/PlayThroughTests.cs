using System.Numerics;
using System.Text.Json;
using MergeArcade.Desktop.Window;
using MergeArcade.Autoplay;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Desktop.Tests;

/// <summary>
/// The whole game in its window (under Xvfb), the way a player goes through it: the home page; each mode played
/// by the autoplay to its game over, the game-over panel, and Menu back home; then Replay, the pause panel, the
/// skins page, Resume and Menu. Every page is saved as a screenshot when it shows, and each is checked for what
/// only that page draws, at points taken from the page's own layout.
/// </summary>
/// <remarks>
/// The window runs in this process, so the test can watch the scene and make the games short: the playfields
/// sink ten times (shoot) and four times (physics) faster than in the game and the board has two rows instead of five, so the greedy players lose
/// within seconds (a game at the game's own values lasts minutes). Adverts are off (ads.json), so nothing waits
/// on an advert's clock. Everything else is the program as it runs: window, renderer, input path, pages, saving.
/// To look at the screenshots, name a folder in MERGE_ARCADE_KEEP_SHOTS and they are copied there.
/// </remarks>
public sealed class PlayThroughTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("MERGE_ARCADE_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var file in Directory.EnumerateFiles(_temp.File("shots"))) File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), true);
        }
        _temp.Dispose();
    }

    [Fact]
    public void Every_mode_is_played_to_its_game_over_and_every_page_on_the_way_shows_its_own_content()
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "ads.json"), """{"fill": 0}""");
        var shots = _temp.File("shots");
        var log = TextWriter.Synchronized(new StringWriter());
        using var tour = new PlayThrough(shots);
        var options = OptionsParser.Parse(["--data-dir", data, "--seed", "3"]).Options!;

        var exitCode = new WindowHost(options, data, true, null, tour, TextWriter.Null, log).Run();

        Assert.True(exitCode == 0, log.ToString());
        Assert.True(tour.Done, $"the play-through stopped at {tour.Step}\n{log}");
        Assert.DoesNotContain(" ERROR ", log.ToString());
        Assert.Equal(["ShootNMerge", "Physic", "ClassicMerge"], tour.Games.Select(g => g.Mode.ToString()));
        Assert.All(tour.Games, game => Assert.True(!game.Cut && game.Score > 0 && game.Merges > 0, $"{game}"));

        var pages = tour.Shots.ToDictionary(s => s.Name);
        Assert.Equal(
            ["home", "gameover-ShootNMerge", "home-after-ShootNMerge", "gameover-Physic", "home-after-Physic",
                "gameover-ClassicMerge", "replay", "pause", "skins", "resume", "menu"],
            tour.Shots.Select(s => s.Name));
        var wrong = new List<string>();
        foreach (var shot in tour.Shots)
        {
            var image = PngImage.Load(shot.Path);
            Assert.Equal((540, 960), (image.Width, image.Height));
            foreach (var probe in shot.Probes)
            {
                var pixel = image[(int)probe.Point.X, (int)probe.Point.Y];
                if (!probe.Accepts(pixel)) wrong.Add($"{shot.Name}: {probe.What} at {probe.Point} is {pixel}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // The pause panel dims the game it pauses: the same point of the background is darker than on the running game.
        var paused = PngImage.Load(pages["pause"].Path);
        var running = PngImage.Load(pages["resume"].Path);
        Assert.True(Brightness(paused[270, 120]) < Brightness(running[270, 120]) - 10,
            $"the pause panel does not dim the game: {paused[270, 120]} against {running[270, 120]}");

        // The best score of every mode is in the settings file, as the game over left it.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var ints = settings.RootElement.GetProperty("int");
        foreach (var (game, key) in tour.Games.Zip(BestScoreKeys))
            Assert.Equal(game.Best, ints.GetProperty(key).GetInt32());
        Assert.All(tour.Games, game => Assert.True(game.Best >= game.Score));
    }

    private static readonly string[] BestScoreKeys = ["HighScore", "PhysisHighScore", "HighScore3"];

    private static int Brightness((byte R, byte G, byte B, byte A) p) => (p.R + p.G + p.B) / 3;

    /// <summary>A screenshot of one page and what it must show.</summary>
    private sealed record Shot(string Name, string Path, List<Probe> Probes);

    /// <summary>A point of a screenshot (window pixels) and a test of its colour.</summary>
    private sealed record Probe(string What, Vector2 Point, Func<(byte R, byte G, byte B, byte A), bool> Accepts);

    /// <summary>
    /// The scene with shorter games, and the engine's input: the autoplay's until it has played every mode, then a
    /// finger that presses the named buttons of the tour. At the start of each frame it looks at what the last one
    /// showed; a page that has settled is saved from the frame drawn next.
    /// </summary>
    private sealed class PlayThrough(string shotFolder) : ISceneBuilder, IInputSource, IDisposable
    {
        private readonly GameSceneBuilder _game = new();
        private readonly ScriptedInput _finger = new();
        private Engine _engine = null!;
        private SceneRefs _refs = null!;
        private Autoplayer _autoplayer = null!;
        private int _frames;
        private int _settledFrames;
        private SceneObject? _settledOn;
        private bool _releaseNext;
        private Vector2 _pressed;
        private bool _gameOverSaved;
        private bool _homeSaved;

        public string Step { get; private set; } = "home";
        public bool Done { get; private set; }
        public List<Shot> Shots { get; } = [];
        public IReadOnlyList<GameRecord> Games => _autoplayer.Games;

        public void Dispose() => _autoplayer?.Dispose();

        public void Warm(DesktopOptions options) => _game.Warm(options);

        public void Build(Engine engine, DesktopOptions options)
        {
            _engine = engine;
            _game.Build(engine, options);
            _refs = _game.Refs!;
            _refs.GridController.MoveDownSpeed *= 10f;
            _refs.PhysicLogic.MoveDownSpeed *= 4f;
            _refs.MergeMode3.NumRow = 2;
            _autoplayer = new Autoplayer(engine, _refs, new AutoplaySettings { ThinkSeconds = 0.15f, ReactSeconds = 0.2f });
            engine.InputSource = this;
        }

        public void Poll(InputState state)
        {
            _frames++;
            if (Step == "autoplay")
            {
                // The autoplay waits while a page it would leave is still to be saved (on a slow machine a page can
                // take longer to settle than the autoplay takes to react).
                if (!WatchAutoplay()) _autoplayer.Poll(state);
                else
                {
                    // Its finger is lifted meanwhile: no press, no hover.
                    state.MouseButtonHeld = false;
                    state.MousePosition = new Vector2(-100f, -100f);
                }
                return;
            }
            if (_releaseNext)
            {
                _finger.Release(_pressed);
                _releaseNext = false;
            }
            else
            {
                Tour();
            }
            _finger.Poll(state);
        }

        /// <summary>Saves each game-over panel and each return home while the autoplay plays; true while one is
        /// still to be saved (up and not yet saved, or its screenshot not yet drawn).</summary>
        private bool WatchAutoplay()
        {
            var popup = _refs.PopupPage;
            var gameOverSettled = Settled(popup.PopupGameover);
            var gameOver = popup.PopupGameover.ActiveInHierarchy && GameController.GameState == GameState.Gameover;
            // The rate popup that may come with a game over is the autoplay's to close first.
            var covered = _refs.PopupRate.SceneObject.ActiveInHierarchy;
            if (!gameOver) _gameOverSaved = false;
            else if (!_gameOverSaved && !covered && gameOverSettled)
            {
                _gameOverSaved = true;
                Capture($"gameover-{GameController.GameMode}", GameOverProbes());
            }
            var home = _refs.HomePage.SceneObject.ActiveInHierarchy && _autoplayer.Games.Count > 0;
            if (!home) _homeSaved = false;
            else if (!_homeSaved && Settled(_refs.HomePage.SceneObject))
            {
                _homeSaved = true;
                Capture($"home-after-{_autoplayer.Games[^1].Mode}", HomeProbes());
            }
            if (_autoplayer.Finished && Settled(popup.PopupGameover)) Step = "replay";
            return (gameOver && !_gameOverSaved && !covered) || (home && !_homeSaved) || ((RaylibRenderer)_engine.Renderer!).CapturePending;
        }

        /// <summary>The tour after the games: each step waits for its page, saves it, and presses on.</summary>
        private void Tour()
        {
            var popup = _refs.PopupPage;
            switch (Step)
            {
                case "home" when Settled(_refs.HomePage.SceneObject) && _frames > 30:
                    Capture("home", HomeProbes());
                    Step = "autoplay";
                    break;
                case "replay" when Press(popup.PopupGameover, "ButtonReplay"):
                    Step = "replayed";
                    break;
                case "replayed" when Settled(_refs.GamePage.SceneObject) && !popup.SceneObject.ActiveSelf && Waited(20):
                    Capture("replay", GamePageProbes());
                    Step = "to pause";
                    break;
                case "to pause" when Press(_refs.GamePage.SceneObject, "ButtonPause"):
                    Step = "paused";
                    break;
                case "paused" when Settled(popup.PopupPause) && Time.TimeScale == 0f:
                    Capture("pause", PauseProbes());
                    Step = "to skins";
                    break;
                case "to skins" when Press(popup.PopupPause, "ButtonSkin"):
                    Step = "skins";
                    break;
                case "skins" when Settled(_refs.SkinPage.SceneObject):
                    Capture("skins", SkinProbes());
                    Step = "close skins";
                    break;
                case "close skins" when Press(_refs.SkinPage.SceneObject, "ButtonCloseSkins"):
                    Step = "back to pause";
                    break;
                case "back to pause" when !_refs.SkinPage.SceneObject.ActiveSelf && Press(popup.PopupPause, "ButtonResume"):
                    Step = "resumed";
                    break;
                case "resumed" when !popup.SceneObject.ActiveSelf && Time.TimeScale == 1f && Waited(20):
                    Capture("resume", GamePageProbes());
                    Step = "pause for menu";
                    break;
                case "pause for menu" when Press(_refs.GamePage.SceneObject, "ButtonPause"):
                    Step = "to menu";
                    break;
                case "to menu" when Settled(popup.PopupPause) && Press(popup.PopupPause, "ButtonMenu"):
                    Step = "menu";
                    break;
                case "menu" when Settled(_refs.HomePage.SceneObject):
                    Capture("menu", HomeProbes());
                    Step = "quit";
                    break;
                case "quit" when Waited(2):
                    Done = true;
                    _engine.RequestQuit();
                    break;
            }
        }

        private void Capture(string name, List<Probe> probes)
        {
            var path = Path.Combine(shotFolder, name + ".png");
            ((RaylibRenderer)_engine.Renderer!).CaptureNextFrame(path);
            Shots.Add(new Shot(name, path, probes));
            _settledFrames = 0;
        }

        /// <summary>The page is up and its show animation has ended, for a few frames now.</summary>
        private bool Settled(SceneObject page)
        {
            if (!page.ActiveInHierarchy || SceneWalk.IsAnimating(page.Transform))
            {
                if (_settledOn == page) _settledOn = null;
                return false;
            }
            if (_settledOn != page)
            {
                _settledOn = page;
                _settledFrames = _frames;
            }
            return _frames - _settledFrames >= 5;
        }

        private int _waitFrom = -1;

        private bool Waited(int frames)
        {
            if (_waitFrom < 0) _waitFrom = _frames;
            if (_frames - _waitFrom < frames) return false;
            _waitFrom = -1;
            return true;
        }


        /// <summary>Presses the named button (press now, release next frame) once its page has settled and the
        /// last click is no longer so near that the press would be taken for its second half.</summary>
        private bool Press(SceneObject page, string name)
        {
            if (!Settled(page) || _engine.Clock.RealtimeSinceStartup < _engine.GetSystem<UiSystem>().PressGuard.QuietFrom) return false;
            if (SceneWalk.Find(page.Transform, name) is not { } button || !TryCentre(button, out var point)) return false;
            _pressed = point;
            _finger.Press(point);
            _releaseNext = true;
            _settledOn = null;
            return true;
        }

        /// <summary>The centre of the element as drawn (screen pixels, origin bottom left), when a press there reaches
        /// it.</summary>
        private bool TryCentre(SceneObject element, out Vector2 point)
        {
            point = default;
            var list = _engine.FindSystem<UiSystem>()!.BuildDrawList();
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].Graphic.SceneObject != element) continue;
                point = list[i].HitRect.Center;
                var hit = list.HitTest(point);
                return hit >= 0 && IsWithin(list[hit].Graphic.Transform, element.Transform);
            }
            return false;
        }

        private static bool IsWithin(Transform t, Transform ancestor)
        {
            for (var at = t; at is not null; at = at.Parent)
                if (at == ancestor) return true;
            return false;
        }


        /// <summary>A window pixel (origin top left) at a share of a drawn element's rectangle.</summary>
        private Vector2 At(SceneObject root, string name, float u, float v)
        {
            var element = SceneWalk.Find(root.Transform, name) ?? throw new InvalidOperationException($"No {name} on {root.Name}.");
            var rect = element.GetComponent<RectTransform>()!.GetScreenRect();
            return new Vector2(rect.X + rect.Width * u, _engine.ScreenHeight - (rect.Y + rect.Height * v));
        }

        private List<Probe> HomeProbes() =>
        [
            new("the Play button's orange", At(_refs.HomePage.SceneObject, "ButtonPlay", 0.08f, 0.5f), IsOrange),
            new("the physics button's purple", At(_refs.HomePage.SceneObject, "ButtonPhysicMode", 0.03f, 0.5f), p => p.B > 150 && p.R > 110 && p.G < 120),
            new("the board button's green", At(_refs.HomePage.SceneObject, "ButtonClassicMerge", 0.03f, 0.5f), p => p.G > 140 && p.R < 120 && p.B < 150),
        ];

        private List<Probe> GameOverProbes() =>
        [
            new("the game-over ribbon's red", At(_refs.PopupPage.PopupGameover, "Ribbon", 0.06f, 0.5f), p => p.R > 170 && p.G < 110 && p.B < 110),
            new("the panel's centre", At(_refs.PopupPage.PopupGameover, "PopupGameover", 0.5f, 0.5f), IsPanel),
            new("the Replay button's orange", At(_refs.PopupPage.PopupGameover, "ButtonReplay", 0.06f, 0.5f), IsOrange),
        ];

        private List<Probe> PauseProbes() =>
        [
            new("the pause panel's centre", At(_refs.PopupPage.PopupPause, "PopupPause", 0.5f, 0.3f), IsPanel),
            new("the Resume button's orange", At(_refs.PopupPage.PopupPause, "ButtonResume", 0.06f, 0.5f), IsOrange),
        ];

        /// <summary>The light cards of the skins (the one in use a little greyer), each with its "Watch" or "In use"
        /// pill below its name.</summary>
        private List<Probe> SkinProbes() =>
        [
            new("the skins panel above its cards", At(_refs.SkinPage.SceneObject, "Panel", 0.06f, 0.8f), IsPanel),
            new("the first skin's card", At(_refs.SkinPage.SceneObject, "SkinGroup", 0.04f, 0.96f), p => p.R + p.G + p.B > 3 * 170),
            new("the last skin's card", At(_refs.SkinPage.SceneObject, "SkinGroup", 0.96f, 0.45f), p => p.R + p.G + p.B > 3 * 170),
        ];

        /// <summary>The game page, not dimmed by a popup: its round pause button's blue.</summary>
        private List<Probe> GamePageProbes() =>
        [
            new("the pause button", At(_refs.GamePage.SceneObject, "ButtonPause", 0.5f, 0.2f), p => p.B > 90 && p.B > p.R + 30),
        ];

        private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G is > 90 and < 200 && p.B < 90;

        /// <summary>The navy card of a popup panel, which neither the game behind it nor the dim over the game has.</summary>
        private static bool IsPanel((byte R, byte G, byte B, byte A) p) =>
            Math.Abs(p.R - 41) <= 14 && Math.Abs(p.G - 49) <= 14 && Math.Abs(p.B - 79) <= 14;
    }
}
