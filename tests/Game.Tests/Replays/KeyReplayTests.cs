/*
 * Plays every game mode with the keys, records it, and checks that a headless replay of the
 * recording ends as the live game did. The one theory covers two ways in: a ModeStarter put in the
 * scene before the first frame, or Tab and Enter on the home page. The recording arrives through
 * an event and is complete once the harness is disposed, so the replay starts only after the using
 * block. Press sends one key and runs one frame.
 */
using MergeArcade.Game.Core;
using MergeArcade.Game.Replays;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Replays;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Tests.Replays;

/// <summary>Games that reach the scene other ways than the pointer: played with the keys (their filter drives the
/// pointer), and entered at the very first frame by the program's --mode.</summary>
public sealed class KeyReplayTests
{
    public static TheoryData<GameMode, bool> Games => new()
    {
        { GameMode.ShootNMerge, false }, { GameMode.Physic, false }, { GameMode.ClassicMerge, false },
        { GameMode.ShootNMerge, true }, { GameMode.Physic, true }, { GameMode.ClassicMerge, true },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_game_played_with_the_keys_replays_as_played_however_it_was_entered(GameMode mode, bool atFirstFrame)
    {
        Recording? recorded = null;
        using (var game = new GameHarness(new HeadlessHostOptions { UseTemporaryDataDirectory = true, Seed = 12 }, runFirstFrame: false))
        {
            game.Refs.GameRecorder.GameRecorded += (recording, _) => recorded = Recording.FromBytes(recording.ToBytes());
            // The starter must be in the scene before the first Step, which is why the harness is
            // built with runFirstFrame: false.
            if (atFirstFrame)
                new SceneObject(game.Engine, "ModeStarter").AddComponent(new ModeStarter { Mode = mode, HomePage = game.Refs.HomePage });
            game.Step();
            if (!atFirstFrame)
            {
                // Tab to the mode's card and Enter, as the keyboard does on the home page.
                var card = GameHarness.ModeButton(mode);
                // Focus is checked before each Tab, so none is pressed once the card is focused;
                // after nine tries Enter is pressed anyway, and the mode check below fails if it
                // opened the wrong page.
                for (var i = 0; i < 9 && game.Engine.GetSystem<Platform.Ui.UiSystem>().ShownFocus?.SceneObject.Name != card; i++) Press(game, Key.Tab);
                Press(game, Key.Enter);
            }
            game.Settle();
            Assert.Equal((mode, GameState.Start), (GameController.GameMode, GameController.GameState));

            Key[] moves = mode switch
            {
                GameMode.Physic => [Key.Right, Key.Right, Key.Space, Key.Left, Key.Space, Key.D, Key.Enter],
                GameMode.ClassicMerge => [Key.Right, Key.Space, Key.Down, Key.Enter, Key.Left, Key.Space, Key.Up, Key.Enter],
                _ => [Key.Left, Key.Space, Key.Right, Key.Right, Key.Enter, Key.A, Key.Space],
            };
            for (var round = 0; round < 6; round++)
            {
                foreach (var key in moves)
                {
                    Press(game, key);
                    game.Advance(0.25f);
                }
                if (mode == GameMode.Physic)
                {
                    // A held key turns the aim frame after frame.
                    game.Engine.Input.SetKeyHeld(Key.Left, true);
                    game.Advance(0.3f);
                    game.Engine.Input.SetKeyHeld(Key.Left, false);
                }
            }
            // An empty game would replay correctly and prove nothing, so at least one piece must
            // be on the board.
            Assert.True(BoardDigest.Highest(game.Refs, mode) >= 0, "the keys placed no piece");
            // Quitting ends the game and its recording.
        }

        Assert.NotNull(recorded);
        var result = HeadlessReplay.Play(recorded!);
        Assert.True(result.Matches, $"{result.Line()}: {result.Mismatch}");
        // The recording notes the engine phase the game began in: Update for the starter
        // component, UiEvents for Enter on a card.
        Assert.Equal(atFirstFrame ? nameof(EnginePhase.Update) : nameof(EnginePhase.UiEvents), recorded!.Start[StartKeys.Phase]);
    }

    private static void Press(GameHarness game, Key key)
    {
        game.Host.Input.PressKey(key);
        game.Step();
    }
}
