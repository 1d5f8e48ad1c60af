using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;

namespace MergeArcade.Autoplay;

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

    /// <summary>A greedy player for each mode of the scene, all drawing on <paramref name="random"/>.</summary>
    public static IReadOnlyDictionary<GameMode, ModePlayer> ForScene(SceneRefs refs, Random random)
    {
        ModePlayer[] players =
        [
            new ShootPlayer(refs.ClassicLogic, random),
            new PhysicsPlayer(refs.PhysicLogic, random),
            new BoardPlayer(refs.MergeMode3, random),
        ];
        return players.ToDictionary(p => p.Mode);
    }

    protected static bool InGame => GameController.GameState is GameState.Start or GameState.Playing;

    /// <summary>Keeps one of several equally good candidates, each with the same chance, without a list: the
    /// <paramref name="seen"/>-th one seen replaces the kept one with chance 1/seen.</summary>
    protected static bool TakesTie(int seen, Random random) => seen == 1 || random.Next(seen) == 0;
}
