namespace MergeArcade.Game.Services;

/// <summary>An analytics tracker that <see cref="TrackingManager"/> hands every event to.</summary>
public interface ITracking
{
    void Init();
    void TrackEvent(string eventName);
    void TrackEvent(string eventName, Dictionary<string, object> parameters);
}
