/*
 * Covers remote configuration from fetch to read: FetchAsync loads values from a file or an http
 * address, Activate makes them current, and GetValue reports a text with where it came from. Each
 * test has its own host and temporary folder, and most write the default source file before
 * fetching. Settle waits for a fetch whatever its outcome, so the test can then look at the task
 * and at Info. The web test uses a small local server defined at the end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Platform.Tests.Sdk;

public sealed class RemoteConfigTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost _host = new(new HeadlessHostOptions { UseTemporaryDataDirectory = true });
    private readonly RemoteConfig _config;

    public RemoteConfigTests() => _config = _host.Engine.GetSystem<AppServices>().RemoteConfig;

    public void Dispose() => _host.Dispose();

    private string DefaultFile => Path.Combine(_host.DataDirectory!, "remote-config.json");

    /// <summary>
    /// Waits for the task to end without rethrowing its failure or cancellation, which the caller
    /// inspects afterwards. The filter looks at the task itself, so if the ten seconds run out
    /// while it is still running, the TimeoutException passes through and fails the test.
    /// </summary>
    private static async Task Settle(Task task)
    {
        try { await task.WaitAsync(Wait); }
        catch (Exception) when (task.IsCompleted) { }
        Assert.True(task.IsCompleted, "the fetch did not end");
    }

    private IEnumerable<string> Warnings => _host.Engine.Log.Recent
        .Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    [Fact]
    public async Task Fetched_values_are_read_only_after_activation_and_override_defaults()
    {
        // The first value is JSON wrapped in a string. It is handed back as plain text with the
        // escapes removed, not as a parsed object.
        File.WriteAllText(DefaultFile, """{"androidApiInfor":"{\"version\":\"2\"}","other":"x"}""");
        // The default for count is the int 3, yet it is read back as the text "3", since a
        // ConfigValue holds text.
        await _config.SetDefaultsAsync(new Dictionary<string, object> { ["other"] = "fallback", ["count"] = 3 });

        var fetch = _config.FetchAsync(TimeSpan.Zero);
        await Settle(fetch);
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(FetchStatus.Success, _config.Info.LastFetchStatus);
        Assert.NotEqual(DateTime.MinValue, _config.Info.FetchTime);
        // The fetch has already loaded "x" for this key, but until Activate runs the reader still
        // gets the default.
        Assert.Equal(new ConfigValue("fallback", ValueSource.Default), _config.GetValue("other"));

        Assert.True(_config.Activate());
        Assert.Equal(new ConfigValue("""{"version":"2"}""", ValueSource.Remote), _config.GetValue("androidApiInfor"));
        Assert.Equal(new ConfigValue("x", ValueSource.Remote), _config.GetValue("other"));
        Assert.Equal(new ConfigValue("3", ValueSource.Default), _config.GetValue("count"));
        // A key with neither a fetched value nor a default gives an empty text marked Static, not
        // an exception.
        Assert.Equal(new ConfigValue("", ValueSource.Static), _config.GetValue("missing"));
    }

    [Fact]
    public async Task Without_a_default_file_a_fetch_succeeds_with_no_values()
    {
        // No source is set and the default file does not exist, which counts as an empty
        // configuration. Activate still returns true, as there is a fetched result to apply.
        var fetch = _config.FetchAsync(TimeSpan.Zero);
        await Settle(fetch);
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.True(_config.Activate());
        Assert.Empty(_config.Keys);
    }

    /// <summary>
    /// The cases are broken syntax, an array root, a number, a nested object, and a key given
    /// twice. Values must be strings, so even 1 without quotes fails the whole source.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"a\": 1}")]
    [InlineData("{\"a\": {\"b\": \"c\"}}")]
    [InlineData("{\"a\": \"1\", \"a\": \"2\"}")]
    public async Task A_source_that_is_not_an_object_of_texts_fails_with_reason_error_and_one_warning(string text)
    {
        File.WriteAllText(DefaultFile, text);
        var fetch = _config.FetchAsync(TimeSpan.Zero);
        await Settle(fetch);
        Assert.True(fetch.IsFaulted);
        // Task.Exception wraps the failure in an AggregateException, so the reason sits on its
        // inner exception.
        Assert.Equal(FetchFailureReason.Error, Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException).Reason);
        Assert.Equal((FetchStatus.Failure, FetchFailureReason.Error), (_config.Info.LastFetchStatus, _config.Info.LastFetchFailureReason));
        Assert.Single(Warnings, w => w.StartsWith("Remote configuration could not be read from "));
        // With no successful fetch there is nothing to apply, so Activate returns false.
        Assert.False(_config.Activate());
    }

    [Fact]
    public async Task A_named_file_that_does_not_exist_is_an_error()
    {
        // A source set by name must exist, unlike the default file, whose absence is a success.
        _config.Source = Path.Combine(_host.DataDirectory!, "nowhere.json");
        var fetch = _config.FetchAsync(TimeSpan.Zero);
        await Settle(fetch);
        Assert.True(fetch.IsFaulted);
        Assert.Equal(FetchFailureReason.Error, _config.Info.LastFetchFailureReason);
    }

    [Fact]
    public async Task Fetches_past_the_limit_are_throttled_until_the_oldest_leaves_the_window()
    {
        _config.ThrottleLimit = 2;
        _config.ThrottleWindow = TimeSpan.FromMinutes(10);
        // Taken before the first fetch, this gives the lower bound for the end time: the block
        // lasts until the oldest fetch is ten minutes old. Local time is used to match
        // ThrottledEndTime.
        var before = DateTime.Now;
        await Settle(_config.FetchAsync(TimeSpan.Zero));
        await Settle(_config.FetchAsync(TimeSpan.Zero));

        // With a limit of 2, two fetches fill the window and the third fails. A zero expiry rules
        // out an answer from the cache.
        var third = _config.FetchAsync(TimeSpan.Zero);
        await Settle(third);
        Assert.True(third.IsFaulted);
        var info = _config.Info;
        Assert.Equal((FetchStatus.Failure, FetchFailureReason.Throttled), (info.LastFetchStatus, info.LastFetchFailureReason));
        Assert.InRange(info.ThrottledEndTime, before.AddMinutes(10), DateTime.Now.AddMinutes(10));
    }

    [Fact]
    public async Task A_young_enough_fetch_is_reused_from_the_cache_and_a_zero_expiry_always_reads_the_source()
    {
        File.WriteAllText(DefaultFile, """{"k":"first"}""");
        await Settle(_config.FetchAsync(TimeSpan.Zero));
        File.WriteAllText(DefaultFile, """{"k":"second"}""");

        // The last fetch is far younger than one hour, so the changed file is not read and "first"
        // stays.
        await Settle(_config.FetchAsync(TimeSpan.FromHours(1)));
        _config.Activate();
        Assert.Equal("first", _config.GetValue("k").StringValue);

        await Settle(_config.FetchAsync(TimeSpan.Zero));
        _config.Activate();
        Assert.Equal("second", _config.GetValue("k").StringValue);
    }

    [Fact]
    public async Task A_cancelled_fetch_ends_cancelled_and_leaves_the_status_of_the_fetch_before_it()
    {
        await Settle(_config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchStatus.Success, _config.Info.LastFetchStatus);

        // The delay is longer than the ten seconds Settle allows, so the test can pass only if
        // cancelling really ends the fetch.
        _config.FetchDelay = TimeSpan.FromSeconds(30);
        var slow = _config.FetchAsync(TimeSpan.Zero);
        // Read without awaiting: the status has to be Pending by the time FetchAsync returns.
        Assert.Equal(FetchStatus.Pending, _config.Info.LastFetchStatus);
        _config.CancelFetches();
        await Settle(slow);
        Assert.True(slow.IsCanceled);
        // Cancelling is not recorded as a failure; the status goes from Pending back to the
        // earlier Success.
        Assert.Equal(FetchStatus.Success, _config.Info.LastFetchStatus);
    }

    [Fact]
    public async Task An_http_source_is_fetched_and_a_failing_status_code_is_an_error()
    {
        using var server = new OneShotServer();
        _config.Source = server.Address + "config.json";
        // The response must be set before the fetch starts, because the server answers with
        // whatever is stored when the request arrives.
        server.Respond(HttpStatusCode.OK, """{"k":"from the web"}""");
        var fetch = _config.FetchAsync(TimeSpan.Zero);
        await Settle(fetch);
        Assert.True(fetch.IsCompletedSuccessfully);
        _config.Activate();
        Assert.Equal("from the web", _config.GetValue("k").StringValue);

        server.Respond(HttpStatusCode.NotFound, "gone");
        var failed = _config.FetchAsync(TimeSpan.Zero);
        await Settle(failed);
        Assert.True(failed.IsFaulted);
        Assert.Equal(FetchFailureReason.Error, _config.Info.LastFetchFailureReason);
        // A failed fetch leaves the activated values alone, so the text from the first response is
        // still served.
        Assert.Equal("from the web", _config.GetValue("k").StringValue);
    }

    /// <summary>A local http server that answers each request with the response set last.</summary>
    private sealed class OneShotServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private (HttpStatusCode Code, string Body) _response;

        public OneShotServer()
        {
            var port = FreePort();
            Address = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Add(Address);
            _listener.Start();
            // Serving starts only after the listener is listening, since the loop ends as soon as
            // IsListening is false. The task is not awaited; disposing the server ends it.
            _ = Task.Run(ServeAsync);
        }

        public string Address { get; }

        public void Respond(HttpStatusCode code, string body) => _response = (code, body);

        private async Task ServeAsync()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                // Stopping or closing the listener makes the pending wait throw, which is the
                // normal way out of this loop.
                try { context = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                var (code, body) = _response;
                var bytes = Encoding.UTF8.GetBytes(body);
                context.Response.StatusCode = (int)code;
                // The length counts encoded bytes, not characters; the two differ as soon as the
                // body holds non-ASCII text.
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        }

        /// <summary>
        /// Binding to port 0 lets the system pick an unused port. The probe is stopped before
        /// returning so that the http listener can bind the same number.
        /// </summary>
        private static int FreePort()
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }

        public void Dispose()
        {
            _listener.Stop();
            _listener.Close();
        }
    }
}
