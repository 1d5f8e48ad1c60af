using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Core;

/// <summary>
/// The contract between the game controller and a mode's logic. The controller calls <see cref="UpdateGame"/>
/// once per frame in every state (each logic gates itself on <see cref="GameController.GameState"/>),
/// <see cref="StartGame"/> on replay with the time scale back at 1, <see cref="StopGame"/> after both pools were
/// emptied and the state is <see cref="GameState.None"/>, <see cref="LoadData"/> on entry from the home page
/// (followed by <see cref="GameState.Start"/>), and <see cref="CheckHighScore"/> at game over while the score
/// still holds the final score.
/// </summary>
public abstract class BaseLogic : Behaviour
{
    /// <summary>Sets up a fresh game of the mode.</summary>
    public virtual void StartGame() => UpdateHighScore();

    /// <summary>Tears the mode's game down: hides its objects, clears its board.</summary>
    public virtual void StopGame() { }

    /// <summary>One frame of the mode: reads input, aims, shoots.</summary>
    public virtual void UpdateGame(InputController input) { }

    /// <summary>Makes room on the board after a continue.</summary>
    public virtual void SetRevive() { }

    /// <summary>Enters the mode from the home page: sets up a game and restores a saved board where the mode keeps one.</summary>
    public virtual void LoadData() { }

    /// <summary>Persists the mode's board.</summary>
    public virtual void SaveData() { }

    /// <summary>At game over, stores the score as the mode's best when it is higher.</summary>
    public virtual void CheckHighScore() { }

    /// <summary>The mode's stored best score.</summary>
    public abstract int GetHighScore();

    /// <summary>Writes the mode's stored best score into the game page's best-score label.</summary>
    public virtual void UpdateHighScore() { }
}
