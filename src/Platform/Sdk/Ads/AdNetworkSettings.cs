using System.Text.Json;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Platform.Sdk.Ads;

/// <summary>
/// How the local advert network behaves, read from <c>ads.json</c> in the data folder:
/// <c>{"fill": 1.0, "loadDelayMs": 500, "failure": ""}</c>. Every member is optional.
/// </summary>
public sealed record AdNetworkSettings
{
    public const string FileName = "ads.json";

    /// <summary>Chance from 0 to 1 that a load gets an advert; 0 switches adverts off.</summary>
    public double Fill { get; init; } = 1.0;

    /// <summary>Milliseconds a load takes.</summary>
    public int LoadDelayMs { get; init; } = 500;

    /// <summary>When not empty, every load fails with this message.</summary>
    public string Failure { get; init; } = "";

    /// <summary>Seconds of real time before an interstitial's close button works.</summary>
    public float InterstitialCloseDelay { get; init; } = 2f;

    /// <summary>Seconds of real time a rewarded video runs before it grants its reward.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>The largest ads.json that is read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The settings in <paramref name="path"/>; the defaults when it is absent, and the defaults with one
    /// warning line when it cannot be read or does not parse.</summary>
    public static AdNetworkSettings Load(string? path, Logger log)
    {
        var defaults = new AdNetworkSettings();
        if (path is null) return defaults;
        var read = DataFile.Read(path, MaxFileBytes);
        if (read.Status == DataFileStatus.Missing) return defaults;
        var text = "";
        var problem = !read.IsRead ? read.Problem : read.TryGetText(out text) ? null : "it is not UTF-8 text";
        if (problem is null)
        {
            try { return Parse(text); }
            catch (FormatException e) { problem = e.Message; }
        }
        log.Warning($"Advert settings {path} ignored: {problem}");
        return defaults;
    }

    /// <exception cref="FormatException">The text is not an object with members of the right kinds.</exception>
    public static AdNetworkSettings Parse(string text)
    {
        var settings = new AdNetworkSettings();
        try
        {
            using var document = JsonDocument.Parse(text.AsMemory().TrimStart('\uFEFF'));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not a JSON object");
            foreach (var member in document.RootElement.EnumerateObject())
            {
                settings = member.Name switch
                {
                    "fill" => settings with { Fill = Math.Clamp(Number(member), 0.0, 1.0) },
                    "loadDelayMs" => settings with { LoadDelayMs = (int)Math.Clamp(Number(member), 0, 60_000) },
                    "failure" => settings with
                    {
                        Failure = member.Value.ValueKind == JsonValueKind.String
                            ? member.Value.GetString()!
                            : throw new FormatException("\"failure\" is not a text"),
                    },
                    _ => settings,
                };
            }
            return settings;
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A name or a text that is not Unicode (a lone surrogate escape).
            throw new FormatException($"not Unicode text ({e.Message})", e);
        }
    }

    private static double Number(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetDouble(out var value) && double.IsFinite(value)
            ? value
            : throw new FormatException($"\"{member.Name}\" is not a number");
}
