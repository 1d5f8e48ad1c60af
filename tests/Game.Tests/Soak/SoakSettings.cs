namespace MergeArcade.Game.Tests.Soak;

/// <summary>How long and how fast the soak plays.</summary>
internal sealed record SoakSettings
{
    /// <summary>Games that reach their game-over panel, all modes together.</summary>
    public int Games { get; init; } = 200;

    /// <summary>Games played before the memory baseline is taken.</summary>
    public int WarmUpGames { get; init; } = 30;

    public int Seed { get; init; } = 1;

    /// <summary>Share of the moves that the greedy player chooses; the rest go anywhere.</summary>
    public double GreedyShare { get; init; } = 0.75;

    /// <summary>Real seconds per frame, one after another game by game; 0 is an uneven window whose every frame
    /// takes from 1/240 to 1/20 s.</summary>
    public IReadOnlyList<float> FrameDeltas { get; init; } = [1f / 60f, 1f / 30f, 1f / 240f, 0f];

    /// <summary>Seconds of game time after which a game is left through the pause panel.</summary>
    public double MaxGameSeconds { get; init; } = 600;

    /// <summary>Frames without a game ending or a mode being entered that mean the game is stuck.</summary>
    public long StuckFrames { get; init; } = 200_000;

    /// <summary>Sinking speeds for short games, world units per second (the scene's are for minutes-long games).</summary>
    public float ShootSinkSpeed { get; init; } = 0.4f;
    public float PhysicsSinkSpeed { get; init; } = 0.4f;

    /// <summary>Size of the board-merge board, which fills in fewer moves when smaller; null keeps the scene's.</summary>
    public int? BoardRows { get; init; } = 4;
    public int? BoardColumns { get; init; } = 4;

    /// <summary>The soak that CI runs, or with MERGE_ARCADE_SOAK=long the long one; MERGE_ARCADE_SOAK_SEED picks
    /// another seed.</summary>
    public static SoakSettings FromEnvironment()
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("MERGE_ARCADE_SOAK_SEED"), out var s) ? s : 1;
        var soak = string.Equals(Environment.GetEnvironmentVariable("MERGE_ARCADE_SOAK"), "long", StringComparison.OrdinalIgnoreCase)
            ? new SoakSettings
            {
                Games = 1000, WarmUpGames = 100, ShootSinkSpeed = 0.2f, PhysicsSinkSpeed = 0.25f, BoardRows = null, BoardColumns = null,
                MaxGameSeconds = 1200, StuckFrames = 2_000_000,
            }
            : new SoakSettings();
        return soak with { Seed = seed };
    }
}
