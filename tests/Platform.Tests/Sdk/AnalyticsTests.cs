/*
 * Exercises the analytics log of a headless host: events go into a bounded queue, a background
 * writer turns them into JSON lines, and the tests read those lines back from the file. xUnit
 * builds a new instance for each test, so each run gets its own temporary data folder and disposes
 * it with the host. A test must call Flush or shut the engine down before it reads the file, since
 * LogEvent itself only queues.
 */
using System.Text.Json;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Platform.Tests.Sdk;

public sealed class AnalyticsTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { UseTemporaryDataDirectory = true });
    private readonly Analytics _analytics;

    public AnalyticsTests() => _analytics = _host.Engine.GetSystem<AppServices>().Analytics;

    public void Dispose() => _host.Dispose();

    private string[] Lines() => File.Exists(_analytics.FilePath) ? File.ReadAllLines(_analytics.FilePath!) : [];

    [Fact]
    public void Each_event_is_one_json_line_with_its_parameters_in_order_and_kind()
    {
        _analytics.LogEvent("Start");
        _analytics.LogEvent("Merge", new EventParameter("index", 7L), new EventParameter("ratio", 2.5), new EventParameter("mode", "12"));
        Assert.True(_analytics.Flush(Wait));

        var lines = Lines();
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("Start", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(0, first.RootElement.GetProperty("parameters").GetArrayLength());
        Assert.True(first.RootElement.GetProperty("time").TryGetDateTime(out _));

        using var second = JsonDocument.Parse(lines[1]);
        var parameters = second.RootElement.GetProperty("parameters").EnumerateArray().Select(p => p.GetRawText()).ToArray();
        // The raw text is compared so that the kind shows in the member name: 7L comes out under
        // int, 2.5 under double, and the string "12" stays text although it looks like a number.
        Assert.Equal(["""{"name":"index","int":7}""", """{"name":"ratio","double":2.5}""", """{"name":"mode","text":"12"}"""], parameters);
        Assert.Equal(2, _analytics.WrittenEvents);
    }

    [Fact]
    public void A_full_queue_drops_and_counts_new_events_without_blocking()
    {
        // Holding the writer before the first event keeps it from draining the queue, so the queue
        // fills to exactly its capacity and the last five of capacity + 5 events are dropped.
        _analytics.HoldWriter = new TaskCompletionSource();
        for (var i = 0; i < Analytics.QueueCapacity + 5; i++) _analytics.LogEvent("E" + i);
        Assert.Equal(5, _analytics.DroppedEvents);
        // Five drops give a single log line, so the warning is not repeated for each lost event.
        Assert.Single(_host.Engine.Log.Recent, l => l.Message.Contains("event queue is full"));

        _analytics.HoldWriter.SetResult();
        Assert.True(_analytics.Flush(Wait));
        var lines = Lines();
        Assert.Equal(Analytics.QueueCapacity, lines.Length);
        // E0 still leads the file: a full queue refuses the newcomer and keeps what it already
        // holds.
        Assert.Contains("\"E0\"", lines[0]);
    }

    [Fact]
    public void Without_a_data_folder_events_are_dropped()
    {
        // A host made without options has no data folder, hence the null FilePath and the event
        // counted as dropped at once, without a Flush.
        using var host = new HeadlessHost();
        var analytics = host.Engine.GetSystem<AppServices>().Analytics;
        analytics.LogEvent("Lost");
        Assert.Null(analytics.FilePath);
        Assert.Equal(1, analytics.DroppedEvents);
    }

    [Fact]
    public void Events_still_queued_are_written_when_the_engine_shuts_down()
    {
        for (var i = 0; i < 50; i++) _analytics.LogEvent("E" + i);
        // No Flush comes first, so shutdown itself has to drain the queue before it returns.
        _host.Engine.Shutdown();
        Assert.Equal(50, Lines().Length);
    }
}
