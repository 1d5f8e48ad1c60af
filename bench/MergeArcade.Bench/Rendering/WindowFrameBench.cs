using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeArcade.Desktop;
using MergeArcade.Desktop.Window;
using MergeArcade.Platform.Hosting;
using Raylib_cs;
using GameEngine = MergeArcade.Platform.Hosting.Engine;

namespace MergeArcade.Bench.Rendering;

/// <summary>
/// A frame in a real window (run under Xvfb: <c>xvfb-run -a dotnet run -c Release --project bench/MergeArcade.Bench
/// -- --filter '*WindowFrameBench*'</c>): the engine drawing the bench scene through its backend, against a bare
/// Raylib-cs loop that draws the same 200 textures and 40 rectangles with text. Uncapped, no vsync; one
/// invocation is one whole frame, buffer swap included. Each runs in its own benchmark process, on that
/// process's main thread (the one that owns the window's graphics context; in-process runs use another thread
/// and would measure nothing).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class WindowFrameBench
{
    private static GameEngine? _engine;
    private static RaylibRenderer? _renderer;
    private static Texture2D[] _textures = [];
    private static Font _font;
    private static string[] _labels = [];

    [GlobalSetup]
    public void Setup()
    {
        if (_engine is not null) return;
        if (!DisplayProbe.CanOpenWindow()) throw new InvalidOperationException(DisplayProbe.NoDisplayMessage);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, "MergeArcade bench");
        Raylib.SetTargetFPS(0);
        Rlgl.DisableBackfaceCulling();

        _engine = new GameEngine(new EngineOptions { LogConsole = TextWriter.Null, ScreenWidth = 540, ScreenHeight = 960 });
        var fonts = new FontSet(FontLocator.Find(false), FontLocator.Find(true));
        _renderer = new RaylibRenderer(fonts, _engine.Log);
        _engine.Renderer = _renderer;
        BenchScene.Build(_engine);
        for (var i = 0; i < 10; i++) _engine.Tick(1.0 / 300.0);

        // The bare loop draws the very textures and font the engine drew with.
        _textures = BenchScene.Pieces.Select(p => _renderer.Textures.Get(p).Texture).ToArray();
        var canvasScale = 0.5f;
        _font = fonts.Get(false, BenchScene.LabelSize * canvasScale).Font;
        _labels = Enumerable.Range(0, BenchScene.UiCount).Select(BenchScene.Label).ToArray();
    }

    [Benchmark]
    public void EngineFrame() => _engine!.Tick(1.0 / 300.0);

    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        const float unit = 960f / 10f;
        const float canvasScale = 0.5f;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(48, 77, 120, 255));
        for (var i = 0; i < BenchScene.SpriteCount; i++)
        {
            var texture = _textures[i % _textures.Length];
            var p = BenchScene.PiecePosition(i);
            var size = 64f / 128f * unit;
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
                new Rectangle(270f + p.X * unit, 480f - p.Y * unit, size, size), new Vector2(size / 2f, size / 2f), 0f, Color.White);
        }
        for (var i = 0; i < BenchScene.UiCount; i++)
        {
            var r = BenchScene.ElementRect(i);
            var box = new Rectangle(r.X * canvasScale, 960f - (r.Y + r.Height) * canvasScale, r.Width * canvasScale, r.Height * canvasScale);
            var c = BenchScene.ElementColor(i);
            Raylib.DrawRectangleRec(box, new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255)));
            var fontSize = BenchScene.LabelSize * canvasScale;
            var measure = Raylib.MeasureTextEx(_font, _labels[i], fontSize, 0f);
            Raylib.DrawTextEx(_font, _labels[i], new Vector2(box.X + (box.Width - measure.X) / 2f, box.Y + (box.Height - measure.Y) / 2f),
                fontSize, 0f, Color.White);
        }
        Raylib.EndDrawing();
    }
}
