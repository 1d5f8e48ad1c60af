using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Tests.Sdk;

/// <summary>Waits in real time for work of background threads; never long, and fails loudly when it runs out.</summary>
internal static class Eventually
{
    /// <param name="frames">Steps this host's frames while waiting: what a background thread decides reaches the
    /// scene at the start of a frame.</param>
    public static void True(Func<bool> condition, string what = "the condition", double seconds = 10, HeadlessHost? frames = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"Timed out waiting for {what}.");
            Thread.Sleep(1);
            frames?.Step();
        }
    }
}
