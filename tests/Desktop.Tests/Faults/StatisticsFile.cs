using System.Globalization;
using System.Text.Json;

namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>What a statistics.json holds, as figures by "mode/figure": games played, best score, merges and
/// seconds played, old games and kept ones together. Reading throws when the file is not one the game wrote.</summary>
internal static class StatisticsFile
{
    /// <exception cref="JsonException">The bytes are not a statistics file.</exception>
    public static IReadOnlyDictionary<string, string> Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var figures = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var mode in document.RootElement.GetProperty("modes").EnumerateObject())
        {
            var earlier = mode.Value.GetProperty("earlier");
            var games = mode.Value.GetProperty("games").EnumerateArray().ToList();
            figures[mode.Name + "/games"] = (earlier.GetProperty("games").GetInt32() + games.Count).ToString(CultureInfo.InvariantCulture);
            figures[mode.Name + "/best"] = games.Select(g => g.GetProperty("score").GetInt32()).Append(earlier.GetProperty("best").GetInt32()).Max()
                .ToString(CultureInfo.InvariantCulture);
            figures[mode.Name + "/merges"] = (earlier.GetProperty("merges").GetInt64() + games.Sum(g => (long)g.GetProperty("merges").GetInt32()))
                .ToString(CultureInfo.InvariantCulture);
            figures[mode.Name + "/seconds"] = (earlier.GetProperty("seconds").GetDouble() + games.Sum(g => g.GetProperty("seconds").GetDouble()))
                .ToString("R", CultureInfo.InvariantCulture);
        }
        return figures;
    }
}
