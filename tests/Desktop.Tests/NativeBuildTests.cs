namespace MergeArcade.Desktop.Tests;

/// <summary>
/// The native build (what ./play.sh runs where it can be made) against the managed program these tests are built
/// with: given the same seed it must play the same games and leave the same settings file. Its storage and the
/// engine's hook lookup work by reflection, which the native build keeps only for what it was told to keep, so
/// anything it lost shows here as a different game or a different file. The managed build runs as a player's
/// machine runs it, with every instruction set the processor has; the native build is compiled for the x64
/// baseline. Any rounding that differs between the two shows as a different physics game within a few seconds of
/// play, so twelve games (four of each mode) catch it.
/// </summary>
public sealed class NativeBuildTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [FactWhenNativeProgram]
    public void The_native_build_plays_and_saves_every_mode_as_the_managed_build_does()
    {
        var managed = Play(["dotnet", ProgramRun.ProgramPath], "managed");
        var native = Play(ProgramRun.Command, "native");

        Assert.Equal(12, managed.Games.Count);
        Assert.Equal(managed.Games, native.Games);
        Assert.Equal(managed.Settings, native.Settings);
        Assert.Contains("\"HighScore\"", native.Settings);
        Assert.Contains("\"HighScore3\"", native.Settings);
        Assert.Contains("\"PhysisHighScore\"", native.Settings);
    }

    private (List<string> Games, string Settings) Play(IReadOnlyList<string> command, string name)
    {
        var data = _temp.File(name);
        using var run = ProgramRun.Start(["--autoplay", "--headless", "--games", "4", "--seed", "11", "--data-dir", data],
            command: command);
        Assert.Equal(0, run.WaitForExit(Patience));
        Assert.Contains("0 error lines", run.Output);
        var games = run.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("game ", StringComparison.Ordinal)).ToList();
        return (games, File.ReadAllText(Path.Combine(data, "settings.json")));
    }
}

/// <summary>A fact that runs only when the tests are pointed at a native build
/// (<see cref="ProgramRun.NativeProgramVariable"/>), as ./test.sh does.</summary>
public sealed class FactWhenNativeProgramAttribute : FactAttribute
{
    public FactWhenNativeProgramAttribute()
    {
        if (ProgramRun.NativeProgram is null)
            Skip = $"no native build named ({ProgramRun.NativeProgramVariable}); ./test.sh builds one and runs this";
    }
}
