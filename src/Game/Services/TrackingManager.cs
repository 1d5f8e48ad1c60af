using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Services;

/// <summary>The one entry point for analytics events; hands each event to every tracker in order.</summary>
public class TrackingManager : Behaviour
{
    private readonly List<ITracking> _trackings = [];

    public static TrackingManager Instance { get; private set; } = null!;

    protected override void Awake() => Instance = this;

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
        foreach (var tracking in _trackings) tracking.TrackEvent(eventName, parameters);
    }

    /// <summary>Back to launch values, for a new scene in the same process (tests).</summary>
    internal static void ResetStatics() => Instance = null!;
}
