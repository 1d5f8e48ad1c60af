using MergeArcade.Desktop.Window;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Sdk.Ads;
using Image = MergeArcade.Platform.Ui.Image;

namespace MergeArcade.Desktop.Tests;

/// <summary>
/// The game in its window (in this process, under Xvfb) with the rewarded video up over the skins page: a frame
/// draws nothing under the advert's opaque screen, and the same frame drawn in full looks the same. With the
/// advert's screen made translucent, everything under it is drawn.
/// </summary>
public sealed class CoveredDrawingTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_frame_draws_only_what_lies_over_the_last_opaque_item_covering_the_window()
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "ads.json"), """{"fill": 1, "loadDelayMs": 0}""");
        var log = TextWriter.Synchronized(new StringWriter());
        // The advert's screen as it is, then translucent.
        var probe = new Probe(_temp.Path, [1f, 0.92f]);
        var options = OptionsParser.Parse(["--data-dir", data, "--seed", "5"]).Options!;

        var exitCode = new WindowHost(options, data, true, null, probe, TextWriter.Null, log).Run();

        Assert.True(exitCode == 0, log.ToString());
        Assert.True(probe.Results.Count == 2, $"the probe stopped at {probe.Step}\n{log}");
        foreach (var (alpha, culled, full, culledShot, fullShot, window) in probe.Results)
        {
            if (alpha >= 1f)
            {
                Assert.True(culled.Count < full.Count, $"alpha {alpha}: {culled.Count} draws of {full.Count}");
                // What is drawn is the full frame's draws from the advert's screen on.
                Assert.Equal(full[^culled.Count..], culled);
                var first = culled[0];
                Assert.True(first.Dest.X <= 0f && first.Dest.Y <= 0f && first.Dest.X + first.Dest.Width >= window.Width &&
                    first.Dest.Y + first.Dest.Height >= window.Height, $"the first draw {first.Dest} does not cover {window}");
                Assert.Equal(255, first.Color.A);
            }
            else
            {
                Assert.Equal(full, culled);
            }
            var a = PngImage.Load(culledShot);
            var b = PngImage.Load(fullShot);
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            Assert.True(a.Rgba.AsSpan().SequenceEqual(b.Rgba), $"alpha {alpha}: the frame drawn without what is hidden looks different");
        }
    }

    /// <summary>Opens the skins page and its rewarded video, then for each backdrop alpha draws a frame leaving out
    /// what is hidden and the next one in full, recording the draws and a screenshot of each. A pair whose advert
    /// changed between its two frames (the countdown ticked) is drawn again.</summary>
    private sealed class Probe(string folder, float[] alphas) : ISceneBuilder, IInputSource
    {
        private const int Attempts = 5;
        private readonly GameSceneBuilder _game = new();
        private Engine _engine = null!;
        private SceneRefs _refs = null!;
        private int _frames;
        private int _stepFrame;
        private int _case;
        private int _attempt;
        private List<RecordedQuad> _culled = [];
        private List<RecordedQuad> _full = [];

        public string Step { get; private set; } = "home";

        public List<(float Alpha, List<RecordedQuad> Culled, List<RecordedQuad> Full, string CulledShot, string FullShot,
            (int Width, int Height) Window)> Results { get; } = [];

        public void Warm(DesktopOptions options) => _game.Warm(options);

        public void Build(Engine engine, DesktopOptions options)
        {
            _engine = engine;
            _game.Build(engine, options);
            _refs = _game.Refs!;
            engine.InputSource = this;
        }

        private RaylibRenderer Renderer => (RaylibRenderer)_engine.Renderer!;

        private string Shot(string name) => Path.Combine(folder, $"{name}-{_case}-{_attempt}.png");

        public void Poll(InputState state)
        {
            _frames++;
            var waited = Renderer.Painting ? 0 : _frames - _stepFrame;
            var renderer = Renderer;
            switch (Step)
            {
                case "home" when waited > 30:
                    Next("skins", _refs.PopupPage.ButtonSkinClick);
                    break;
                case "skins" when waited > 30:
                    Next("video", _refs.SkinPage.Items[1].OnButtonClick);
                    break;
                case "video" when waited > 30 && _engine.FindSystem<AdNetwork>() is { Presentation: not null, Overlay: AdOverlay overlay }:
                    var backdrop = overlay.Screen.GetComponent<Image>()!;
                    backdrop.Color = backdrop.Color with { A = alphas[_case] };
                    _culled = [];
                    renderer.SkipCovered = true;
                    renderer.Batch.Recording = _culled;
                    renderer.CaptureNextFrame(Shot("culled"));
                    Step = "culled";
                    break;
                case "culled":
                    _full = [];
                    renderer.SkipCovered = false;
                    renderer.Batch.Recording = _full;
                    renderer.CaptureNextFrame(Shot("full"));
                    Step = "full";
                    break;
                case "full":
                    renderer.SkipCovered = true;
                    renderer.Batch.Recording = null;
                    var changed = _full.Count < _culled.Count || !_full[^_culled.Count..].SequenceEqual(_culled);
                    var shots = (Shot("culled"), Shot("full"));
                    if (changed && ++_attempt < Attempts)
                    {
                        Step = "video";
                        break;
                    }
                    var window = ((int)renderer.Shown.Area.Width, (int)renderer.Shown.Area.Height);
                    Results.Add((alphas[_case], _culled, _full, shots.Item1, shots.Item2, window));
                    _attempt = 0;
                    if (++_case < alphas.Length) Step = "video";
                    else _engine.RequestQuit();
                    break;
            }
        }

        private void Next(string step, Action act)
        {
            act();
            Step = step;
            _stepFrame = _frames;
        }
    }
}
