using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Runtime;

/// <summary>The application as the platform sees it.</summary>
public static class Application
{
    /// <summary>Frames per second the game asks for; the window honours it.</summary>
    public static int TargetFrameRate
    {
        get => Engine.Current.TargetFrameRate;
        set => Engine.Current.TargetFrameRate = value;
    }

    public static bool IsAndroid => Engine.Current.Platform.IsAndroid;
    public static bool IsIOS => Engine.Current.Platform.IsIOS;
    public static bool IsEditor => Engine.Current.Platform.IsEditor;
    public static bool IsWebGL => Engine.Current.Platform.IsWebGL;

    /// <summary>The app's package id, as the platform reports it.</summary>
    public static string PackageId => Engine.Current.Platform.PackageId;

    /// <summary>Hands an address to the system to open. Only absolute http and https addresses are opened; any
    /// other is refused with a log line. Returns whether it was handed on.</summary>
    public static bool OpenUrl(string? address) => Engine.Current.Addresses.Open(address);

    /// <summary>Asks the host to end the run (the quit hooks then run).</summary>
    public static void Quit() => Engine.Current.RequestQuit();
}
