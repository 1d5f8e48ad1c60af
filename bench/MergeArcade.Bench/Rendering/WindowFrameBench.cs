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
/// Raylib-cs loop that makes the very calls the engine's frame made (its textured quads, recorded once the scene's
/// pictures and fonts are there). Uncapped, no vsync; one invocation is one whole frame, buffer swap included. Each
/// runs in its own benchmark process, on that process's main thread (the one that owns the window's graphics
/// context; in-process runs use another thread and would measure nothing).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class WindowFrameBench
{
    private static GameEngine? _engine;
    private static RaylibRenderer? _renderer;
    private static RecordedQuad[] _calls = [];
    private static Color _clear;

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
        _renderer = new RaylibRenderer(FontFiles.Locate(_ => { }), _engine.Log);
        _engine.Renderer = _renderer;
        BenchScene.Build(_engine);
        _calls = RecordFrame(_engine, _renderer);
        _clear = RaylibRenderer.ToRaylib(_engine.MainCamera!.BackgroundColor);
    }

    /// <summary>Runs frames until everything the scene shows is there, then records one.</summary>
    internal static RecordedQuad[] RecordFrame(GameEngine engine, RaylibRenderer renderer)
    {
        for (var i = 0; i < 600 && (i < 10 || renderer.LastFrame.Late > 0 || renderer.LastFrame.StandIns > 0); i++) engine.Tick(1.0 / 300.0);
        var calls = new List<RecordedQuad>();
        renderer.Batch.Recording = calls;
        engine.Tick(1.0 / 300.0);
        renderer.Batch.Recording = null;
        return [.. calls];
    }

    [Benchmark]
    public void EngineFrame() => _engine!.Tick(1.0 / 300.0);

    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        foreach (var call in _calls) Raylib.DrawTexturePro(call.Texture, call.Source, call.Dest, call.Origin, call.Rotation, call.Color);
        Raylib.EndDrawing();
    }
}
