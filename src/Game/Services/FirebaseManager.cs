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
    private static int _isInited;

    /// <summary>The services are ready for this run. Goes from false to true once.</summary>
    public static bool IsInited
    {
        get => Volatile.Read(ref _isInited) == 1;
        private set => Volatile.Write(ref _isInited, value ? 1 : 0);
    }

    /// <summary>Raised once, off the frame loop, when the services become ready.</summary>
    public static event Action? OnInitComplete;

    protected override void Start()
    {
        var engine = SceneObject.Engine;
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
            if (Interlocked.Exchange(ref _isInited, 1) == 1) return;
            OnInitComplete?.Invoke();
        }, TaskScheduler.Default);
    }

    /// <summary>Back to launch values, for a new scene in the same process (tests).</summary>
    internal static void ResetStatics()
    {
        IsInited = false;
        OnInitComplete = null;
    }
}
