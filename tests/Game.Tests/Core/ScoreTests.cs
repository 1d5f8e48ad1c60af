/*
 * Checks that assigning GameController.Score raises OnScoreChanged even when the value stays the
 * same, on a bare engine without a scene.
 */
using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Game.Tests.Core;

public sealed class ScoreTests
{
    [Fact]
    public void Every_write_of_the_score_raises_the_event_also_an_equal_one()
    {
        using var engine = new Engine(new EngineOptions { LogConsole = TextWriter.Null });
        var raised = new List<int>();
        // Reading Score inside the handler shows that the new value is stored before the event is
        // raised.
        GameController.OnScoreChanged += () => raised.Add(GameController.Score);
        GameController.Score = 5;
        GameController.Score = 5;
        GameController.Score += 10;
        Assert.Equal([5, 5, 15], raised);
    }
}
