using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Game.Services;

/// <summary>
/// Starts the app services: their dependency check runs in the background, and once it reports them available
/// the game announces that the services are ready. The check's continuation runs on the thread that finished
/// it, not on the frame loop, so the ready flag is written there and read atomically.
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

    /// <summary>Raised once, off the frame loop, when the services become ready.</summary>
    public static event Action? OnInitComplete
    {
        add => State.InitComplete += value;
        remove => State.InitComplete -= value;
    }

    protected override void Start()
    {
        var engine = SceneObject.Engine;
        // Taken here on the frame loop: the continuation runs on another thread.
        var state = GameSession.Of(engine).Shared<Readiness>();
        AppServices.Current.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            // A check that outlived its scene (a later scene runs in this process) leaves the game-wide state alone.
            if (!engine.IsCurrentEngine()) return;
            var status = task.Result;
            if (status != DependencyStatus.Available)
            {
                Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
                return;
            }
            // Only the first success announces readiness.
            if (Interlocked.Exchange(ref state.IsInited, 1) == 1) return;
            state.InitComplete?.Invoke();
        }, TaskScheduler.Default);
    }
}
