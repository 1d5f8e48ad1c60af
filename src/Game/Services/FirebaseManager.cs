using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Game.Services;

/// <summary>
/// Starts the app services: their dependency check runs in the background, and once it reports them available
/// the game announces that the services are ready. The check's result is handed to the frame loop as an
/// arrival (<see cref="CheckChannel"/>), so the ready flag is written and the event raised at a frame's start,
/// where a recorded game sees them at the same frame when it is played back.
/// </summary>
public class FirebaseManager : Behaviour
{
    /// <summary>The ready flag and its event, kept in the game session of the engine.</summary>
    private sealed class Readiness
    {
        public int IsInited;
        public Action? InitComplete;
    }

    private static Readiness State => GameSession.Current.Shared<Readiness>();

    /// <summary>The services are ready for this run. Goes from false to true once.</summary>
    public static bool IsInited => Volatile.Read(ref State.IsInited) == 1;

    /// <summary>The arrival channel of the dependency check's result (a <see cref="DependencyStatus"/> name).</summary>
    public const string CheckChannel = "services.check";

    /// <summary>Raised once, on the frame loop, when the services become ready.</summary>
    public static event Action? OnInitComplete
    {
        add => State.InitComplete += value;
        remove => State.InitComplete -= value;
    }

    protected override void Start()
    {
        var arrivals = SceneObject.Engine.Arrivals;
        arrivals.Listen(CheckChannel, OnChecked);
        AppServices.Current.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            // A check refused because the run is closing reports nothing.
            if (task.IsCompletedSuccessfully) arrivals.Send(CheckChannel, task.Result.ToString());
        }, TaskScheduler.Default);
    }

    private void OnChecked(string result)
    {
        if (!Enum.TryParse<DependencyStatus>(result, out var status)) return;
        if (status != DependencyStatus.Available)
        {
            Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        var state = GameSession.Of(SceneObject.Engine).Shared<Readiness>();
        // Only the first success announces readiness.
        if (Interlocked.Exchange(ref state.IsInited, 1) == 1) return;
        state.InitComplete?.Invoke();
    }
}
