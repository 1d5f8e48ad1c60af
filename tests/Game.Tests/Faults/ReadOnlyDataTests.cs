using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Game.Services;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>The program hands the engine a data folder it cannot write as read-only: the game plays on what is
/// stored there and leaves the folder exactly as it was.</summary>
public sealed class ReadOnlyDataTests : IDisposable
{
    private readonly TempFolder _temp = new("readonly");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_stored_settings_are_played_on_and_nothing_is_written()
    {
        var settings = Path.Combine(_temp.Path, SettingsStore.FileName);
        const string stored = """{"int":{"HighScore":4321,"IsMusicOn":0},"float":{"BgmVolume":0.5},"string":{}}""";
        File.WriteAllText(settings, stored);

        using (var game = new GameHarness(new HeadlessHostOptions { DataDirectory = _temp.Path, SaveData = false }))
        {
            Assert.Equal(4321, ClassicLogic.HighScore);
            Assert.Equal((false, 0.5f), (SoundController.IsMusicOn, SoundController.BgmVolume));

            Hands.Enter(game, GameMode.ShootNMerge);
            Assert.Equal("4321", game.Refs.GamePage.TxtBestScore.Content);
            Hands.Move(game, GameMode.ShootNMerge);
            Assert.Equal(GameState.Playing, GameController.GameState);
            SoundController.IsSoundOn = false;
            game.Advance(1f);

            // The services run without keeping anything in the folder, and say nothing about it: the program has
            // already said in one line that the game runs without saving.
            game.Host.UntilInRealTime(() => FirebaseManager.IsInited, "the services' start-up check");
            game.Host.UntilInRealTime(() => RemoteConfigManager.IsFetchCompleted, "the remote configuration");
            Assert.DoesNotContain(game.Engine.Log.Recent, l => l.Level is LogLevel.Warning or LogLevel.Error);
            game.Engine.Shutdown();
        }

        Assert.Equal(stored, File.ReadAllText(settings));
        Assert.Equal([SettingsStore.FileName], Directory.EnumerateFileSystemEntries(_temp.Path).Select(Path.GetFileName));
    }
}
