using MergeArcade.Game.Core;

namespace MergeArcade.Game.Autoplay;

/// <summary>
/// The greedy player of one mode. It looks at the board the way a player sees it (pieces, values, positions) and
/// answers with a gesture; the autoplay carries the gesture out as pointer input. It never changes the game
/// itself.
/// </summary>
public abstract class ModePlayer(Random random)
{
    protected Random Random { get; } = random;

    public abstract GameMode Mode { get; }

    /// <summary>The board is at rest and the next piece waits: a move would be taken now.</summary>
    public abstract bool IsReady { get; }

    /// <summary>The piece waiting to be played; a new one in its place means the last move left the hand.</summary>
    public abstract object? Piece { get; }

    /// <summary>The move to make now; null when there is none worth making (the board is full).</summary>
    public abstract PlannedMove? NextMove();

    protected static bool InGame => GameController.GameState is GameState.Start or GameState.Playing;

    /// <summary>One of the best candidates, drawn evenly.</summary>
    protected static T Pick<T>(List<T> best, Random random) => best.Count == 1 ? best[0] : best[random.Next(best.Count)];
}
