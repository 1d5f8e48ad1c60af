/*
 * Runs the whole game against a loopback server whose answer breaks a size limit, and checks what
 * is left afterwards. Each row of Answers sets the size of one JSON value and whether its length
 * is announced; Value streams that body while the game fetches it. The settings file must be
 * written before the harness starts and the source address set in its set-up callback, so that the
 * start-up fetch meets both.
 */
using System.Text;
using System.Text.Json;
using MergeArcade.Game.Ads;
using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Services;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>A remote configuration far too large, from a real http server: the fetch fails with one warning, the
/// download stops at the limit instead of filling memory, the stored configuration record is kept, and the game
/// plays.</summary>
public sealed class RemoteConfigSizeTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private const string Stored = """{"version":"7","bundleId":"com.example.kept"}""";
    private const long Huge = 170L * 1024 * 1024;

    private readonly TempFolder _temp = new("remote-size");

    public void Dispose() => _temp.Dispose();

    // {"androidApiInfor":"aaaa…"} with a value of the given size, written in pieces.
    private static void Value(Stream body, long size)
    {
        body.Write("{\"androidApiInfor\":\""u8);
        var chunk = Encoding.ASCII.GetBytes(new string('a', 64 * 1024));
        // The last piece is cut to what remains: 70 KB goes out as 65536 and then 6144 bytes.
        for (long sent = 0; sent < size; sent += chunk.Length) body.Write(chunk, 0, (int)Math.Min(chunk.Length, size - sent));
        body.Write("\"}"u8);
    }

    /// <summary>
    /// The 70 KB row stays under the 1024 KB limit for the answer, so only the 64 KB limit for a
    /// single value can refuse it.
    /// </summary>
    public static TheoryData<string, long, bool, string> Answers => new()
    {
        { "a value of 170 MB, the answer's length not given", Huge, false, "the answer is larger than 1024 KB" },
        { "a value of 170 MB, the answer's length given", Huge, true, "the answer is larger than 1024 KB" },
        { "a value of 70 KB", 70 * 1024, false, "the value of \"androidApiInfor\" is larger than 64 KB" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_value_past_the_limits_fails_the_fetch_with_one_warning_and_the_stored_record_is_kept(
        string what, long size, bool withLength, string reason)
    {
        // The 22 are the bytes around the value, 20 before it and 2 after; a changed key in Value
        // changes this number, and a wrong Content-Length would misstate the body.
        using var server = new LocalHttpServer(body => Value(body, size), withLength ? size + 22 : null);
        File.WriteAllText(Path.Combine(_temp.Path, SettingsStore.FileName),
            JsonSerializer.Serialize(new { @string = new Dictionary<string, string> { [API.apiInforKey] = Stored } }));

        using var game = new GameHarness(new HeadlessHostOptions { DataDirectory = _temp.Path },
            host => host.Engine.GetSystem<AppServices>().RemoteConfig.Source = server.Address);
        game.Host.UntilInRealTime(() => game.LogLines.Contains("Fetch failed for unknown reason"), $"{what}: the fetch to fail", 30);

        var warning = Assert.Single(game.Engine.Log.Recent, l => l.Level == LogLevel.Warning);
        Assert.Equal($"Remote configuration could not be read from {server.Address}: {reason}", warning.Message);
        Assert.Equal(Stored, StoredSettings.GetString(API.apiInforKey));
        output.WriteLine($"{what}: {server.Sent / 1024} KB sent before the game hung up");
        // Counts what the server wrote, which buffering lets run past what the game read, so the
        // bound is well above 1024 KB yet far below 170 MB.
        Assert.InRange(server.Sent, 0, 16L * 1024 * 1024);
        Hands.Enter(game, GameMode.ShootNMerge);
        Hands.Move(game, GameMode.ShootNMerge);
        Assert.Equal(GameState.Playing, GameController.GameState);
    }
}
