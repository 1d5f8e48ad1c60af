using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using MergeArcade.Game.Assets;

namespace MergeArcade.Bench.Assets;

/// <summary>The first build of the game's pictures and sounds in a fresh process, as at start-up: the code is
/// compiled as it first runs and the thread pool is cold.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class GameAssetsColdStartBench
{
    [Benchmark(Description = "first GameAssets in a process")]
    public GameAssets FirstBuild() => new();
}
