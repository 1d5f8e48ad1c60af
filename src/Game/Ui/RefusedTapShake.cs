using MergeArcade.Game.Core;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Ui;

/// <summary>
/// The answer to a tap the game refuses while its gate is closed (a block still flying, a merge still running):
/// the waiting piece shakes its head, a quick turn to and fro that dies away, and comes to rest upright. The gate
/// and the piece's place are the mode's; only the piece's turn is touched, and only while it waits.
/// </summary>
public class RefusedTapShake : Behaviour
{
    /// <summary>How long a shake lasts, seconds of game time.</summary>
    public const float Seconds = 0.35f;

    /// <summary>The widest turn, degrees.</summary>
    public const float Degrees = 14f;

    /// <summary>Turns to and fro per second.</summary>
    public const float Frequency = 4f;

    private GameSession _session = null!;
    private Transform? _piece;
    private float _elapsed;

    /// <summary>Shakes since the scene started (for whoever watches: tests).</summary>
    public int Shakes { get; private set; }

    protected override void Awake()
    {
        _session = GameSession.Of(SceneObject.Engine);
        foreach (var mode in Enum.GetValues<GameMode>()) _session[mode].TapRefused += Shake;
    }

    protected override void OnDestroy()
    {
        foreach (var mode in Enum.GetValues<GameMode>()) _session[mode].TapRefused -= Shake;
    }

    private void Shake()
    {
        Settle();
        _piece = GameController.Instance.CurLogic?.WaitingPiece;
        _elapsed = 0f;
        Shakes++;
    }

    protected override void LateUpdate()
    {
        if (_piece is null) return;
        // The piece was played, or the game moved on: it goes back upright at once.
        if (_piece.IsDestroyed || _piece != GameController.Instance.CurLogic?.WaitingPiece || _elapsed >= Seconds)
        {
            Settle();
            return;
        }
        _elapsed += Time.DeltaTime;
        var fade = 1f - MathF.Min(1f, _elapsed / Seconds);
        _piece.LocalRotationZ = Degrees * fade * MathF.Sin(_elapsed * Frequency * 2f * MathF.PI);
    }

    private void Settle()
    {
        if (_piece is { IsDestroyed: false }) _piece.LocalRotationZ = 0f;
        _piece = null;
    }
}
