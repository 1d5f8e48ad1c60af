/*
 * Checks the analytics events the game sends by reading back the analytics.jsonl file in a
 * ServiceScene's data folder. Tests track through TrackingManager or the demo component; Written
 * then flushes and turns each line into an event name and the raw JSON of its parameters, so that
 * type and text are compared exactly. Events count only once FirebaseManager.IsInited is true,
 * which is why most tests start from ReadyScene.
 */
using System.Text.Json;
using MergeArcade.Game.Core;
using MergeArcade.Game.Services;

namespace MergeArcade.Game.Tests.Services;

public sealed class TrackingTests
{
    private static ServiceScene ReadyScene()
    {
        var scene = new ServiceScene();
        scene.Until(() => FirebaseManager.IsInited, "the services");
        return scene;
    }

    /// <summary>The events written so far: name and the raw JSON of each parameter.</summary>
    private static List<(string Event, string[] Parameters)> Written(ServiceScene scene)
    {
        // Events still waiting would be missing from the file, so they are flushed before it is
        // read.
        Assert.True(scene.Services.Analytics.Flush(TimeSpan.FromSeconds(10)));
        var path = Path.Combine(scene.DataDirectory, "analytics.jsonl");
        return File.ReadAllLines(path).Select(line =>
        {
            // The document is disposed after each line, so the name and parameters must leave here
            // as strings. Without ToArray the query would run later, on a disposed document.
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            return (root.GetProperty("event").GetString()!,
                root.GetProperty("parameters").EnumerateArray().Select(p => p.GetRawText()).ToArray());
        }).ToList();
    }

    /// <summary>
    /// int and long are sent as "int", float and double as "double", and strings as "text". The
    /// other kinds here go as the text of their value, even the whole numbers 7u and (short)3. 1L
    /// &lt;&lt; 40 is 1099511627776, which does not fit in 32 bits and so shows that a long is not
    /// cut short.
    /// </summary>
    public static TheoryData<object, string> Kinds => new()
    {
        { "text", """{"name":"p","text":"text"}""" },
        { 1, """{"name":"p","int":1}""" },
        { -7, """{"name":"p","int":-7}""" },
        { 2.5f, """{"name":"p","double":2.5}""" },
        { 0.1, """{"name":"p","double":0.1}""" },
        { 1L << 40, """{"name":"p","int":1099511627776}""" },
        { true, """{"name":"p","text":"True"}""" },
        { GameMode.Physic, """{"name":"p","text":"Physic"}""" },
        { 7u, """{"name":"p","text":"7"}""" },
        { (short)3, """{"name":"p","text":"3"}""" },
        { "42", """{"name":"p","text":"42"}""" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_parameter_is_sent_by_the_exact_kind_of_its_value(object value, string expected)
    {
        using var scene = ReadyScene();
        TrackingManager.Instance.TrackEvent("Kind", new Dictionary<string, object> { ["p"] = value });
        // A tuple's own equality compares arrays by reference, so the comparer is needed to
        // compare the parameters by content.
        Assert.Equal([("Kind", [expected])], Written(scene).Select(e => (e.Event, e.Parameters)).ToList(), new EventComparer());
    }

    [Fact]
    public void Parameters_keep_the_dictionary_order_and_an_empty_dictionary_sends_none()
    {
        using var scene = ReadyScene();
        TrackingManager.Instance.TrackEvent("Many", new Dictionary<string, object> { ["z"] = 1, ["a"] = "x", ["m"] = 2.0 });
        TrackingManager.Instance.TrackEvent("None", new Dictionary<string, object>());
        TrackingManager.Instance.TrackEvent("Bare");

        var written = Written(scene);
        Assert.Equal(["Many", "None", "Bare"], written.Select(e => e.Event));
        // The order z, a, m shows that names are not sorted. 2.0 is written as 2, so only the
        // "double" key tells its kind.
        Assert.Equal(["""{"name":"z","int":1}""", """{"name":"a","text":"x"}""", """{"name":"m","double":2}"""], written[0].Parameters);
        Assert.Empty(written[1].Parameters);
        Assert.Empty(written[2].Parameters);
    }

    [Fact]
    public void The_demo_sends_event1_bare_and_with_an_integer_and_the_game_time_as_text()
    {
        using var scene = ReadyScene();
        scene.Host.Advance(0.5f);
        scene.FirebaseDemo.LogEvent1();
        // No frame runs between this reading and LogEvent2, so both see the same game time. The
        // half second before it keeps the value from being zero.
        var gameTime = Platform.Timing.Time.GameTime.ToString();
        scene.FirebaseDemo.LogEvent2();

        var written = Written(scene);
        Assert.Equal(["Event1", "Event1"], written.Select(e => e.Event));
        Assert.Empty(written[0].Parameters);
        Assert.Equal(["""{"name":"pram1","int":1}""", $$"""{"name":"pram2","text":"{{gameTime}}"}"""], written[1].Parameters);
    }

    [Fact]
    public void An_event_tracked_before_the_services_are_ready_is_lost()
    {
        // The 200 ms delay outlasts the first frame, which the constructor runs, so LogEvent1
        // falls in the time before the services are ready.
        using var scene = new ServiceScene(s => s.Services.CheckDelay = TimeSpan.FromMilliseconds(200));
        Assert.False(FirebaseManager.IsInited);
        scene.FirebaseDemo.LogEvent1();
        scene.Until(() => FirebaseManager.IsInited, "the services");
        scene.FirebaseDemo.LogEvent2();
        var only = Assert.Single(Written(scene));
        // Both demo calls send the name Event1, so the parameter tells them apart: the lost one
        // was bare, the one that arrived carries pram1.
        Assert.Equal("""{"name":"pram1","int":1}""", only.Parameters[0]);
    }

    [Fact]
    public void The_demo_logs_the_stored_configuration_record_or_nothing()
    {
        using var scene = new ServiceScene();
        scene.FirebaseDemo.ShowApiData();
        Assert.Contains("data:", scene.LogLines);
        // The record is read on each call, so the second call shows the new text without a
        // restart.
        Platform.Storage.StoredSettings.SetString("apiInfo", "{\"version\":\"9\"}");
        scene.FirebaseDemo.ShowApiData();
        Assert.Contains("data:{\"version\":\"9\"}", scene.LogLines);
    }

    private sealed class EventComparer : IEqualityComparer<(string, string[])>
    {
        public bool Equals((string, string[]) x, (string, string[]) y) => x.Item1 == y.Item1 && x.Item2.SequenceEqual(y.Item2);
        /// <summary>
        /// Hashes the name alone. Equal events have equal names, whereas two arrays with the same
        /// content have different hash codes and would break the match with Equals.
        /// </summary>
        public int GetHashCode((string, string[]) obj) => obj.Item1.GetHashCode();
    }
}
