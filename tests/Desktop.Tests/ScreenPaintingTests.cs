using MergeArcade.Desktop.Window;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Scene;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Sdk.Ads;
using Raylib_cs;

namespace MergeArcade.Desktop.Tests;

/// <summary>
/// The game in its window (in this process, under Xvfb) through the screens of a session: the home page, each
/// mode, the pause panel behind an advert, the skins page and a skin change through its video, game over behind
/// an advert, replay, and a window resize. Every picture and font a screen shows is made ahead on the painters'
/// threads: from the second frame on no picture is late (left out because it was not there) and no text is drawn
/// with a stand-in size, except in the frames right after the resize, which go on drawing with what they have
/// while the new sizes are made.
/// </summary>
public sealed class ScreenPaintingTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Every_screen_of_a_session_finds_its_pictures_and_fonts_made_ahead()
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "ads.json"), """{"fill": 1, "loadDelayMs": 0}""");
        var log = TextWriter.Synchronized(new StringWriter());
        var tour = new Tour();
        var options = OptionsParser.Parse(["--data-dir", data, "--seed", "5"]).Options!;

        var exitCode = new WindowHost(options, data, true, null, tour, TextWriter.Null, log).Run();

        Assert.True(exitCode == 0, log.ToString());
        Assert.True(tour.Done, $"the tour stopped at {tour.Step}\n{log}");
        Assert.DoesNotContain(" ERROR ", log.ToString());
        Assert.Equal(["home", "shoot", "advert", "pause", "skins", "video", "new skin", "physics", "board", "game over", "replay", "resized"],
            tour.Screens);
        Assert.True(tour.LateBeforeResize == 0, $"{tour.LateBeforeResize} pictures were drawn before they were there:\n{tour.Where}");
        Assert.True(tour.StandInsBeforeResize == 0, $"{tour.StandInsBeforeResize} texts were drawn with another size:\n{tour.Where}");
        Assert.True(tour.LateAfterResize == 0, "the resize left pictures out instead of drawing the old ones");
        Assert.True(tour.StandInsAfterResize > 0, "the resize made no new font sizes");
        Assert.True(tour.SettledAfterResize, "the new sizes were not all there 300 frames after the resize");
        Assert.Equal(1, tour.SkinAfterVideo);
        // A skin's pieces share one texture.
        Assert.Single(tour.SkinTextures);
    }

    /// <summary>Walks the screens by calling what their buttons call, a step every so many frames, and keeps the
    /// renderer's count of late pictures and stand-in fonts.</summary>
    private sealed class Tour : ISceneBuilder, IInputSource
    {
        private readonly GameSceneBuilder _game = new();
        private Engine _engine = null!;
        private SceneRefs _refs = null!;
        private int _frames;
        private int _stepFrame;
        private bool _resized;
        private int _lastUnsettled;

        public string Step { get; private set; } = "home";
        public bool Done { get; private set; }
        public List<string> Screens { get; } = [];
        public int LateBeforeResize { get; private set; }
        public int StandInsBeforeResize { get; private set; }
        public int LateAfterResize { get; private set; }
        public int StandInsAfterResize { get; private set; }
        /// <summary>The last 30 frames of the tour, long after the resize, drew everything at its size.</summary>
        public bool SettledAfterResize => _lastUnsettled < _frames - 30;
        public HashSet<uint> SkinTextures { get; } = [];
        public int SkinAfterVideo { get; private set; } = -1;
        public string Where { get; private set; } = "";

        public void Warm(DesktopOptions options) => _game.Warm(options);

        public void Build(Engine engine, DesktopOptions options)
        {
            _engine = engine;
            _game.Build(engine, options);
            _refs = _game.Refs!;
            engine.InputSource = this;
            Screens.Add("home");
        }

        private RaylibRenderer Renderer => (RaylibRenderer)_engine.Renderer!;

        public void Poll(InputState state)
        {
            _frames++;
            if (_frames > 2) Count(Renderer.LastFrame);
            // Each step waits for the painters to finish what is asked for ahead (a slow machine takes longer), so
            // what the next screen shows was asked for, not merely painted in time.
            var waited = Renderer.Painting ? 0 : _frames - _stepFrame;
            var popup = _refs.PopupPage;
            switch (Step)
            {
                case "home" when waited > 30:
                    Next("shoot", _refs.HomePage.ButtonClassicModeClick);
                    break;
                case "shoot" when waited > 60:
                    Next("advert", popup.SetPause);
                    break;
                case "advert" when waited > 30 && Advert() is { CanClose: true }:
                    Next("pause", CloseAdvert);
                    break;
                case "pause" when waited > 30:
                    Next("skins", popup.ButtonSkinClick);
                    break;
                case "skins" when waited > 30:
                    Next("video", _refs.SkinPage.Items[1].OnButtonClick);
                    break;
                case "video" when waited > 30 && Advert() is null:
                    Next("new skin", () => { });
                    break;
                case "new skin" when waited > 60:
                    SkinAfterVideo = ClassicLogic.CurSkinIndex;
                    foreach (var piece in _refs.ClassicLogic.CurSkin.Sprites)
                        if (Renderer.Textures.TryGet(piece, SpriteUse.World, 1f, out var placement)) SkinTextures.Add(placement.Page.Texture.Id);
                    Next("physics", () =>
                    {
                        popup.ButtonMenuClick();
                        _refs.HomePage.ButtonPhysicModeClick();
                    });
                    break;
                case "physics" when waited > 60:
                    Next("board", () =>
                    {
                        popup.ButtonMenuClick();
                        _refs.HomePage.ButtonClassicMergeClick();
                    });
                    break;
                case "board" when waited > 60:
                    Next("game over", popup.SetGameover);
                    break;
                case "game over" when waited > 30 && (Advert() is not { } shown || shown.CanClose):
                    if (Advert() is not null)
                    {
                        CloseAdvert();
                        break;
                    }
                    if (waited > 60) Next("replay", popup.ButtonReplayClick);
                    break;
                case "replay" when waited > 60:
                    Next("resized", () =>
                    {
                        Raylib.SetWindowSize(1280, 720);
                        _resized = true;
                    });
                    break;
                case "resized" when waited > 300:
                    Done = true;
                    _engine.RequestQuit();
                    break;
            }
        }

        private void Count(FrameWork work)
        {
            if (!_resized)
            {
                LateBeforeResize += work.Late;
                StandInsBeforeResize += work.StandIns;
                if (work.Late + work.StandIns > 0) Where += $"frame {_frames - 1} on {Step}: {work.Late} late, {work.StandIns} stand-ins\n";
                return;
            }
            LateAfterResize += work.Late;
            StandInsAfterResize += work.StandIns;
            if (work.Late + work.StandIns > 0) _lastUnsettled = _frames - 1;
        }

        private void Next(string step, Action act)
        {
            act();
            Step = step;
            Screens.Add(step);
            _stepFrame = _frames;
        }

        private AdPresentation? Advert() => _engine.FindSystem<AdNetwork>()?.Presentation;

        private void CloseAdvert()
        {
            if (_engine.FindSystem<AdNetwork>()?.Overlay is AdOverlay overlay) overlay.CloseButton.OnClick.Invoke();
        }
    }
}
