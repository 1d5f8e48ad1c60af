using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Modes.Physics;
using MergeArcade.Game.Tests.Physics;
using Values = MergeArcade.Game.Scene.SceneValues.Physics;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>
/// The physics trap ends the game while the step's contacts are dispatched; the balls' merge checks run later in
/// the same frame. Found by the soak: two equal balls that touched in that step still merged, so the game-over
/// panel showed a score above the best score just stored, and those points never counted.
/// </summary>
public sealed class LastMergeTests
{
    [Fact]
    public void Balls_that_touch_as_the_game_ends_do_not_score_past_the_best()
    {
        using var field = new PhysicsField();
        var inTrap = Values.TrapTop - Values.TrapHeight / 2f;
        field.Lay(2, new Vector3(0f, inTrap, 0f));
        field.Lay(2, new Vector3(2f * PhysicsField.Radius - 0.05f, inTrap, 0f));
        field.Game.Step(3);

        Assert.Equal(GameState.Gameover, GameController.GameState);
        Assert.Equal(0, GameController.Score);
        Assert.Equal(0, PhysicLogic.HighScore);
        Assert.Equal(2, field.FieldBalls().Count);
    }
}
