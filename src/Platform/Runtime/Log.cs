using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Runtime;

/// <summary>The current engine's log: one plain line per message.</summary>
public static class Log
{
    public static void Info(string message) => Engine.Current.Log.Info(message);
    public static void Warning(string message) => Engine.Current.Log.Warning(message);
    public static void Error(string message) => Engine.Current.Log.Error(message);
}
