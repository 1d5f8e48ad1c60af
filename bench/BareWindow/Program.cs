using System.Diagnostics;
using Raylib_cs;

namespace MergeArcade.BareWindow;

/// <summary>
/// The baseline of the start-up measurement: a bare Raylib-cs program that opens the game's window (540 × 960,
/// resizable, titled "MergeArcade") and draws one frame, then reports like the game does: "First frame drawn in N
/// ms (M ms after the process started)".
/// </summary>
public static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "MergeArcade");
        if (!Raylib.IsWindowReady()) return 4;
        var frame = Stopwatch.StartNew();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(29, 34, 51, 255));
        Raylib.EndDrawing();
        var drawn = frame.Elapsed.TotalMilliseconds;
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine($"First frame drawn in {drawn:0} ms ({sinceStart:0} ms after the process started)");
        Raylib.CloseWindow();
        return 0;
    }
}
