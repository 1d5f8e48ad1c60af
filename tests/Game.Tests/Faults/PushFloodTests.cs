using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>
/// An inbox flooded with messages: only a few addresses a minute reach the system's opener, each at most once,
/// the rest are held back with one line and their messages still move to processed; and an inbox whose
/// processed folder cannot be written never has its messages handled a second time at the next start.
/// </summary>
public sealed class PushFloodTests : IDisposable
{
    private const string Promoted = "https://play.google.com/store/apps/details?id=com.mergearcade.blockpuzzle";

    private readonly TempFolder _temp = new("flood");

    public void Dispose() => _temp.Dispose();

    private string Inbox => Path.Combine(_temp.Path, Messaging.InboxFolder);

    private GameHarness Start() => new(new HeadlessHostOptions { DataDirectory = _temp.Path },
        host => host.Engine.GetSystem<AppServices>().Messaging.PollInterval = TimeSpan.FromMilliseconds(5));

    private void Fill(int count)
    {
        for (var i = 0; i < count; i++)
            InboxWriter.Write(_temp.Path, "flood", [new("new_game", $"https://flood.test/{i}")]);
    }

    private static int Handled(GameHarness game) => (int)game.Engine.GetSystem<AppServices>().Messaging.HandledMessages;

    [Fact]
    public void A_thousand_messages_open_three_addresses_once_each_and_all_move_to_processed_with_one_line()
    {
        Fill(1000);
        using var game = Start();
        var processed = Path.Combine(Inbox, Messaging.ProcessedFolder);
        game.Host.UntilInRealTime(() => Directory.Exists(processed) && Directory.GetFiles(processed).Length == 1000, "the thousand messages to be handled", 60);

        var opened = game.Host.Opener.Opened.ToList();
        Assert.Equal(AddressGate.MaxOpensPerMinute, opened.Count);
        Assert.Equal(Promoted, opened[0]);
        Assert.Equal(opened.Count, opened.Distinct().Count());
        Assert.Single(game.Engine.Log.Recent, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("Not opening ", game.Engine.Log.Recent.Single(l => l.Level == LogLevel.Warning).Message);
        Assert.DoesNotContain(game.Engine.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(Inbox));

        Hands.Enter(game, GameMode.ShootNMerge);
        Hands.Move(game, GameMode.ShootNMerge);
        Assert.Equal(GameState.Playing, GameController.GameState);
    }

    [Fact]
    public void Messages_that_cannot_move_to_processed_are_handled_once_and_not_again_at_the_next_start()
    {
        Fill(5);
        // A file where the processed folder belongs: handled messages cannot be moved there.
        Directory.CreateDirectory(Inbox);
        File.WriteAllText(Path.Combine(Inbox, Messaging.ProcessedFolder), "in the way");

        using (var first = Start())
        {
            first.Host.UntilInRealTime(() => Handled(first) == 5, "the five messages to be handled");
            first.Host.LingerInRealTime(100);
            Assert.Equal(5, Handled(first));
            Assert.Single(first.Engine.Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot move"));
        }

        using var second = Start();
        second.Host.LingerInRealTime(300);
        Assert.Equal(0, Handled(second));
        Assert.Empty(second.Host.Opener.Opened);
        Assert.Empty(Directory.GetFiles(Inbox, "*.json"));
    }
}
