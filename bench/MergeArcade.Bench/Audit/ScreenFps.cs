using System.Diagnostics;
using System.Globalization;
using MergeArcade.Desktop;
using MergeArcade.Desktop.Window;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using GameEngine = MergeArcade.Platform.Hosting.Engine;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Sdk.Ads;
using Raylib_cs;

namespace MergeArcade.Bench.Audit;

/// <summary>
/// Frames per second of each screen in the window, uncapped, beside a bare Raylib-cs loop that makes the very calls
/// the screen's frame made (its textured quads, recorded once everything it shows is there) with the same textures:
/// the home page, each mode, the pause panel, the skins page and the skins page under the rewarded video, at each
/// window size asked for. The game runs in this process (the managed build), its window on this thread. Run under a
/// display: <c>xvfb-run -a -s "-screen 0 2560x1440x24" dotnet run -c Release --project bench/MergeArcade.Bench --
/// screens [frames] [WIDTHxHEIGHT ...]</c> (default 600 frames, 540x960 and 1920x1080).
/// </summary>
public static class ScreenFps
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 600;
        var sizes = args.Length > 1 ? args[1..] : ["540x960", "1920x1080"];
        if (!DisplayProbe.CanOpenWindow()) throw new InvalidOperationException(DisplayProbe.NoDisplayMessage);
        Console.WriteLine($"managed build in this process, {frames} frames per screen, uncapped");
        Console.WriteLine($"{"size",-10} {"screen",-14} {"draws",6} {"switches",9} {"game fps",9} {"bare fps",9} {"ratio",6}");
        foreach (var size in sizes)
        {
            var data = Path.Combine(Path.GetTempPath(), "merge-arcade-screens-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            try
            {
                File.WriteAllText(Path.Combine(data, "ads.json"), """{"fill": 1, "loadDelayMs": 0}""");
                var tour = new Tour(frames);
                var options = OptionsParser.Parse(["--data-dir", data, "--size", size, "--fps", "0", "--seed", "2"]).Options!;
                var code = new WindowHost(options, data, true, null, tour, TextWriter.Null, TextWriter.Null).Run();
                if (code != 0 || !tour.Done) throw new InvalidOperationException($"the tour at {size} stopped at {tour.Step}");
                foreach (var r in tour.Results)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{size,-10} {r.Screen,-14} {r.Draws,6} {r.Switches,9} {r.GameFps,9:0} {r.BareFps,9:0} {r.GameFps / r.BareFps,6:0.00}"));
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        return 0;
    }

    private sealed record Result(string Screen, int Draws, int Switches, double GameFps, double BareFps);

    /// <summary>Goes to each screen the way its buttons do, waits for its pictures and fonts and for its animations to
    /// end, then times the game's frames and the bare loop's.</summary>
    private sealed class Tour(int frames) : ISceneBuilder, IInputSource
    {
        private readonly GameSceneBuilder _game = new();
        private GameEngine _engine = null!;
        private SceneRefs _refs = null!;
        private int _step;
        private int _waited;
        private int _timed = -1;
        private long _timing;
        private double _gameFps;
        private List<RecordedQuad>? _recording;

        public List<Result> Results { get; } = [];
        public bool Done { get; private set; }
        private static readonly string[] Steps = ["home", "shoot", "pause", "skins", "skins/video", "physics", "board"];

        public string Step => Steps[Math.Min(_step, Steps.Length - 1)];

        /// <summary>Goes to the screen of the step, as its buttons do.</summary>
        private void Go()
        {
            var popup = _refs.PopupPage;
            switch (Step)
            {
                case "shoot": _refs.HomePage.ButtonClassicModeClick(); break;
                case "pause": popup.SetPause(); break;
                case "skins": popup.ButtonSkinClick(); break;
                case "skins/video": _refs.SkinPage.Items[1].OnButtonClick(); break;
                case "physics":
                    CloseAdvert();
                    _refs.SkinPage.Hide();
                    popup.ButtonMenuClick();
                    _refs.HomePage.ButtonPhysicModeClick();
                    break;
                case "board":
                    popup.ButtonMenuClick();
                    _refs.HomePage.ButtonClassicMergeClick();
                    break;
            }
        }

        public void Warm(DesktopOptions options) => _game.Warm(options);

        public void Build(GameEngine engine, DesktopOptions options)
        {
            _engine = engine;
            _game.Build(engine, options);
            _refs = _game.Refs!;
            engine.InputSource = this;
        }

        private RaylibRenderer Renderer => (RaylibRenderer)_engine.Renderer!;

        public void Poll(InputState state)
        {
            if (Done) return;
            if (_recording is { } calls)
            {
                // The frame drawn after the timed ones was recorded: the bare loop draws it.
                Renderer.Batch.Recording = null;
                _recording = null;
                var work = Renderer.LastFrame;
                Results.Add(new Result(Step, work.Draws, work.Switches, _gameFps, Bare([.. calls])));
                _timed = -1;
                _waited = 0;
                if (++_step == Steps.Length)
                {
                    Done = true;
                    _engine.RequestQuit();
                    return;
                }
                Go();
                return;
            }
            if (_timed >= 0)
            {
                if (++_timed <= frames) return;
                _gameFps = frames / Stopwatch.GetElapsedTime(_timing).TotalSeconds;
                _recording = [];
                Renderer.Batch.Recording = _recording;
                return;
            }
            // The pause panel comes after its advert: close it as soon as it may be.
            if (Step == "pause" && _engine.FindSystem<AdNetwork>()?.Presentation is { CanClose: true }) CloseAdvert();
            if (Renderer.Painting || _engine.FindSystem<AdNetwork>()?.Presentation is { Format: AdFormat.Interstitial }) _waited = 0;
            if (++_waited < 90) return;
            _timed = 0;
            _timing = Stopwatch.GetTimestamp();
        }

        /// <summary>Frames per second of the recorded calls drawn by a bare loop.</summary>
        private double Bare(RecordedQuad[] calls)
        {
            var clear = RaylibRenderer.ToRaylib(_engine.MainCamera!.BackgroundColor);
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(clear);
                foreach (var call in calls) Raylib.DrawTexturePro(call.Texture, call.Source, call.Dest, call.Origin, call.Rotation, call.Color);
                Raylib.EndDrawing();
            }
            return frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        private void CloseAdvert()
        {
            if (_engine.FindSystem<AdNetwork>() is { Presentation: not null, Overlay: AdOverlay overlay }) overlay.CloseButton.OnClick.Invoke();
        }
    }
}
