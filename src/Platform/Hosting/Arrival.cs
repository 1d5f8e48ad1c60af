namespace MergeArcade.Platform.Hosting;

/// <summary>One event from outside the frame: the channel it came on and what it says.</summary>
public readonly record struct Arrival(string Channel, string Payload);
