using System.Globalization;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Core;

/// <summary>
/// The contract between the game controller and a mode's logic. The controller calls <see cref="UpdateGame"/>
/// once per frame in every state (each logic gates itself on <see cref="GameController.GameState"/>),
/// <see cref="StartGame"/> on replay with the time scale back at 1, <see cref="StopGame"/> after both pools were
/// emptied and the state is <see cref="GameState.None"/>, <see cref="LoadData"/> on entry from the home page
/// (followed by <see cref="GameState.Start"/>), and <see cref="CheckHighScore"/> at game over while the score
/// still holds the final score. Each of these calls runs in the session's game scope, so what it starts ends
/// with the game.
/// </summary>
/// <remarks>The base keeps what every mode has alike: its best score and skin choice in the stored settings under
/// the keys the mode supplies, and its skins list.</remarks>
public abstract class BaseLogic : Behaviour
{
    private GameSession _session = null!;

    /// <summary>The skins of this mode, in the order of every mode's skins list.</summary>
    public List<SkinInfor> Skins = [];

    /// <summary>The skin in use.</summary>
    public SkinInfor CurSkin = null!;

    /// <summary>The mode this logic plays.</summary>
    public abstract GameMode Mode { get; }

    /// <summary>The stored-settings key of the mode's best score.</summary>
    protected abstract string HighScoreKey { get; }

    /// <summary>The stored-settings key of the mode's skin choice.</summary>
    protected abstract string SkinIndexKey { get; }

    /// <summary>The session of this logic's engine.</summary>
    protected GameSession Session => _session;

    /// <summary>This mode's part of the session: gate, highest index, merge counter, best score, skin.</summary>
    public ModeSession ModeState => _session[Mode];

    /// <summary>Takes the session and the stored skin; a mode that overrides this calls it first.</summary>
    protected override void Awake()
    {
        _session = GameSession.Of(SceneObject.Engine);
        ModeState.UseKeys(HighScoreKey, SkinIndexKey);
        if (Skins.Count > 0) CurSkin = Skins[CheckedSkinIndex()];
    }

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

    /// <summary>At game over, stores the score as the mode's best when it is higher (and notes that it was: the
    /// game-over panel celebrates a new best).</summary>
    public virtual void CheckHighScore()
    {
        if (ModeState.HighScore >= _session.Score) return;
        ModeState.HighScore = _session.Score;
        ModeState.BestBeaten = true;
    }

    /// <summary>The mode's stored best score.</summary>
    public virtual int GetHighScore() => ModeState.HighScore;

    /// <summary>Writes the mode's stored best score into the game page's best-score label.</summary>
    public virtual void UpdateHighScore() =>
        UiManager.Instance.GamePage.TxtBestScore.Content = ModeState.HighScore.ToString(CultureInfo.InvariantCulture);

    /// <summary>The piece waiting to be played (the parked block, the ball in the gun), if there is one.</summary>
    public virtual Transform? WaitingPiece => null;

    /// <summary>A tap of a game in play that the mode's gate refuses: the session is told, and the game shows it
    /// (the waiting piece shakes), so no tap goes without an answer. The gate itself stays as it is.</summary>
    protected void RefuseTap(bool tapped)
    {
        if (tapped && _session.State is GameState.Start or GameState.Playing) ModeState.RefuseTap();
    }

    /// <summary>The highest value index follows the skin in use: its last picture.</summary>
    protected void TakeMaxMerge() => ModeState.MaxMerge = CurSkin.Sprites.Count - 1;

    /// <summary>The stored skin choice, or skin 0 (stored back) when the stored index has no skin: a hand-edited or
    /// damaged file must not leave the mode without pictures.</summary>
    protected int CheckedSkinIndex()
    {
        var index = ModeState.SkinIndex;
        if (index >= 0 && index < Skins.Count) return index;
        Log.Warning($"Stored skin index {index} of the {Mode} mode has no skin among {Skins.Count}; using skin 0");
        ModeState.SkinIndex = 0;
        return 0;
    }
}
