/*
 * Drives push messaging through real files: a JSON file put in the inbox is picked up by a polling
 * background thread, raised as an event, and moved to processed or rejected. Tests write files,
 * subscribe, then wait with Eventually until a file has moved or a handler has run. Handlers run
 * off the test thread, so results are gathered in concurrent queues or simple captured variables.
 * The last tests cover the writer's own argument parsing and its refusal of repeated keys.
 */
using System.Collections.Concurrent;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Platform.Tests.Sdk;

public sealed class MessagingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { UseTemporaryDataDirectory = true });
    private readonly Messaging _messaging;

    public MessagingTests()
    {
        _messaging = _host.Engine.GetSystem<AppServices>().Messaging;
        // A short interval keeps the tests quick, and the 30 ms sleeps below rely on it to span
        // several polls.
        _messaging.PollInterval = TimeSpan.FromMilliseconds(5);
    }

    public void Dispose() => _host.Dispose();

    private string Inbox => Path.Combine(_host.DataDirectory!, "inbox");

    private static void WaitFor(Func<bool> condition) => Eventually.True(condition);

    [Fact]
    public void The_token_is_made_once_kept_in_the_data_folder_and_delivered_off_the_calling_thread()
    {
        // The handler records its own thread id, because asking for it later on the test thread
        // would prove nothing about where the event was raised.
        var got = new ConcurrentQueue<(string Token, int Thread)>();
        _messaging.TokenReceived += (_, e) => got.Enqueue((e.Token, Environment.CurrentManagedThreadId));
        WaitFor(() => got.Count == 1);
        got.TryPeek(out var first);
        Assert.NotEqual(Environment.CurrentManagedThreadId, first.Thread);
        Assert.Matches("^[0-9a-f]{32}$", first.Token);
        Assert.Equal(first.Token, File.ReadAllText(Path.Combine(_host.DataDirectory!, "messaging-token")).Trim());

        // A second host over the same folder stands for a later run. It has to deliver the token
        // stored in the file, not make a new one.
        using var again = new HeadlessHost(new HeadlessHostOptions { DataDirectory = _host.DataDirectory });
        string? second = null;
        again.Engine.GetSystem<AppServices>().Messaging.TokenReceived += (_, e) => second = e.Token;
        WaitFor(() => second is not null);
        Assert.Equal(first.Token, second);
    }

    [Fact]
    public void An_inbox_message_is_raised_once_with_its_data_in_order_and_moved_to_processed()
    {
        var received = new ConcurrentQueue<PushMessage>();
        // The keys are deliberately unsorted (b, a, c) and one value is empty, so sorting the data
        // or skipping blanks would fail the comparison.
        var path = InboxWriter.Write(_host.DataDirectory!, "studio", [new("b", "2"), new("a", ""), new("c", "https://x.test/")]);
        _messaging.MessageReceived += (_, e) => received.Enqueue(e.Message);

        WaitFor(() => File.Exists(Path.Combine(Inbox, "processed", Path.GetFileName(path))));
        // The file has already moved; at a 5 ms interval this pause leaves room for about six more
        // polls, in which a second delivery would show up.
        Thread.Sleep(30);
        var message = Assert.Single(received);
        Assert.Equal("studio", message.From);
        Assert.Equal([new("b", "2"), new("a", ""), new("c", "https://x.test/")], message.Data.ToArray());
        Assert.False(File.Exists(path));
        Assert.Equal(1, _messaging.HandledMessages);
    }

    /// <summary>
    /// Covers broken syntax, a root that is not an object, wrong types for from and data, a value
    /// that is not text, a repeated key, and lone surrogate escapes in a value and in a key.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[]")]
    [InlineData("""{"from": 3}""")]
    [InlineData("""{"data": ["a"]}""")]
    [InlineData("""{"data": {"new_game": 5}}""")]
    [InlineData("""{"data": {"k": "1", "k": "2"}}""")]
    [InlineData("""{"data": {"k": "\ud800"}}""")]
    [InlineData("""{"data": {"\udc00": "1"}}""")]
    public void A_file_that_does_not_parse_is_moved_to_rejected_with_one_log_line_and_later_messages_still_come(string text)
    {
        // The test writes straight into the inbox, so it makes the folder itself in case the
        // service has not done so yet; CreateDirectory does nothing when it exists.
        Directory.CreateDirectory(Inbox);
        File.WriteAllText(Path.Combine(Inbox, "bad.json"), text);
        File.WriteAllText(Path.Combine(Inbox, "later.json"), """{"data": {"k": "1"}}""");
        var received = 0;
        _messaging.MessageReceived += (_, _) => Interlocked.Increment(ref received);

        // Waiting for both moves shows that the bad file does not stop the poll. Only later.json
        // may raise the event, so the count must be 1.
        WaitFor(() => File.Exists(Path.Combine(Inbox, "rejected", "bad.json")) && File.Exists(Path.Combine(Inbox, "processed", "later.json")));
        Assert.Equal(1, received);
        Assert.Single(_host.Engine.Log.Recent, l => l.Message.StartsWith("Push message bad.json rejected: "));
        // A malformed file is no error of the game, so nothing at error level may be logged; a
        // throwing handler, tested below, is logged at that level.
        Assert.DoesNotContain(_host.Engine.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Absent_from_and_data_read_as_empty()
    {
        Directory.CreateDirectory(Inbox);
        // The object is valid but has neither from nor data, only an unknown member, which must
        // not cause a rejection.
        File.WriteAllText(Path.Combine(Inbox, "m.json"), """{"extra": true}""");
        PushMessage? got = null;
        _messaging.MessageReceived += (_, e) => got = e.Message;
        WaitFor(() => got is not null);
        Assert.Equal("", got!.From);
        Assert.Empty(got.Data);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_its_file_still_moves_on()
    {
        var path = InboxWriter.Write(_host.DataDirectory!, "s", []);
        _messaging.MessageReceived += (_, _) => throw new InvalidOperationException("boom");
        // The move to processed must happen in spite of the exception; otherwise the file would
        // stay in the inbox and this wait would time out.
        WaitFor(() => File.Exists(Path.Combine(Inbox, "processed", Path.GetFileName(path))));
        Assert.Contains(_host.Engine.Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void Two_services_watching_one_inbox_handle_each_message_exactly_once()
    {
        // All 300 files exist before either service has a message handler, so both find a full
        // inbox and compete for the same files.
        for (var i = 0; i < 300; i++) InboxWriter.Write(_host.DataDirectory!, "studio", [new("n", i.ToString())]);
        using var other = new HeadlessHost(new HeadlessHostOptions { DataDirectory = _host.DataDirectory });
        var second = other.Engine.GetSystem<AppServices>().Messaging;
        second.PollInterval = TimeSpan.FromMilliseconds(1);
        var received = new ConcurrentQueue<string>();
        _messaging.MessageReceived += (_, e) => received.Enqueue(e.Message.Data.Single().Value);
        second.MessageReceived += (_, e) => received.Enqueue(e.Message.Data.Single().Value);

        // GetFiles throws on a missing folder, so the existence check has to come first.
        WaitFor(() => Directory.Exists(Path.Combine(Inbox, "processed")) && Directory.GetFiles(Path.Combine(Inbox, "processed")).Length == 300);
        Thread.Sleep(30);
        Assert.Equal(300, received.Count);
        // The total shows that none was lost and the distinct count that none came twice: 299
        // messages with one repeated would also total 300. The values differ because each carries
        // its own index.
        Assert.Equal(300, received.Distinct().Count());
        Assert.Equal(300, _messaging.HandledMessages + second.HandledMessages);
        Assert.Empty(Directory.GetFiles(Inbox));
    }

    /// <summary>
    /// Only the first equals sign divides, so k=a=b gives key k and value a=b, and a URL keeps its
    /// query. An empty value is allowed; an empty key is not.
    /// </summary>
    [Theory]
    [InlineData("new_game=https://a.test/x?y=1", "new_game", "https://a.test/x?y=1")]
    [InlineData("new_update=", "new_update", "")]
    [InlineData("k=a=b", "k", "a=b")]
    public void Push_arguments_split_at_the_first_equals_sign(string argument, string key, string value) =>
        Assert.Equal(new KeyValuePair<string, string>(key, value), InboxWriter.ParsePair(argument));

    [Theory]
    [InlineData("novalue")]
    [InlineData("=value")]
    public void Push_arguments_without_a_key_are_refused(string argument) =>
        Assert.Throws<FormatException>(() => InboxWriter.ParsePair(argument));

    [Fact]
    public void The_writer_refuses_a_key_given_twice() =>
        Assert.Throws<ArgumentException>(() => InboxWriter.Write(_host.DataDirectory!, "s", [new("k", "1"), new("k", "2")]));
}
