namespace MergeArcade.Game.Core;

/// <summary>The short names of the modes: as the command line gives them, in the autoplay's report, in the names of
/// recordings and in the statistics.</summary>
public static class ModeNames
{
    /// <summary>The order in which an autoplay without a chosen mode plays them: the home page's order.</summary>
    public static readonly IReadOnlyList<GameMode> Cycle = [GameMode.ShootNMerge, GameMode.Physic, GameMode.ClassicMerge];

    public static string Of(GameMode mode) => mode switch
    {
        GameMode.ShootNMerge => "shoot",
        GameMode.Physic => "physics",
        GameMode.ClassicMerge => "board",
        _ => mode.ToString(),
    };
}
