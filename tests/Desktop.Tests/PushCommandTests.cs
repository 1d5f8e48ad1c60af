/*
 * Runs the push command inside the test process against a temporary data folder and checks its
 * exit code, its output and the inbox. Push supplies the folder and captures both writers; one
 * test reads back the message file whose path was printed, the other feeds in commands that must
 * be refused.
 */
using System.Text.Json;

namespace MergeArcade.Desktop.Tests;

/// <summary>`merge-arcade push` writes a message the running game's inbox picks up.</summary>
public sealed class PushCommandTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case a folder of its own, since xUnit makes a new instance for
    /// every case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "merge-arcade-push-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A refused command may have left no folder to delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private (int Code, string Out, string Err) Push(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The case's arguments come after the fixed --data-dir, so a case can pass a second, blank
        // one.
        var code = GameLauncher.Run(["push", "--data-dir", _dir, .. args], new SceneChooser(), output, errors, _ => null);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Pairs_become_a_message_file_in_the_inbox()
    {
        // The address holds an equals sign itself, so the pair must split at the first one only;
        // new_update= must arrive as an empty string.
        var (code, output, errors) = Push("--from", "tester", "new_game=https://example.com/a?b=c", "new_update=");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var path = output.Trim();
        Assert.StartsWith(Path.Combine(_dir, "inbox"), path);
        using var message = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal("tester", message.RootElement.GetProperty("from").GetString());
        var data = message.RootElement.GetProperty("data");
        Assert.Equal("https://example.com/a?b=c", data.GetProperty("new_game").GetString());
        Assert.Equal("", data.GetProperty("new_update").GetString());
    }

    public static TheoryData<string[]> BadCommands => new()
    {
        { ["no-equals-sign"] },
        { ["--colour", "red"] },
        { ["a=1", "a=2"] },
        // An empty folder would mean the default one, the player's own.
        { ["--data-dir", "", "new_game=https://example.com/"] },
        { ["--data-dir", " ", "new_game=https://example.com/"] },
        // Larger than the 64 KB the game reads: it would only be rejected there.
        { ["new_game=https://example.com/" + new string('a', 70_000)] },
    };

    [Theory]
    [MemberData(nameof(BadCommands))]
    public void A_bad_pair_or_option_is_a_usage_error(string[] args)
    {
        var (code, _, errors) = Push(args);
        Assert.Equal(2, code);
        Assert.Single(errors.TrimEnd().Split('\n'));
        // An inbox folder may exist after a refusal, but it must hold no message.
        Assert.False(Directory.Exists(Path.Combine(_dir, "inbox")) && Directory.GetFiles(Path.Combine(_dir, "inbox"), "*.json").Length > 0);
    }
}
