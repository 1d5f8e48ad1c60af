using MergeArcade.Game.Assets;

namespace MergeArcade.Game.Modes.Physics;

/// <summary>
/// Where the balls take the points of a merge and the combo level of the merge sound. Both belong to the
/// shoot-and-merge logic, which keeps the score table of every mode and the combo counter; until it is in the scene
/// the balls read the same table from the assets and a combo level of 0.
/// </summary>
internal static class ScoreTableLink
{
    private static readonly int[] Table = [.. GameAssets.Shared.CreateScoreTable()];

    /// <summary>Points of a merge result of a value index.</summary>
    public static Func<int, int> GetScoreByIndex = DefaultScore;

    /// <summary>Merges started since the last shot of the shoot-and-merge mode.</summary>
    public static Func<int> MergeCount = DefaultMergeCount;

    private static int DefaultScore(int index) => Table[index];

    private static int DefaultMergeCount() => 0;

    internal static void ResetStatics()
    {
        GetScoreByIndex = DefaultScore;
        MergeCount = DefaultMergeCount;
    }
}
