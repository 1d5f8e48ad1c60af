using System.Text;
using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>
/// Push messages that someone crafted to make the game open something: whatever lands in the inbox, nothing but
/// the promoted game's store page reaches the system's opener, each hostile message costs one warning line, and
/// the game plays on.
/// </summary>
public sealed class HostilePushTests : IDisposable
{
    private const string Promoted = "https://play.google.com/store/apps/details?id=com.mergearcade.blockpuzzle";

    private readonly TempFolder _temp = new("push");

    public void Dispose() => _temp.Dispose();

    public enum Outcome
    {
        /// <summary>The file is not a message: moved to rejected, nothing opened.</summary>
        Rejected,
        /// <summary>A message whose address is refused: only the promoted page opens.</summary>
        Refused,
        /// <summary>A message whose keys mean nothing to the game: only the promoted page opens, no warning.</summary>
        Ignored,
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] NewGame(string address) =>
        Utf8("""{"from":"x","data":{"new_game":""" + System.Text.Json.JsonSerializer.Serialize(address) + "}}");

    public static TheoryData<string, byte[], Outcome> Messages => new()
    {
        { "a local file", NewGame("file:///etc/passwd"), Outcome.Refused },
        { "a script", NewGame("javascript:alert(document.cookie)"), Outcome.Refused },
        { "a bare path", NewGame("/usr/bin/xcalc"), Outcome.Refused },
        { "a home path", NewGame("~/.bashrc"), Outcome.Refused },
        { "an option for the opener", NewGame("--help"), Outcome.Refused },
        { "a bell", NewGame("https://a.test/\u0007"), Outcome.Refused },
        { "a terminal escape", NewGame("https://a.test/\u001b[2J"), Outcome.Refused },
        { "a NUL", NewGame("https://a.test/\u0000.sh"), Outcome.Refused },
        { "a line break", NewGame("https://a.test/\r\nERROR forged"), Outcome.Refused },
        { "a very long address", NewGame("https://a.test/" + new string('a', 5_000)), Outcome.Refused },
        { "a local file as the update page", Utf8("""{"data":{"new_update":"file:///home"}}"""), Outcome.Refused },
        { "keys in other cases", Utf8("""{"data":{"NEW_GAME":"https://a.test/","New_Update":"","new_game ":"https://b.test/"}}"""), Outcome.Ignored },
        { "data that is an array", Utf8("""{"data":["new_game","https://a.test/"]}"""), Outcome.Rejected },
        { "data that is a number", Utf8("""{"data":5}"""), Outcome.Rejected },
        { "a value that is an object", Utf8("""{"data":{"new_game":{"url":"https://a.test/"}}}"""), Outcome.Rejected },
        { "a key given twice", Utf8("""{"data":{"new_game":"https://a.test/","new_game":"file:///x"}}"""), Outcome.Rejected },
        { "a lone surrogate in an address", Utf8("""{"data":{"new_game":"https://a.test/\ud800"}}"""), Outcome.Rejected },
        { "a lone surrogate in a key", Utf8("""{"data":{"\udc00":"https://a.test/"}}"""), Outcome.Rejected },
        { "a lone surrogate in the sender", Utf8("""{"from":"\udbff","data":{}}"""), Outcome.Rejected },
        { "bytes that are not UTF-8", [.. Utf8("""{"data":{"new_game":"https://a.test/"""), 0xC3, 0x28, 0xFF, .. Utf8("\"}}")], Outcome.Rejected },
        // Made by the test itself: theory data this big would slow every test run's discovery down.
        { "a huge file", [], Outcome.Rejected },
        { "an empty file", [], Outcome.Rejected },
        { "not JSON", Utf8("new_game=https://a.test/"), Outcome.Rejected },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Nothing_of_a_hostile_message_is_opened_it_is_logged_once_and_the_game_plays_on(string what, byte[] file, Outcome outcome)
    {
        var inbox = Path.Combine(_temp.Path, Messaging.InboxFolder);
        Directory.CreateDirectory(inbox);
        if (what == "a huge file")
            file = Utf8("""{"from":"x","data":{"new_game":"https://a.test/"},"pad":""" + "\"" + new string('p', 4_000_000) + "\"}");
        File.WriteAllBytes(Path.Combine(inbox, "hostile.json"), file);

        using var game = new GameHarness(new HeadlessHostOptions { DataDirectory = _temp.Path },
            host => host.Engine.GetSystem<AppServices>().Messaging.PollInterval = TimeSpan.FromMilliseconds(5));
        var folder = outcome == Outcome.Rejected ? Messaging.RejectedFolder : Messaging.ProcessedFolder;
        var movedTo = Path.Combine(inbox, folder, "hostile.json");
        game.Host.UntilInRealTime(() => File.Exists(movedTo), $"{what}: the inbox file to reach {folder}");
        // Taken from the inbox, the message reaches the game at the start of the next frame.
        game.Step();

        Assert.Equal(outcome == Outcome.Rejected ? [] : [Promoted], game.Host.Opener.Opened);
        var warnings = game.Engine.Log.Recent.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        var expected = outcome switch
        {
            Outcome.Rejected => "Push message hostile.json rejected: ",
            Outcome.Refused => "Refused to open address: ",
            _ => null,
        };
        if (expected is null) Assert.Empty(warnings);
        else Assert.Single(warnings, l => l.StartsWith(expected, StringComparison.Ordinal));
        Assert.All(game.Engine.Log.Recent, l => Assert.True(l.Message.Length < 1000, $"{what}: a log line of {l.Message.Length} characters"));
        Assert.DoesNotContain(game.Engine.Log.Recent, l => l.Level == LogLevel.Error);

        Hands.Enter(game, GameMode.ShootNMerge);
        Hands.Move(game, GameMode.ShootNMerge);
        Assert.Equal(GameState.Playing, GameController.GameState);
    }
}
