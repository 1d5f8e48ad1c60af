using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Ui;
using GameEngine = MergeArcade.Platform.Hosting.Engine;

namespace MergeArcade.Bench.Rendering;

/// <summary>The headless half of drawing a frame: gathering the 200 world sprites and the 40-element UI in
/// drawing order, and a pointer hit test. It must allocate nothing.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class UiFrameBench
{
    private GameEngine _engine = null!;
    private HeadlessHost _host = null!;
    private readonly SpriteDrawList _sprites = new();
    private UiSystem _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        _engine = _host.Engine;
        BenchScene.Build(_engine);
        _host.Step(3);
        _ui = _engine.GetSystem<UiSystem>();
        _host.MoveTo(new Vector2(100f, 100f));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int CollectWorldSprites()
    {
        _sprites.Collect(_engine);
        return _sprites.Count;
    }

    [Benchmark]
    public int BuildUiDrawListAndHitTest()
    {
        var list = _ui.BuildDrawList();
        return list.Count + list.HitTest(new Vector2(100f, 100f));
    }

    /// <summary>A whole headless frame of the scene, UI pointer handling included (no drawing).</summary>
    [Benchmark]
    public void EngineTick() => _engine.Tick(1.0 / 300.0);
}
