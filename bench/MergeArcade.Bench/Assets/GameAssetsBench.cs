using BenchmarkDotNet.Attributes;
using MergeArcade.Game.Assets;
using MergeArcade.Game.Assets.Synth;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Bench.Assets;

/// <summary>
/// What the game's pictures and sounds cost to make at start-up: the whole set, and its parts one by one (each
/// part alone, so on all cores). The pieces' baking is the window's work on the first frame, measured here
/// without the text layers, which need the window's fonts.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class GameAssetsBench
{
    private SpriteArt[] _pieces = [];

    [GlobalSetup]
    public void Setup() =>
        _pieces = PieceTheme.All.SelectMany(t => Enumerable.Range(0, GameAssets.ValueCount)
            .SelectMany(i => new[] { PieceArt.Piece(t, i, PieceShape.RoundedSquare), PieceArt.Piece(t, i, PieceShape.Disc) })).ToArray();

    [Benchmark(Baseline = true, Description = "everything (GameAssets)")]
    public GameAssets Everything() => new();

    [Benchmark(Description = "menu music, 34 s")]
    public float[] MenuMusic() => MusicTracks.Menu().Render();

    [Benchmark(Description = "in-game music, 34 s")]
    public float[] IngameMusic() => MusicTracks.Ingame().Render();

    [Benchmark(Description = "13 sound effects")]
    public int SoundEffectsAll()
    {
        var total = SoundEffects.Click().Length + SoundEffects.Hit().Length + SoundEffects.Gameover().Length;
        for (var i = 0; i < 5; i++) total += SoundEffects.Eat(i).Length;
        for (var i = 0; i < SoundEffects.ComboCount; i++) total += SoundEffects.Combo(i).Length;
        return total;
    }

    [Benchmark(Description = "96 piece pictures and 4 icons (descriptions)")]
    public int PieceDescriptions()
    {
        var layers = 0;
        foreach (var theme in PieceTheme.All)
        {
            for (var i = 0; i < GameAssets.ValueCount; i++)
                layers += PieceArt.Piece(theme, i, PieceShape.RoundedSquare).Layers.Count + PieceArt.Piece(theme, i, PieceShape.Disc).Layers.Count;
            layers += PieceArt.Icon(theme).Layers.Count;
        }
        return layers;
    }

    [Benchmark(Description = "bake the 96 pieces at 256 px (window, first frame)")]
    public ArtImage[] BakePieces()
    {
        var images = new ArtImage[_pieces.Length];
        Parallel.For(0, _pieces.Length, i => images[i] = ArtRasterizer.Rasterize(_pieces[i], 2f));
        return images;
    }
}
