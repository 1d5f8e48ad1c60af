namespace MergeArcade.Game.Replays;

/// <summary>The buttons of a watched replay's bar.</summary>
public enum ReplayButton
{
    Pause,
    Speed,
    Back,
}
