using System.Runtime;

namespace MergeArcade.Desktop;

/// <summary>
/// The runtime's multi-core start-up compilation: each start records which methods it compiled into
/// <see cref="FileName"/> in the data folder, and the next start compiles them on a background thread ahead of
/// their first call. The game's start is mostly compiling its code as it first runs; this takes much of that off
/// the threads that open the window and build the scene. The file only lists methods of the game's own
/// assemblies; a missing or damaged one just means no head start.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string dataDirectory)
    {
        try
        {
            if (!Directory.Exists(dataDirectory)) return;
            ProfileOptimization.SetProfileRoot(dataDirectory);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Start-up is only slower without it.
        }
    }
}
