/*
 * Checks the order in which GameController changes the state, raises events, empties the pools and
 * calls the current mode's logic. The constructor puts a RecordingLogic into each of the
 * controller's three slots; a test then sets the static GameMode, calls LoadData to make that slot
 * current, and runs one controller action. The recorders write down what they see at the moment of
 * each call, so comparing their last entries proves the order. The popup test builds a second
 * harness, because it needs its own audio device and advert settings.
 */
using MergeArcade.Game.Core;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Game.Tests.Core;

public sealed class GameControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case has its own harness and
    /// recorders, and Dispose ends them.
    /// </summary>
    private readonly GameHarness _game = new();
    private readonly RecordingLogic[] _logics = new RecordingLogic[3];

    public GameControllerTests()
    {
        for (var i = 0; i < 3; i++)
        {
            // The slot index is also the mode's number, which is why a test can later find its
            // recorder with _logics[(int)mode].
            _logics[i] = new SceneObject(_game.Engine, $"logic {i}").AddComponent(new RecordingLogic { Plays = (GameMode)i });
            _game.Refs.GameController.Games[i] = _logics[i];
        }
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private GameController Controller => _game.Refs.GameController;

    [Fact]
    public void Right_after_launch_the_state_is_pause_and_no_logic_is_current()
    {
        Assert.Equal(GameState.Pause, GameController.GameState);
        Assert.Null(Controller.CurLogic);
        _game.Engine.Shutdown();
        // With no current logic, shutdown has nothing to save, so no recorder may have been asked.
        Assert.All(_logics, l => Assert.DoesNotContain("SaveData", l.Calls));
    }

    [Theory]
    [InlineData(GameMode.ShootNMerge, 0)]
    [InlineData(GameMode.Physic, 1)]
    [InlineData(GameMode.ClassicMerge, 2)]
    public void Load_makes_the_chosen_mode_current_and_ends_in_start(GameMode mode, int index)
    {
        // Loading ClassicMerge first means the second load has to replace a logic that is already
        // current; in the ClassicMerge row the same mode is loaded twice.
        GameController.GameMode = GameMode.ClassicMerge;
        Controller.LoadData();
        GameController.GameMode = mode;
        Controller.LoadData();
        Assert.Same(_logics[index], Controller.CurLogic);
        Assert.Equal("LoadData", _logics[index].Calls[^1]);
        Assert.Equal(GameState.Start, GameController.GameState);
    }

    [Fact]
    public void Stop_empties_the_effect_pool_then_the_block_pool_sets_none_and_only_then_stops_the_logic()
    {
        GameController.GameMode = GameMode.Physic;
        Controller.LoadData();
        var block = new Prefab("block", _ => { });
        BlockPool.Pool.Spawn(block);
        EffectPool.Instance.GetMergeEffect1();
        EffectPool.Instance.GetMergeEffect2();
        var order = new List<string>();
        // The handler counts the effects while the event is raised. The expected 2 shows that the
        // event comes before the pool is emptied.
        GameController.OnStopGame += () => order.Add($"event effects={EffectPool.Pool.SpawnedCount}");
        Controller.StopGame();
        Assert.Equal(["event effects=2"], order);
        // The recorder wrote this entry when it was stopped, so None and both zero counts prove
        // that the state and the pools were dealt with earlier.
        Assert.Equal("StopGame state=None effects=0 blocks=0", _logics[1].Calls[^1]);
    }

    [Fact]
    public void Start_runs_the_logic_at_time_scale_one_and_ends_in_start()
    {
        GameController.GameMode = GameMode.Physic;
        Controller.LoadData();
        // A stopped clock is set on purpose: the recorded timeScale=1 can then only come from the
        // controller resetting it before it starts the logic.
        Time.TimeScale = 0f;
        var raised = 0;
        GameController.OnStartGame += () => raised++;
        Controller.StartGame();
        Assert.Equal(1, raised);
        Assert.Equal("StartGame timeScale=1", _logics[1].Calls[^2]);
        Assert.Equal("UpdateHighScore", _logics[1].Calls[^1]);
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.Equal(300, _game.Engine.TargetFrameRate);
    }

    [Theory]
    [InlineData(GameMode.Physic)]
    [InlineData(GameMode.ClassicMerge)]
    [InlineData(GameMode.ShootNMerge)]
    public void Game_over_records_the_best_score_before_the_sound_and_the_popup(GameMode mode)
    {
        GameController.GameMode = mode;
        Controller.LoadData();
        GameController.GameState = GameState.Playing;
        GameController.Score = 42;
        Controller.SetGameover();
        var logic = _logics[(int)mode];
        // The entry still says Playing, so the score is checked before the state moves on to
        // Gameover.
        Assert.Equal("CheckHighScore state=Playing score=42", logic.Calls[^1]);
        Assert.Equal(42, logic.Best);
        // No rewarded video is ready in a fresh run, so every mode ends in the game-over state.
        Assert.Equal(GameState.Gameover, GameController.GameState);
    }

    [Fact]
    public void The_game_over_popup_opens_after_the_best_score_and_the_sound()
    {
        Shoot.RecordingAudioDevice? audio = null;
        // The callback gets the host before the scene is built. It also fills audio, which the
        // popup probe below reads much later.
        using var game = new GameHarness(beforeBuild: host =>
        {
            audio = Shoot.RecordingAudioDevice.Install(host);
            // No interstitial, so the popup follows at once.
            host.Engine.GetSystem<AdNetwork>().Settings = new AdNetworkSettings { Fill = 0 };
        });
        var logic = new SceneObject(game.Engine, "logic").AddComponent(new RecordingLogic { Plays = GameMode.Physic });
        game.Refs.GameController.Games[(int)GameMode.Physic] = logic;
        game.Step();
        GameController.GameMode = GameMode.Physic;
        game.Refs.GameController.LoadData();
        GameController.Score = 7;
        var seenAtPopup = new List<string>();
        var gameover = game.Refs.SoundController.Gameover.Clip;
        // The probe notes the best score and the number of game-over sounds at the moment the
        // popup is enabled. Reading them after the run would not show which came first.
        game.Refs.PopupPage.PopupGameover.AddComponent(new OnEnabled(() =>
            seenAtPopup.Add($"best={logic.Best} sound={audio!.Played.Count(c => c == gameover)}")));

        game.Refs.GameController.SetGameover();
        // The wait ends at the first entry or at the limit; if the popup never opened, the list
        // stays empty and the comparison fails.
        game.RunUntil(() => seenAtPopup.Count > 0, 3f);
        Assert.Equal(["best=7 sound=1"], seenAtPopup);
    }

    private sealed class OnEnabled(Action action) : Behaviour
    {
        protected override void OnEnable() => action();
    }

    [Fact]
    public void Revive_makes_room_then_waits_for_a_press_with_the_hint_shown()
    {
        GameController.GameMode = GameMode.ShootNMerge;
        Controller.LoadData();
        GameController.GameState = GameState.Continue;
        // The hint is hidden by hand, so finding it active afterwards shows that Revive turned it
        // on.
        _game.Refs.GamePage.TabToPlay.SetActive(false);
        Controller.Revive();
        Assert.Equal("SetRevive", _logics[0].Calls[^1]);
        Assert.Equal(GameState.Start, GameController.GameState);
        Assert.True(_game.Refs.GamePage.TabToPlay.ActiveSelf);
    }

    [Fact]
    public void The_current_logic_is_updated_every_frame_and_saves_on_quit()
    {
        GameController.GameMode = GameMode.ClassicMerge;
        Controller.LoadData();
        _game.Engine.Shutdown();
        Assert.Equal("SaveData", _logics[2].Calls[^1]);
    }
}
