using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Replays;

namespace MergeArcade.Platform.Tests.Replays;

internal static class ReplayFixture
{
    /// <summary>A recording of no game: a start state and no frames, to put an engine into playback.</summary>
    public static Recording Empty()
    {
        using var host = new HeadlessHost();
        host.Step();
        return FrameRecorder.Of(host.Engine)!.Begin([]);
    }
}
