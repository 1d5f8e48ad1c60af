using MergeArcade.Game.Assets;
using MergeArcade.Game.Modes.Board;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Game.Tests.Board;

/// <summary>The real scene with the board-merge mode entered from the home page, and short ways to lay out a
/// board and drop a block of a chosen value.</summary>
internal sealed class BoardFixture : IDisposable
{
    /// <param name="rows">Rows of the board instead of the scene's (the board is built on entry).</param>
    public BoardFixture(Action<HeadlessHost>? beforeBuild = null, int? rows = null)
    {
        Game = new GameHarness(beforeBuild: beforeBuild);
        if (rows is { } count) Game.Refs.MergeMode3.NumRow = count;
        Game.Refs.HomePage.ButtonClassicMergeClick();
        Game.Step();
    }

    public GameHarness Game { get; }
    public MergeMode3 Logic => Game.Refs.MergeMode3;

    public BoardItemMode3 Item(int row, int coll) => Logic.Items[row, coll];

    /// <summary>Puts values on the board: (row, column, value index) each.</summary>
    public void Set(params (int Row, int Coll, int Index)[] values)
    {
        foreach (var (row, coll, index) in values) Item(row, coll).SetValue(index);
    }

    /// <summary>Gives the waiting block <paramref name="index"/> and presses on the item at (row, column).</summary>
    public void Drop(int row, int coll, int index)
    {
        Logic.CurBlock!.Index = index;
        Logic.CurBlock.UpdateSprite();
        Game.TapWorld(Item(row, coll).Transform.Position);
    }

    /// <summary>Clips of the sound effects playing now.</summary>
    public List<AudioClip?> PlayingEffects() =>
        Game.Refs.SoundController.SceneObject.Components.OfType<AudioSource>().Skip(1)
            .Where(s => s.IsPlaying).Select(s => s.Clip).ToList();

    /// <summary>Points of a merge result of value index <paramref name="index"/>, from the shared score table.</summary>
    public static int Points(int index) => ScoreTable[index];

    private static readonly List<int> ScoreTable = GameAssets.Shared.CreateScoreTable();

    public int[,] Values()
    {
        var values = new int[Logic.NumRow, Logic.NumColl];
        for (var i = 0; i < Logic.NumRow; i++)
            for (var j = 0; j < Logic.NumColl; j++)
                values[i, j] = Item(i, j).ItemType == ItemTypeMode3.None ? -1 : Item(i, j).Index;
        return values;
    }

    public void Dispose() => Game.Dispose();
}
