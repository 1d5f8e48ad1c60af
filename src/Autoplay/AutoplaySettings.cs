using MergeArcade.Game.Core;

namespace MergeArcade.Autoplay;

/// <summary>What the autoplay plays and how quickly it plays it. Its pace is counted on the engine's real clock,
/// so a headless run at a fixed frame time plays exactly the games a window run at normal speed would.</summary>
public sealed record AutoplaySettings
{
    /// <summary>The modes in playing order; each is entered through its home-page button.</summary>
    public IReadOnlyList<GameMode> Modes { get; init; } = ModeNames.Cycle;

    /// <summary>Games played in each mode before the next one (replays in between).</summary>
    public int GamesPerMode { get; init; } = 1;

    /// <summary>Seeds the players' own random choices (the engine's generator is seeded by the host).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Seconds between the moment the board comes to rest and the next press: the time a player takes
    /// to look at the board and choose.</summary>
    public float ThinkSeconds { get; init; } = 0.6f;

    /// <summary>Seconds a play gesture is held before its release (the aim).</summary>
    public float AimSeconds { get; init; } = 0.2f;

    /// <summary>Seconds a button is held down when pressed.</summary>
    public float TapSeconds { get; init; } = 0.1f;

    /// <summary>Seconds a new screen is looked at before one of its buttons is pressed.</summary>
    public float ReactSeconds { get; init; } = 0.3f;

    /// <summary>Seconds of game time after which a game that has not ended is given up through the pause panel
    /// and reported as cut.</summary>
    public float MaxGameSeconds { get; init; } = 1800f;

    public int TotalGames => Modes.Count * GamesPerMode;
}
