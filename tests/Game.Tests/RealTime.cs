using MergeArcade.Platform.Hosting;

namespace MergeArcade.Game.Tests;

/// <summary>Frames run in real time: the advert network, the services and the inbox work on their own threads, so
/// these give them wall-clock time between frames.</summary>
internal static class RealTime
{
    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/>.</summary>
    public static void UntilInRealTime(this HeadlessHost host, Func<bool> condition, string what, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"Timed out waiting for {what}.");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a while, so that anything that would happen has had its chance.</summary>
    public static void LingerInRealTime(this HeadlessHost host, int milliseconds)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }
}
