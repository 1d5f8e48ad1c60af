/*
 * Feeds every row of Files through one theory. Place writes the damaged content into a temporary
 * data directory, a GameHarness then starts on that directory, and the test checks the log, the
 * defaults and finally a real shot. The Damaged value decides where the content goes, which
 * warning is expected and which defaults are compared. The content must be on disk before the
 * harness is built, because the files are read at start.
 */
using System.Text;
using System.Text.Json;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Services;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>
/// Every file the game reads at start, damaged in the ways disks, crashes and hand edits damage files: the real
/// scene starts on that file's defaults with one warning line that names the problem, no error and no exception,
/// and a shoot-and-merge game can be entered and played.
/// </summary>
public sealed class DamagedFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each row, so no row sees files that another one left.
    /// </summary>
    private readonly TempFolder _temp = new("damaged");

    public void Dispose() => _temp.Dispose();

    public enum Damaged
    {
        /// <summary>settings.json itself.</summary>
        SettingsFile,
        /// <summary>A stored volume in a sound settings.json.</summary>
        Volume,
        /// <summary>The saved shoot-and-merge board, "SaveInfor", in a sound settings.json.</summary>
        SaveInfor,
        /// <summary>The stored configuration record, "apiInfo", in a sound settings.json.</summary>
        ApiInfo,
        /// <summary>remote-config.json, the remote configuration's local source.</summary>
        RemoteConfig,
        /// <summary>ads.json, the advert network's settings.</summary>
        Ads,
    }

    /// <summary>
    /// Encoding a string always gives valid UTF-8, so broken bytes cannot be made this way;
    /// BadBytes splices them in raw between two encoded texts.
    /// </summary>
    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Bytes that are not UTF-8 (a lead byte without its follower) between two texts.</summary>
    private static byte[] BadBytes(string before, string after) => [.. Text(before), 0xC3, 0x28, 0xFF, .. Text(after)];

    /// <summary>
    /// Repeats one cell's JSON, separated by commas and without the brackets, which Board adds.
    /// </summary>
    private static string Cells(int count, string cell = """{"Index":2,"Type":1}""") =>
        string.Join(",", Enumerable.Repeat(cell, count));

    /// <summary>
    /// Builds a saved board in which a row can swap just the position or the cells and keep the
    /// rest. With the double dollar sign only doubled braces are filled in, so single ones stay
    /// JSON. Passing an empty cells text leaves "Cells":[], whose brackets one row then replaces
    /// with an object.
    /// </summary>
    private static string Board(string position = """{"x":0,"y":2,"z":0}""", string? cells = null) =>
        $$"""{"CurBoardLocalPosition":{{position}},"Cells":[{{cells ?? Cells(40)}}],"CurScore":10,"CurBlockIndex":3}""";

    /// <summary>
    /// Each row holds the target, a label used in failure messages, and the content. The surrogates
    /// are written as JSON escapes inside raw strings, so the bytes themselves are valid UTF-8 and
    /// the damage shows only when the escape is decoded. The volume rows are complete, well-formed
    /// settings files in which only the number is wrong.
    /// </summary>
    public static TheoryData<Damaged, string, byte[]> Files => new()
    {
        { Damaged.SettingsFile, "not JSON", Text("{not json") },
        { Damaged.SettingsFile, "empty", [] },
        { Damaged.SettingsFile, "cut off", Text("""{"int":{"HighScore":5,"Cur""") },
        { Damaged.SettingsFile, "an array", Text("[]") },
        { Damaged.SettingsFile, "null", Text("null") },
        { Damaged.SettingsFile, "a section that is no object", Text("""{"int":[]}""") },
        { Damaged.SettingsFile, "a text among the ints", Text("""{"int":{"HighScore":"9"}}""") },
        { Damaged.SettingsFile, "an int too big", Text("""{"int":{"HighScore":1e12}}""") },
        { Damaged.SettingsFile, "a float that is true", Text("""{"float":{"BgmVolume":true}}""") },
        { Damaged.SettingsFile, "zeros left by a crash", new byte[4096] },
        { Damaged.SettingsFile, "bytes that are not text", [0xFF, 0xFE, 0x00, 0x41, 0xC3, 0x28] },
        { Damaged.SettingsFile, "nested too deep", Text(new string('[', 1_000)) },
        { Damaged.SettingsFile, "a lone surrogate in a value", Text("""{"int":{"HighScore":5},"string":{"Name":"\ud800"}}""") },
        { Damaged.SettingsFile, "a lone surrogate in a key", Text("""{"int":{"\udc00":5}}""") },
        { Damaged.SettingsFile, "a surrogate pair the wrong way round", Text("""{"string":{"Name":"\udc00\ud800"}}""") },
        { Damaged.SettingsFile, "bytes that are not UTF-8 in a value", BadBytes("""{"string":{"Name":"a""", "\"}}") },
        { Damaged.SettingsFile, "bytes that are not UTF-8 in a key", BadBytes("""{"int":{"a""", "\":5}}") },
        { Damaged.Volume, "not a number", Text("""{"float":{"BgmVolume":"NaN"}}""") },
        { Damaged.Volume, "infinite", Text("""{"float":{"SfxVolume":"Infinity"}}""") },
        { Damaged.Volume, "negative", Text("""{"float":{"BgmVolume":-0.5}}""") },
        { Damaged.Volume, "above full", Text("""{"float":{"SfxVolume":7}}""") },
        { Damaged.SaveInfor, "null", Text("null") },
        { Damaged.SaveInfor, "an empty record", Text("{}") },
        { Damaged.SaveInfor, "a text", Text("\"board\"") },
        { Damaged.SaveInfor, "cells that are an object", Text(Board(cells: "").Replace("[]", """{"a":1}""")) },
        { Damaged.SaveInfor, "a board far above its start", Text(Board(position: """{"x":0,"y":1e30,"z":0}""")) },
        { Damaged.SaveInfor, "a board far below the field", Text(Board(position: """{"x":0,"y":-1e30,"z":0}""")) },
        { Damaged.SaveInfor, "a lone surrogate in a cell", Text("""{"Cells":[{"Index":1,"\ud800":1}]}""") },
        { Damaged.SaveInfor, "a lone surrogate in a member name", Text("""{"\ud800":1}""") },
        { Damaged.SaveInfor, "a board moved sideways", Text(Board(position: """{"x":40,"y":2,"z":0}""")) },
        { Damaged.ApiInfo, "null", Text("null") },
        { Damaged.ApiInfo, "empty", [] },
        { Damaged.ApiInfo, "an app id that is a number", Text("""{"admob":{"appId":5}}""") },
        { Damaged.ApiInfo, "test devices that are a text", Text("""{"device":{"devives":"x"}}""") },
        { Damaged.ApiInfo, "a lone surrogate", Text("""{"admob":{"appId":"\ud800"}}""") },
        { Damaged.ApiInfo, "nested too deep", Text(new string('[', 1_000)) },
        { Damaged.RemoteConfig, "an array", Text("[1]") },
        { Damaged.RemoteConfig, "empty", [] },
        { Damaged.RemoteConfig, "a record that is not a text", Text("""{"androidApiInfor":{"version":"1"}}""") },
        { Damaged.RemoteConfig, "a number", Text("""{"androidApiInfor":5}""") },
        { Damaged.RemoteConfig, "a key given twice", Text("""{"androidApiInfor":"{}","androidApiInfor":"{}"}""") },
        { Damaged.RemoteConfig, "zeros", new byte[512] },
        { Damaged.RemoteConfig, "a lone surrogate in a value", Text("""{"androidApiInfor":"\ud800"}""") },
        { Damaged.RemoteConfig, "a lone surrogate in a key", Text("""{"\udbff":"x"}""") },
        { Damaged.RemoteConfig, "bytes that are not UTF-8", BadBytes("""{"androidApiInfor":"a""", "\"}") },
        { Damaged.Ads, "not JSON", Text("{not json") },
        { Damaged.Ads, "empty", [] },
        { Damaged.Ads, "an array", Text("[]") },
        { Damaged.Ads, "a fill that is a text", Text("""{"fill":"x"}""") },
        { Damaged.Ads, "a delay that is true", Text("""{"loadDelayMs":true}""") },
        { Damaged.Ads, "a failure that is a number", Text("""{"failure":5}""") },
        { Damaged.Ads, "zeros", new byte[512] },
        { Damaged.Ads, "a lone surrogate in the failure", Text("""{"failure":"\ud800"}""") },
        { Damaged.Ads, "a lone surrogate in a key", Text("""{"\ud800":1}""") },
        { Damaged.Ads, "bytes that are not UTF-8", BadBytes("""{"failure":"a""", "\"}") },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_file_gives_its_defaults_one_warning_and_the_game_plays(Damaged file, string what, byte[] content)
    {
        Place(file, content);
        using var game = new GameHarness(new HeadlessHostOptions { DataDirectory = _temp.Path });
        // The saved board is checked when its mode is entered, so this case has to enter before
        // the log is read. The other cases enter after their defaults have been compared.
        if (file == Damaged.SaveInfor) Hands.Enter(game, GameMode.ShootNMerge);
        // The fetch runs on its own thread. Waiting for its closing line keeps the warnings from
        // being counted before the fetch has logged its own.
        if (file == Damaged.RemoteConfig) WaitForLine(game, "Fetch failed for unknown reason");

        // Only the start of each message is fixed here, since the rest may depend on the row.
        var warning = file switch
        {
            Damaged.SettingsFile => "Settings file ",
            Damaged.Volume => "Stored ",
            Damaged.SaveInfor => "The saved board is damaged",
            Damaged.ApiInfo => "The stored app configuration does not parse",
            Damaged.RemoteConfig => "Remote configuration could not be read",
            _ => "Advert settings ",
        };
        // All recent warnings are collected, not just the expected one, so a second warning from
        // any other part of the game fails the row too.
        var warnings = game.Engine.Log.Recent.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.True(warnings.Count == 1 && warnings[0].StartsWith(warning, StringComparison.Ordinal),
            $"{file}, {what}: expected one warning \"{warning}...\", got:\n{string.Join("\n", warnings)}");
        Assert.DoesNotContain(game.Engine.Log.Recent, l => l.Level == LogLevel.Error);

        switch (file)
        {
            case Damaged.SettingsFile:
                // Some rows hold a readable HighScore of 5 next to the damage. Expecting 0 means
                // that nothing is rescued from a damaged settings file.
                Assert.Equal(0, ClassicLogic.HighScore);
                Assert.Equal((0.9f, 1f, true, true), (SoundController.BgmVolume, SoundController.SfxVolume, SoundController.IsMusicOn, SoundController.IsSoundOn));
                // The damaged file must survive as exactly one copy under a .corrupt- name.
                Assert.Single(Directory.GetFiles(_temp.Path, SettingsStore.FileName + ".corrupt-*"));
                // The first frame asked for a sound file in its place, which is written in the background.
                Assert.True(game.Engine.Settings.WaitForWrites(TimeSpan.FromSeconds(10)), "the first frame's save never ended");
                // Parse throws on anything that is not JSON, so reaching the next line is the
                // check; the document is disposed because it may hold pooled memory.
                JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_temp.Path, SettingsStore.FileName))).Dispose();
                break;
            case Damaged.Volume:
                // A bad volume is replaced by its default, not clamped: -0.5 for BgmVolume becomes
                // 0.9, where clamping would give 0.
                Assert.Equal((0.9f, 1f), (SoundController.BgmVolume, SoundController.SfxVolume));
                // The stored values are read as well, so the correction must have reached the
                // settings and not only the sound controller.
                Assert.Equal(0.9f, StoredSettings.GetFloat("BgmVolume"));
                Assert.Equal(1f, StoredSettings.GetFloat("SfxVolume"));
                break;
            case Damaged.SaveInfor:
                Assert.Equal(0, GameController.Score);
                // A damaged board is dropped as a whole. The row moved sideways has forty
                // well-formed cells, yet none of them may appear.
                Assert.All(game.Refs.GridController.Cells.Cast<Cell>(), c => Assert.Equal(CellType.None, c.Type));
                Assert.Equal(game.Refs.GridController.StartPositionY, game.Refs.GridController.Trans.LocalPosition.Y);
                Assert.Equal(0f, game.Refs.GridController.Trans.LocalPosition.X);
                // Place stored this 77 beside the board, so damage in the board must not cost the
                // player the other settings.
                Assert.Equal(77, ClassicLogic.HighScore);
                break;
            case Damaged.ApiInfo:
                var api = game.Refs.Api;
                // The fallback is the built-in androidInfor. Comparing the JSON texts compares the
                // contents of the two records, whether or not they are the same object.
                Assert.Equal(JsonFields.ToJson(api.androidInfor), JsonFields.ToJson(api.apiInfor));
                break;
            case Damaged.RemoteConfig:
                Assert.False(RemoteConfigManager.IsFetchCompleted);
                // A failed fetch must store nothing, or the next start would read a bad record
                // from the settings.
                Assert.False(StoredSettings.HasKey("apiInfo"));
                break;
            case Damaged.Ads:
                // The whole object is compared with a newly built one, so no value from a partly
                // read file may remain.
                Assert.Equal(new AdNetworkSettings(), game.Engine.GetSystem<AdNetwork>().Settings);
                break;
        }

        if (file != Damaged.SaveInfor) Hands.Enter(game, GameMode.ShootNMerge);
        // The game has been entered in every case by now, which the move relies on.
        Hands.Move(game, GameMode.ShootNMerge);
        Assert.Equal(GameState.Playing, GameController.GameState);
        // A Number cell on the grid is the sign that the shot landed. In the saved-board case all
        // cells were None a moment ago, so the cell cannot come from the damaged save.
        Assert.True(game.RunUntil(() => game.Refs.GridController.Cells.Cast<Cell>().Any(c => c.Type == CellType.Number), 3f),
            $"{file}, {what}: the shot never landed");
    }

    /// <summary>
    /// Whole-file cases write the bytes untouched. The saved board and the app configuration are
    /// instead stored as a text value inside well-formed settings, so only that inner text is
    /// damaged.
    /// </summary>
    private void Place(Damaged file, byte[] content)
    {
        // Decoding replaces invalid bytes with a substitute character, so this text suits only
        // rows made of valid UTF-8; the rows with broken bytes all target whole files.
        var text = Encoding.UTF8.GetString(content);
        switch (file)
        {
            case Damaged.SettingsFile:
            // Shares the settings branch because the volume rows already contain the full file.
            case Damaged.Volume:
                File.WriteAllBytes(Path.Combine(_temp.Path, SettingsStore.FileName), content);
                break;
            case Damaged.SaveInfor:
                // The @ only lets C# keywords serve as names; the sections are written as "int"
                // and "string". The serializer escapes the damaged text, which keeps the file
                // around it valid JSON.
                WriteSettings(new { @int = new { HighScore = 77 }, @string = new { SaveInfor = text } });
                break;
            case Damaged.ApiInfo:
                WriteSettings(new { @string = new { apiInfo = text } });
                break;
            case Damaged.RemoteConfig:
                File.WriteAllBytes(Path.Combine(_temp.Path, "remote-config.json"), content);
                break;
            case Damaged.Ads:
                File.WriteAllBytes(Path.Combine(_temp.Path, AdNetworkSettings.FileName), content);
                break;
        }
    }

    /// <summary>
    /// The parameter is typed object, and the serializer then goes by the runtime type, so the
    /// members of the anonymous objects are written.
    /// </summary>
    private void WriteSettings(object sections) =>
        File.WriteAllText(Path.Combine(_temp.Path, SettingsStore.FileName), JsonSerializer.Serialize(sections));

    /// <summary>The services work on their own threads: frames run in real time until the line is logged.</summary>
    private static void WaitForLine(GameHarness game, string line) =>
        game.Host.UntilInRealTime(() => game.LogLines.Contains(line), $"the line \"{line}\"");
}
