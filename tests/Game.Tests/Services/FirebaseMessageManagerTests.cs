/*
 * Checks what the game does with a push message. The tests write messages as files into the inbox
 * of a running ServiceScene and read back which addresses were opened and what was logged. A
 * message travels in two stages: polling outside the frame loop takes the file and moves it to the
 * processed folder, then the next frame hands it to the game. Tests therefore wait for the moved
 * file and run one more frame before they look at the result.
 */
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Game.Tests.Services;

public sealed class FirebaseMessageManagerTests
{
    private const string Store = "https://play.google.com/store/apps/details?id=";
    private const string Promoted = Store + "com.mergearcade.blockpuzzle";
    private const string OwnPage = Store + "com.mergearcade.game";

    /// <summary>Drops one message in the inbox, runs until it has been taken and moved away, and runs the frame
    /// it reaches the game in.</summary>
    private static void Deliver(ServiceScene scene, params string[] pairs)
    {
        var path = InboxWriter.Write(scene.DataDirectory, "studio", InboxWriter.ParsePairs(pairs));
        // The file keeps its name when it is moved, so its final path is known before the move
        // happens.
        var processed = Path.Combine(scene.DataDirectory, "inbox", "processed", Path.GetFileName(path));
        scene.Until(() => File.Exists(processed), "the message to be handled");
        scene.Host.Step();
    }

    /// <summary>
    /// Each row pairs the message's key=value data with the addresses expected, in order. The
    /// promoted page opens even without data, an empty new_update falls back to OwnPage, and an
    /// unknown key is skipped. Keys are case-sensitive, so New_Game and NEW_UPDATE ask for nothing.
    /// </summary>
    public static TheoryData<string[], string[]> Messages => new()
    {
        { [], [Promoted] },
        { ["new_update="], [Promoted, OwnPage] },
        { ["new_game=https://a.test/game", "new_update=https://b.test/update"], [Promoted, "https://a.test/game", "https://b.test/update"] },
        { ["new_update=https://b.test/update", "new_game=https://a.test/game"], [Promoted, "https://b.test/update", "https://a.test/game"] },
        { ["New_Game=https://a.test/game", "NEW_UPDATE="], [Promoted] },
        { ["other=https://c.test/", "new_game=https://a.test/game"], [Promoted, "https://a.test/game"] },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_opens_the_promoted_page_then_what_its_data_asks_for_in_data_order(string[] pairs, string[] opened)
    {
        using var scene = new ServiceScene();
        Deliver(scene, pairs);
        Assert.Equal(opened, scene.Opened);
        Assert.Contains("Received a new message from: studio", scene.LogLines);
    }

    /// <summary>
    /// The rows cover file, javascript and ftp schemes, a path without a scheme, and https
    /// addresses with a line break or a space inside.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xcalc")]
    [InlineData("https://a.test/\nrm -rf ~")]
    [InlineData("https://a.test/ x")]
    [InlineData("ftp://a.test/file")]
    public void An_unsafe_address_in_a_message_is_refused_with_one_log_line(string address)
    {
        using var scene = new ServiceScene();
        Deliver(scene, "new_game=" + address);
        // The promoted page still opens, so a refusal drops the one address and not the whole
        // message.
        Assert.Equal([Promoted], scene.Opened);
        Assert.Single(scene.Engine.Log.Recent, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Refused to open address"));
    }

    [Fact]
    public void An_inbox_message_is_handled_once_and_moved_to_processed()
    {
        using var scene = new ServiceScene();
        var path = InboxWriter.Write(scene.DataDirectory, "studio", [new("new_game", "https://a.test/game")]);
        var processed = Path.Combine(scene.DataDirectory, "inbox", "processed", Path.GetFileName(path));
        scene.Until(() => File.Exists(processed), "the message to be handled");
        // 100 ms is twenty times the scene's 5 ms poll interval, so a message that was taken twice
        // would show up in the asserts below.
        scene.Linger(100);
        scene.Host.Step();

        Assert.False(File.Exists(path));
        Assert.Equal([Promoted, "https://a.test/game"], scene.Opened);
        Assert.Single(scene.LogLines, l => l.StartsWith("Received a new message from: "));
    }

    [Fact]
    public void A_message_taken_from_the_inbox_reaches_the_game_at_the_start_of_the_next_frame()
    {
        using var scene = new ServiceScene();
        // Messaging needs frames to get going, so this wait has to come before the stretch in
        // which none may run.
        scene.UntilLogged("Received Registration Token: ");
        // From here no frame runs until the message has been taken from the inbox.
        var path = InboxWriter.Write(scene.DataDirectory, "studio", [new("new_game", "https://a.test/game")]);
        var processed = Path.Combine(scene.DataDirectory, "inbox", "processed", Path.GetFileName(path));
        // Waits by sleeping because scene.Until would run frames and deliver the message too
        // early. The deadline keeps a message that is never taken from hanging the test; the
        // assert after the loop then fails.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(processed) && DateTime.UtcNow < deadline) Thread.Sleep(1);

        Assert.True(File.Exists(processed));
        // The message has been taken but no frame has run, so nothing may be open yet. This keeps
        // the game's reaction on the frame loop and out of the polling.
        Assert.Empty(scene.Opened);
        scene.Host.Step();
        Assert.Equal([Promoted, "https://a.test/game"], scene.Opened);
        Assert.Contains(scene.Engine.Arrivals.DeliveredThisFrame, a => a.Channel == "push.message");
    }

    [Fact]
    public void The_token_is_noted_without_its_value()
    {
        using var scene = new ServiceScene();
        scene.UntilLogged("Received Registration Token: ");
        // Trim matters: with a trailing line break in the token, Contains would find no match even
        // in a line that shows it.
        var token = File.ReadAllText(Path.Combine(scene.DataDirectory, "messaging-token")).Trim();
        Assert.DoesNotContain(scene.LogLines, l => l.Contains(token));
    }
}
