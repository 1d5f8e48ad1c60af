namespace MergeArcade.Platform.Replays;

/// <summary>A file that is not a recording this game can play: foreign, of another format, cut short or damaged.
/// The message is one short clause ("cut short", "damaged (…)") for a line that names the file.</summary>
public sealed class RecordingFormatException(string message) : Exception(message);
