using MergeArcade.Game.Core;
using MergeArcade.Game.Ui;
using MergeArcade.Game.Ui.Keyboard;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;

namespace MergeArcade.Game.Tests.Ui;

/// <summary>The three modes played with the keys alone, through the pointer's own path, and the answer to a tap
/// the gate refuses.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly GameHarness _game = new(new HeadlessHostOptions { UseTemporaryDataDirectory = true, Seed = 5 });

    public void Dispose() => _game.Dispose();

    private void Key(Key key, int frames = 1)
    {
        _game.Host.Input.PressKey(key);
        _game.Step(frames);
    }

    private void Enter(GameMode mode)
    {
        // From the home page with the keys: Tab to the mode's card, Enter.
        var card = GameHarness.ModeButton(mode);
        for (var i = 0; i < 8 && _game.Engine.GetSystem<Platform.Ui.UiSystem>().ShownFocus?.SceneObject.Name != card; i++) Key(Platform.Inputs.Key.Tab);
        Key(Platform.Inputs.Key.Enter);
        _game.Settle();
        Assert.Equal(mode, GameController.GameMode);
        Assert.Equal(GameState.Start, GameController.GameState);
    }

    private bool GateOpen(GameMode mode) => GameSession.Of(_game.Engine)[mode].CanShoot;

    /// <summary>Waits until the mode takes a move again (at most a few seconds of game time).</summary>
    private void Settle(GameMode mode) => _game.RunUntil(() => GateOpen(mode) && !_game.Refs.GridController.IsMerging(), 5f);

    [Fact]
    public void Shoot_and_merge_the_arrows_aim_like_the_pointer_and_space_shoots_until_a_merge()
    {
        Enter(GameMode.ShootNMerge);
        var logic = _game.Refs.ClassicLogic;
        var column = logic.CurCollIndex;
        Key(Platform.Inputs.Key.Right);
        // The first key starts the game, as a first press does, and the block is aimed at the next column.
        Assert.Equal(GameState.Playing, GameController.GameState);
        Assert.Equal(column + 1, logic.CurCollIndex);
        Assert.Equal(logic.GetPositionByCollIndex(column + 1).X, logic.CurBlock.Trans.Position.X, 3);
        Key(Platform.Inputs.Key.A);
        Assert.Equal(column, logic.CurCollIndex);

        for (var shot = 0; shot < 80 && GameController.Score == 0; shot++)
        {
            var block = logic.CurBlock;
            Key(shot % 3 == 0 ? Platform.Inputs.Key.Left : Platform.Inputs.Key.D);
            Key(shot % 2 == 0 ? Platform.Inputs.Key.Space : Platform.Inputs.Key.Enter, 2);
            Assert.NotSame(block, logic.CurBlock);
            Settle(GameMode.ShootNMerge);
        }
        Assert.True(GameController.Score > 0, "no merge in 80 shots");
    }

    [Fact]
    public void Physics_left_and_right_turn_the_aim_and_space_throws_until_a_merge()
    {
        Enter(GameMode.Physic);
        var logic = _game.Refs.PhysicLogic;
        var keys = (PhysicsKeys)_game.Refs.KeyboardPlay.Modes[(int)GameMode.Physic];
        Key(Platform.Inputs.Key.Right);
        Assert.Equal(GameState.Playing, GameController.GameState);
        // Held, the key keeps turning the aim, and the dotted guide is shown.
        _game.Engine.Input.SetKeyHeld(Platform.Inputs.Key.Right, true);
        _game.Host.Input.PressKey(Platform.Inputs.Key.Right);
        _game.Step(30);
        Assert.True(keys.Angle > 10f, $"the aim turned only to {keys.Angle}");
        Assert.True(logic.IsPress);

        for (var throwNumber = 0; throwNumber < 60 && GameController.Score == 0; throwNumber++)
        {
            var ball = logic.CurBall;
            Key(throwNumber % 2 == 0 ? Platform.Inputs.Key.Left : Platform.Inputs.Key.Right);
            Key(Platform.Inputs.Key.Space, 2);
            Assert.NotSame(ball, logic.CurBall);
            _game.RunUntil(() => GateOpen(GameMode.Physic), 2f);
            _game.Advance(0.5f);
        }
        Assert.True(GameController.Score > 0, "no merge in 60 throws");
    }

    [Fact]
    public void Board_merge_the_arrows_move_a_visible_cursor_and_space_drops_the_block_there_until_a_merge()
    {
        Enter(GameMode.ClassicMerge);
        var logic = _game.Refs.MergeMode3;
        var keys = (BoardKeys)_game.Refs.KeyboardPlay.Modes[(int)GameMode.ClassicMerge];
        Key(Platform.Inputs.Key.Up);
        var cursor = _game.Engine.Scene.Find("BoardCursor");
        Assert.NotNull(cursor);
        var (row, column) = keys.Cursor;
        Assert.Equal(logic.Items[row, column].Transform.Position, cursor!.Transform.Position);

        // A walk over the board, dropping on every square it passes.
        Key[] walk = [Platform.Inputs.Key.Left, Platform.Inputs.Key.Left, Platform.Inputs.Key.Down, Platform.Inputs.Key.Right, Platform.Inputs.Key.Right,
            Platform.Inputs.Key.Right, Platform.Inputs.Key.Right, Platform.Inputs.Key.Up, Platform.Inputs.Key.Up, Platform.Inputs.Key.Left];
        for (var move = 0; move < 40 && GameController.Score == 0; move++)
        {
            Key(walk[move % walk.Length]);
            var (r, c) = keys.Cursor;
            var empty = logic.Items[r, c].CanSet();
            Key(Platform.Inputs.Key.Enter, 2);
            _game.RunUntil(() => GateOpen(GameMode.ClassicMerge), 3f);
            // The block went where the cursor was (unless a merge emptied the square again at once).
            if (empty) Assert.True(!logic.Items[r, c].CanSet() || GameController.Score > 0);
        }
        Assert.True(GameController.Score > 0, "no merge in 40 moves");
        Assert.Equal(GameState.Playing, GameController.GameState);
    }

    [Fact]
    public void A_tap_refused_while_the_block_flies_shakes_the_waiting_piece_and_the_gate_still_holds()
    {
        Enter(GameMode.ShootNMerge);
        var logic = _game.Refs.ClassicLogic;
        var shake = _game.Refs.RefusedTapShake;
        Key(Platform.Inputs.Key.Space, 2);
        Assert.False(GateOpen(GameMode.ShootNMerge));
        var waiting = logic.CurBlock;

        // A second shot at once, with the pointer: refused, answered, and no second block flies.
        var at = _game.ToScreen(waiting.Trans.Position);
        _game.Host.Tap(at);
        Assert.Equal(1, shake.Shakes);
        Assert.Same(waiting, logic.CurBlock);
        _game.Step(2);
        Assert.NotEqual(0f, waiting.Trans.LocalRotationZ);

        Settle(GameMode.ShootNMerge);
        _game.Advance(RefusedTapShake.Seconds);
        Assert.Equal(0f, waiting.Trans.LocalRotationZ);

        // An accepted shot is no refusal.
        Key(Platform.Inputs.Key.Space, 2);
        Assert.Equal(1, shake.Shakes);
    }

    [Theory]
    [InlineData(GameMode.Physic)]
    [InlineData(GameMode.ClassicMerge)]
    public void The_other_modes_answer_a_refused_tap_too(GameMode mode)
    {
        Enter(mode);
        Key(Platform.Inputs.Key.Space, 2);
        Assert.False(GateOpen(mode));
        Key(Platform.Inputs.Key.Space, 2);
        Assert.Equal(1, _game.Refs.RefusedTapShake.Shakes);
    }
}
