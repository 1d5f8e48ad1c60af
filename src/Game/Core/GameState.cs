namespace MergeArcade.Game.Core;

/// <summary>The state of the current game; never stored.</summary>
public enum GameState
{
    /// <summary>Held at launch, before any mode was entered; pausing uses the time scale instead.</summary>
    Pause = 0,
    Playing = 1,
    Gameover = 2,
    /// <summary>A game is set up and waits for the first press.</summary>
    Start = 3,
    /// <summary>No game (after a stop).</summary>
    None = 4,
    /// <summary>The shoot-and-merge game has ended and a continue is offered.</summary>
    Continue = 5,
}
