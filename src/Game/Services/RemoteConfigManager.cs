using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Game.Services;

/// <summary>
/// Fetches the remote configuration once the services are ready: installs the defaults, fetches with no
/// caching, and on success activates the values and announces the completed fetch. The fetch's end is handed to
/// the frame loop as an arrival (<see cref="FetchChannel"/>): the flag, the event and the log lines happen at a
/// frame's start, where a recorded game sees them at the same frame when it is played back.
/// </summary>
public class RemoteConfigManager : Behaviour
{
    /// <summary>The fetch flag and the two events, kept in the game session of the engine.</summary>
    private sealed class FetchState
    {
        public int IsFetchCompleted;
        public Action? FetchCompleted;
        public Action<Dictionary<string, object>>? SetDefault;
    }

    private static FetchState State => GameSession.Current.Shared<FetchState>();

    private RemoteConfig _remoteConfig = null!;
    private Engine _engine = null!;
    private FetchState _state = null!;

    /// <summary>The arrival channel of a fetch's end: "completed", "faulted" or "canceled".</summary>
    public const string FetchChannel = "remote-config.fetch";

    /// <summary>Raised on the frame loop after each successful fetch has been activated.</summary>
    public static event Action? OnFetchCompleted
    {
        add => State.FetchCompleted += value;
        remove => State.FetchCompleted -= value;
    }

    /// <summary>Raised with the defaults dictionary before it is installed, so entries can be added.</summary>
    public static event Action<Dictionary<string, object>>? OnSetDefault
    {
        add => State.SetDefault += value;
        remove => State.SetDefault -= value;
    }

    /// <summary>A fetch of this run has succeeded and been activated. Goes from false to true once.</summary>
    public static bool IsFetchCompleted => Volatile.Read(ref State.IsFetchCompleted) == 1;

    protected override void Awake()
    {
        _engine = SceneObject.Engine;
        _state = GameSession.Of(_engine).Shared<FetchState>();
        _remoteConfig = AppServices.Current.RemoteConfig;
        FirebaseManager.OnInitComplete += OnServicesReady;
        _engine.Arrivals.Listen(FetchChannel, OnFetchEnded);
    }

    protected override void OnDestroy() => FirebaseManager.OnInitComplete -= OnServicesReady;

    private void OnServicesReady()
    {
        SetDefault();
        FetchData();
    }

    public void SetDefault()
    {
        var defaults = new Dictionary<string, object>();
        _state.SetDefault?.Invoke(defaults);
        _remoteConfig.SetDefaultsAsync(defaults);
    }

    public void FetchData()
    {
        Log("Fetching data...");
        _remoteConfig.FetchAsync(TimeSpan.Zero).ContinueWith(FetchComplete, TaskScheduler.Default);
    }

    /// <summary>The fetch's continuation, on the thread that ended it: hands its end to the frame loop.</summary>
    public void FetchComplete(Task fetchTask) =>
        _engine.Arrivals.Send(FetchChannel, fetchTask.IsCanceled ? "canceled" : fetchTask.IsFaulted ? "faulted" : "completed");

    private void OnFetchEnded(string end)
    {
        switch (end)
        {
            case "canceled": Log("Fetch canceled."); break;
            case "faulted": Log("Fetch encountered an error."); break;
            default: Log("Fetch completed successfully!"); break;
        }

        var info = _remoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case FetchStatus.Success:
                _remoteConfig.Activate();
                _state.FetchCompleted?.Invoke();
                Volatile.Write(ref _state.IsFetchCompleted, 1);
                Log(string.Format("Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                break;
            case FetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Error:
                        Log("Fetch failed for unknown reason");
                        break;
                    case FetchFailureReason.Throttled:
                        Log("Fetch throttled until " + info.ThrottledEndTime);
                        break;
                }
                break;
            case FetchStatus.Pending:
                Log("Latest Fetch call still pending.");
                break;
        }
    }

    private static void Log(string content) => Platform.Runtime.Log.Info(content);
}
