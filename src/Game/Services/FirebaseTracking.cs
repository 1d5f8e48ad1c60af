using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Game.Services;

/// <summary>Sends events through the app services' analytics once the services are ready; events tracked
/// before that are lost.</summary>
public class FirebaseTracking : ITracking
{
    public void Init() { }

    public void TrackEvent(string eventName)
    {
        if (!FirebaseManager.IsInited) return;
        AppServices.Current.Analytics.LogEvent(eventName);
    }

    public void TrackEvent(string eventName, Dictionary<string, object> parameters)
    {
        if (!FirebaseManager.IsInited) return;
        var list = new List<EventParameter>(parameters.Count);
        foreach (var (name, value) in parameters) list.Add(ParseParameter(name, value));
        AppServices.Current.Analytics.LogEvent(eventName, list);
    }

    // The exact kind decides: an unsigned or short integer, a bool or an enum is none of these and goes as text.
    private static EventParameter ParseParameter(string paramName, object? paramValue) => paramValue switch
    {
        string text => new EventParameter(paramName, text),
        int number => new EventParameter(paramName, (long)number),
        float number => new EventParameter(paramName, (double)number),
        double number => new EventParameter(paramName, number),
        long number => new EventParameter(paramName, number),
        _ => new EventParameter(paramName, paramValue?.ToString() ?? ""),
    };
}
