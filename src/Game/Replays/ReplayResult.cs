namespace MergeArcade.Game.Replays;

/// <summary>How a recording played back.</summary>
/// <param name="Mode">The mode's short name.</param>
/// <param name="PlayedScore">The score the replayed game ended with.</param>
/// <param name="RecordedScore">The score the recorded game ended with.</param>
/// <param name="Frames">Frames played.</param>
/// <param name="MismatchFrame">The first frame at which the replayed game differed (1 for the first), or null.</param>
/// <param name="Mismatch">What differed there.</param>
public sealed record ReplayResult(string Mode, int PlayedScore, int RecordedScore, int Frames, int? MismatchFrame, string? Mismatch)
{
    public bool Matches => MismatchFrame is null;

    /// <summary>The one line the replay command prints.</summary>
    public string Line() =>
        $"replay: {Mode}, score {PlayedScore}, recorded {RecordedScore}, frames {Frames}, " +
        (Matches ? "match" : $"mismatch at frame {MismatchFrame}");
}
