using System.Diagnostics;

namespace MergeArcade.Desktop.Tests;

/// <summary>The X tools the window tests drive the program's window with.</summary>
internal static class XTools
{
    public static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30_000)) process.Kill();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed");
        return output;
    }

    /// <summary>The program's window, once it is shown.</summary>
    public static string Window() => Xdotool("search", "--sync", "--onlyvisible", "--name", "^MergeArcade$").Split('\n')[0].Trim();

    /// <summary>The size of the X screen, pixels.</summary>
    public static (int Width, int Height) ScreenSize()
    {
        var parts = Xdotool("getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}
