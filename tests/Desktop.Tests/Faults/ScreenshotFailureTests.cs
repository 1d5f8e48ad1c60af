namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>A run asked for a screenshot it cannot write: it says so in one line and fails, so a script or a
/// build that waits for the picture never takes a missing one for a success.</summary>
public sealed class ScreenshotFailureTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("a folder of that name")]
    [InlineData("a folder that cannot be made")]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_one_line(string where)
    {
        var path = where == "a folder of that name" ? _temp.File("shot.png") : "/proc/merge-arcade-no-such-folder/shot.png";
        if (where == "a folder of that name") Directory.CreateDirectory(path);

        using var run = ProgramRun.Start(["--data-dir", _temp.File("data"), "--frames", "3", "--screenshot", path]);

        Assert.Equal(1, run.WaitForExit(Patience));
        var errors = run.Errors.Split('\n').Where(l => l.Contains(" ERROR ")).ToList();
        Assert.StartsWith($"Could not save the screenshot {path}", Assert.Single(errors)[(errors[0].IndexOf(" ERROR ", StringComparison.Ordinal) + 7)..]);
        Assert.Contains("Quit after 3 frames", run.Errors);
    }
}
