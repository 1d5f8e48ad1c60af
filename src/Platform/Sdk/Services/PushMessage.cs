namespace MergeArcade.Platform.Sdk.Services;

/// <summary>One push message: who sent it and its data, pairs of text key and text value in the order they
/// were written, each key once.</summary>
public sealed class PushMessage
{
    public PushMessage(string messageId, string from, IReadOnlyList<KeyValuePair<string, string>> data)
    {
        MessageId = messageId;
        From = from;
        var ordered = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in data)
            if (!ordered.TryAdd(key, value)) throw new ArgumentException($"The key \"{key}\" appears twice.", nameof(data));
        Data = ordered;
    }

    /// <summary>The inbox file name the message came in.</summary>
    public string MessageId { get; }

    public string From { get; }

    /// <summary>The data pairs; enumerates in the order they were written.</summary>
    public IReadOnlyDictionary<string, string> Data { get; }
}
