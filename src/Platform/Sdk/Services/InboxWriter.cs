using System.Globalization;

namespace MergeArcade.Platform.Sdk.Services;

/// <summary>
/// Drops a push message into a data folder's inbox, where the running game picks it up. The file is written
/// under a temporary name and then renamed, so the game never reads half a message.
/// </summary>
public static class InboxWriter
{
    public const string DefaultSender = "merge-arcade push";

    /// <summary>Writes one message and returns the path of its inbox file.</summary>
    /// <exception cref="ArgumentException">A key is empty or appears twice, or the message is larger than the game
    /// reads (<see cref="Messaging.MaxMessageBytes"/>).</exception>
    public static string Write(string dataDirectory, string from, IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var data = new List<KeyValuePair<string, string>>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pair in pairs)
        {
            if (string.IsNullOrEmpty(pair.Key)) throw new ArgumentException("A data key is empty.", nameof(pairs));
            if (!keys.Add(pair.Key)) throw new ArgumentException($"The data key \"{pair.Key}\" appears twice.", nameof(pairs));
            data.Add(new(pair.Key, pair.Value ?? ""));
        }

        var bytes = PushMessageFormat.Write(from ?? "", data);
        if (bytes.Length > Messaging.MaxMessageBytes)
            throw new ArgumentException($"The message is {bytes.Length} bytes; the game reads messages of at most {Messaging.MaxMessageBytes}.", nameof(pairs));

        var inbox = Path.Combine(dataDirectory, Messaging.InboxFolder);
        Directory.CreateDirectory(inbox);
        var unique = Guid.NewGuid().ToString("N")[..8];
        var name = $"{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{unique}.json";
        var finalPath = Path.Combine(inbox, name);
        var partPath = Path.Combine(inbox, $".{name}.part");
        using (var file = new FileStream(partPath, FileMode.CreateNew, FileAccess.Write))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(partPath, finalPath);
        return finalPath;
    }

    /// <summary>"KEY=VALUE" as a pair, split at the first '='; the value may be empty ("new_update=").</summary>
    /// <exception cref="FormatException">There is no '=' or the key is empty.</exception>
    public static KeyValuePair<string, string> ParsePair(string argument)
    {
        var at = argument.IndexOf('=');
        if (at <= 0) throw new FormatException($"\"{argument}\" is not KEY=VALUE.");
        return new(argument[..at], argument[(at + 1)..]);
    }

    public static List<KeyValuePair<string, string>> ParsePairs(IEnumerable<string> arguments) =>
        arguments.Select(ParsePair).ToList();
}
