using MergeArcade.Game.Assets;

namespace MergeArcade.Game.Modes.Board;

/// <summary>
/// The score table every mode shares. It belongs to the shoot-and-merge logic; while that logic is not in the
/// scene, this mode reads the same table from the game's asset list.
/// </summary>
internal static class SharedScore
{
    private static readonly List<int> Table = GameAssets.Shared.CreateScoreTable();

    /// <summary>Points of a merge whose result has value index <paramref name="index"/>.</summary>
    public static int GetScoreByIndex(int index) => Table[index];
}
