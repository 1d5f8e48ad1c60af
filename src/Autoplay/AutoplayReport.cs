/*
 * Turns a finished or stopped autoplay run into a snapshot that can be printed or saved as JSON.
 * The headless loop calls From once, after the engine has shut down, so errors logged by quit
 * hooks are in the counts. Both the summary lines and the JSON derive their per-mode figures from
 * the game list through Summaries, which is recomputed on each read, so the two cannot disagree
 * about which games were played. Printed text is formatted with the invariant culture, so decimal
 * points do not change with the machine's locale.
 */
using MergeArcade.Game.Core;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MergeArcade.Autoplay;

/// <summary>
/// What an autoplay run did: every game, a summary per mode, the popups it went through and the log lines at
/// error level. <see cref="GameLine"/> and <see cref="SummaryLines"/> are the printed form, <see cref="ToJson"/>
/// the report file.
/// </summary>
public sealed class AutoplayReport
{
    /// <summary>Error lines kept word for word in the report; the rest are only counted.</summary>
    public const int ErrorSampleLimit = 20;

    /// <summary>
    /// Seed of the players' random choices; a headless run given its own EngineSeed uses a
    /// different one for the engine, and that one is not recorded here.
    /// </summary>
    public required int Seed { get; init; }
    public required bool Headless { get; init; }

    /// <summary>Every game was played (false: the run was stopped before).</summary>
    public required bool Complete { get; init; }

    /// <summary>
    /// Holds recorded games only: one still in progress when the run stops has no record and is
    /// missing here.
    /// </summary>
    public required IReadOnlyList<GameRecord> Games { get; init; }
    public required int Frames { get; init; }

    /// <summary>Seconds of wall-clock time the run took.</summary>
    public required double WallSeconds { get; init; }

    /// <summary>
    /// Total count, which can exceed the samples kept: 35 error lines give 35 here and 20 entries
    /// in ErrorSamples.
    /// </summary>
    public required int ErrorLines { get; init; }
    public IReadOnlyList<string> ErrorSamples { get; init; } = [];
    /// <summary>
    /// Counts close presses on interstitials; adverts of another format are closed by the autoplay
    /// without being counted.
    /// </summary>
    public int InterstitialsClosed { get; init; }
    public int ContinuesDeclined { get; init; }
    public int RatePopupsClosed { get; init; }

    /// <summary>One summary per mode played, in the order of the modes' first games.</summary>
    public IReadOnlyList<ModeSummary> Summaries =>
        Games.Select(g => g.Mode).Distinct().Select(m => ModeSummary.Of(m, Games)!).ToList();

    /// <summary>
    /// Copies the game list, so games the autoplayer adds later do not change a report already
    /// made.
    /// </summary>
    public static AutoplayReport From(Autoplayer autoplayer, bool headless, int frames, double wallSeconds, int errorLines,
        IReadOnlyList<string> errorSamples) => new()
    {
        Seed = autoplayer.Settings.Seed,
        Headless = headless,
        Complete = autoplayer.Finished,
        Games = autoplayer.Games.ToList(),
        Frames = frames,
        WallSeconds = wallSeconds,
        ErrorLines = errorLines,
        ErrorSamples = errorSamples.Take(ErrorSampleLimit).ToList(),
        InterstitialsClosed = autoplayer.InterstitialsClosed,
        ContinuesDeclined = autoplayer.ContinuesDeclined,
        RatePopupsClosed = autoplayer.RatePopupsClosed,
    };

    /// <summary>"game 3: board, score 1234, best 2048, 187.3 s, 54 merges, 210 shots" (", cut" for a cut game).</summary>
    public static string GameLine(GameRecord game) => string.Create(CultureInfo.InvariantCulture,
        $"game {game.Number}: {ModeNames.Of(game.Mode)}, score {game.Score}, best {game.Best}, {game.Seconds:0.0} s, {game.Merges} merges, {game.Shots} shots{(game.Cut ? ", cut" : "")}");

    /// <summary>One line per mode, then the run's own line.</summary>
    public IEnumerable<string> SummaryLines()
    {
        // With no recorded games this loop yields nothing and only the run's own line comes out.
        foreach (var s in Summaries)
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{ModeNames.Of(s.Mode)}: {s.Games} {(s.Games == 1 ? "game" : "games")}, median {s.MedianSeconds:0.0} s, mean {s.MeanSeconds:0.0} s, min {s.MinSeconds:0.0} s, max {s.MaxSeconds:0.0} s, median score {s.MedianScore:0.#}, best {s.Best}");
        var cut = Games.Count(g => g.Cut);
        // Three games with one cut, in a run stopped before its end, read "autoplay: 3 games (1
        // cut), stopped early, seed 1, ...".
        yield return string.Create(CultureInfo.InvariantCulture,
            $"autoplay: {Games.Count} {(Games.Count == 1 ? "game" : "games")}{(cut > 0 ? $" ({cut} cut)" : "")}{(Complete ? "" : ", stopped early")}, seed {Seed}, {ErrorLines} error lines, {Frames} frames in {WallSeconds:0.0} s");
    }

    /// <summary>
    /// The keys are written by hand, so a new property reaches the report file only once it is
    /// added here.
    /// </summary>
    public string ToJson()
    {
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and disposing it does that; the buffer
        // must therefore be read after this block, or the end of the JSON would be missing.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", Seed);
            json.WriteBoolean("headless", Headless);
            json.WriteBoolean("complete", Complete);
            json.WriteNumber("frames", Frames);
            // Times are rounded to milliseconds, so 12.34567 becomes 12.346; the writer throws on
            // NaN or infinity.
            json.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            json.WriteNumber("errorLines", ErrorLines);
            json.WriteStartArray("errors");
            foreach (var line in ErrorSamples) json.WriteStringValue(line);
            json.WriteEndArray();
            json.WriteStartObject("popups");
            json.WriteNumber("interstitialsClosed", InterstitialsClosed);
            json.WriteNumber("continuesDeclined", ContinuesDeclined);
            json.WriteNumber("ratePopupsClosed", RatePopupsClosed);
            json.WriteEndObject();
            json.WriteStartArray("games");
            foreach (var g in Games)
            {
                json.WriteStartObject();
                json.WriteNumber("game", g.Number);
                json.WriteString("mode", ModeNames.Of(g.Mode));
                json.WriteNumber("score", g.Score);
                json.WriteNumber("best", g.Best);
                json.WriteNumber("seconds", Math.Round(g.Seconds, 3));
                json.WriteNumber("merges", g.Merges);
                json.WriteNumber("shots", g.Shots);
                json.WriteBoolean("cut", g.Cut);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("summary");
            foreach (var s in Summaries)
            {
                json.WriteStartObject();
                json.WriteString("mode", ModeNames.Of(s.Mode));
                json.WriteNumber("games", s.Games);
                json.WriteNumber("medianSeconds", Math.Round(s.MedianSeconds, 3));
                json.WriteNumber("meanSeconds", Math.Round(s.MeanSeconds, 3));
                json.WriteNumber("minSeconds", Math.Round(s.MinSeconds, 3));
                json.WriteNumber("maxSeconds", Math.Round(s.MaxSeconds, 3));
                // Written unrounded, while the printed summary shows at most one decimal.
                json.WriteNumber("medianScore", s.MedianScore);
                json.WriteNumber("best", s.Best);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
