/*
 * Passes each analytics event to the trackers that Start adds, through the instance that Awake
 * registers in the game session. Until Start has run the list is empty, so an earlier event
 * reaches no tracker.
 */
using MergeArcade.Game.Core;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Services;

/// <summary>The one entry point for analytics events; hands each event to every tracker in order.</summary>
public class TrackingManager : Behaviour
{
    private readonly List<ITracking> _trackings = [];

    public static TrackingManager Instance => GameSession.Current.Instance<TrackingManager>();

    protected override void Awake() => GameSession.Of(SceneObject.Engine).SetInstance(this);

    protected override void Start()
    {
        _trackings.Add(new FirebaseTracking());
        foreach (var tracking in _trackings) tracking.Init();
    }

    public void TrackEvent(string eventName)
    {
        foreach (var tracking in _trackings) tracking.TrackEvent(eventName);
    }

    public void TrackEvent(string eventName, Dictionary<string, object> parameters)
    {
        // Trackers share the caller's dictionary, so one that changed it would alter what the next
        // receives.
        foreach (var tracking in _trackings) tracking.TrackEvent(eventName, parameters);
    }
}
