using System.Globalization;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;

namespace MergeArcade.Platform.Sdk.Services;

/// <summary>
/// Remote configuration: default values, a fetch of the remote values, activation, and reading a value by key
/// as text. Fetches run on the thread pool and their tasks complete there.
/// </summary>
/// <remarks>
/// Fetched values only take effect when <see cref="Activate"/> is called. More than <see cref="ThrottleLimit"/>
/// fetches within <see cref="ThrottleWindow"/> are refused as throttled until the oldest of them leaves the
/// window. Any thread may call any member.
/// </remarks>
public sealed class RemoteConfig
{
    /// <summary>How long an http(s) fetch may take.</summary>
    public static readonly TimeSpan HttpTimeout = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private readonly Logger _log;
    private readonly string? _dataDirectory;
    private readonly BackgroundWork _background;
    private readonly Queue<DateTime> _recentFetches = new();
    private Dictionary<string, string> _defaults = [];
    private Dictionary<string, string> _active = [];
    private Dictionary<string, string>? _fetched;
    private FetchInfo _info = new(FetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
    private DateTime _lastSuccessUtc = DateTime.MinValue;
    private CancellationTokenSource _cancel = new();
    private HttpClient? _http;

    internal RemoteConfig(Logger log, string? dataDirectory, BackgroundWork background)
    {
        _log = log;
        _dataDirectory = dataDirectory;
        _background = background;
    }

    /// <summary>An http(s) address or a file to fetch from; null or empty reads <c>remote-config.json</c> in the
    /// data folder.</summary>
    public string? Source { get; set; }

    /// <summary>Fetches allowed within <see cref="ThrottleWindow"/> before further ones are throttled.</summary>
    public int ThrottleLimit { get; set; } = 5;

    public TimeSpan ThrottleWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Extra time each fetch takes before it reads its source (a slow network).</summary>
    public TimeSpan FetchDelay { get; set; } = TimeSpan.Zero;

    /// <summary>The latest fetch, as far as it has ended.</summary>
    public FetchInfo Info
    {
        get { lock (_gate) return _info; }
    }

    /// <summary>Installs the default values, replacing earlier ones. Values are kept as their invariant text.
    /// The defaults are in place when the call returns.</summary>
    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults) texts[key] = AsText(value);
        lock (_gate) _defaults = texts;
        return Task.CompletedTask;
    }

    /// <summary>Fetches the remote values; a fetch younger than <paramref name="cacheExpiration"/> is reused
    /// without reading the source. The task faults with a <see cref="RemoteConfigException"/> on failure and is
    /// cancelled by <see cref="CancelFetches"/>.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        FetchInfo before;
        CancellationToken cancel;
        lock (_gate)
        {
            before = _info;
            cancel = _cancel.Token;
            var now = DateTime.UtcNow;
            if (cacheExpiration > TimeSpan.Zero && _fetched is not null && now - _lastSuccessUtc < cacheExpiration)
                return Task.Run(() => { }, CancellationToken.None);

            while (_recentFetches.Count > 0 && now - _recentFetches.Peek() >= ThrottleWindow) _recentFetches.Dequeue();
            if (_recentFetches.Count >= Math.Max(1, ThrottleLimit))
            {
                var end = (_recentFetches.Peek() + ThrottleWindow).ToLocalTime();
                _info = _info with { LastFetchStatus = FetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = end };
                return Task.Run(() => throw new RemoteConfigException(FetchFailureReason.Throttled, $"Fetching is throttled until {end}."), CancellationToken.None);
            }
            _recentFetches.Enqueue(now);
            _info = _info with { LastFetchStatus = FetchStatus.Pending };
        }
        return _background.Run(() => RunFetchAsync(before, cancel));
    }

    private async Task RunFetchAsync(FetchInfo before, CancellationToken cancel)
    {
        var source = Source;
        Dictionary<string, string> values;
        try
        {
            if (FetchDelay > TimeSpan.Zero) await Task.Delay(FetchDelay, cancel).ConfigureAwait(false);
            values = await RemoteConfigSource.LoadAsync(source, _dataDirectory, Http, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // A cancelled fetch ends nothing: the status stays what the fetch before it left.
            lock (_gate)
            {
                if (_info.LastFetchStatus == FetchStatus.Pending)
                    _info = _info with { LastFetchStatus = before.LastFetchStatus, LastFetchFailureReason = before.LastFetchFailureReason };
            }
            throw;
        }
        catch (Exception e)
        {
            var reason = e is TaskCanceledException ? $"no answer within {HttpTimeout.TotalSeconds:0} s" : e.Message;
            _log.Warning($"Remote configuration could not be read from {RemoteConfigSource.Describe(source, _dataDirectory)}: {reason}");
            lock (_gate)
                _info = _info with { LastFetchStatus = FetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
            throw new RemoteConfigException(FetchFailureReason.Error, reason, e);
        }

        lock (_gate)
        {
            _fetched = values;
            _lastSuccessUtc = DateTime.UtcNow;
            _info = _info with
            {
                LastFetchStatus = FetchStatus.Success,
                LastFetchFailureReason = FetchFailureReason.Invalid,
                FetchTime = _lastSuccessUtc.ToLocalTime(),
            };
        }
    }

    /// <summary>Makes the values of the latest successful fetch the ones <see cref="GetValue"/> reads. Returns
    /// whether there were fetched values to activate.</summary>
    public bool Activate()
    {
        lock (_gate)
        {
            if (_fetched is null) return false;
            _active = _fetched;
            return true;
        }
    }

    /// <summary>The active remote value of <paramref name="key"/>, else its default, else the empty text.</summary>
    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.Remote);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.Default);
        }
        return new ConfigValue("", ValueSource.Static);
    }

    /// <summary>The keys of the installed defaults and active values.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate) return _defaults.Keys.Union(_active.Keys).ToArray();
        }
    }

    /// <summary>Cancels every fetch still running; their tasks end cancelled.</summary>
    public void CancelFetches()
    {
        CancellationTokenSource old;
        lock (_gate)
        {
            old = _cancel;
            _cancel = new CancellationTokenSource();
        }
        // Not disposed: fetches that are just starting may still hold its token.
        old.Cancel();
    }

    internal void Shutdown()
    {
        CancelFetches();
        lock (_gate)
        {
            _http?.Dispose();
            _http = null;
        }
    }

    private HttpClient Http()
    {
        lock (_gate) return _http ??= new HttpClient { Timeout = HttpTimeout };
    }

    private static string AsText(object? value) => value switch
    {
        null => "",
        string text => text,
        bool flag => flag ? "true" : "false",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
