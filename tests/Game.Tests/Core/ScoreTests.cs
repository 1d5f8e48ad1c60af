using MergeArcade.Game.Core;

namespace MergeArcade.Game.Tests.Core;

public sealed class ScoreTests : IDisposable
{
    public ScoreTests() => GameController.ResetStatics();

    public void Dispose() => GameController.ResetStatics();

    [Fact]
    public void Every_write_of_the_score_raises_the_event_also_an_equal_one()
    {
        var raised = new List<int>();
        GameController.OnScoreChanged += () => raised.Add(GameController.Score);
        GameController.Score = 5;
        GameController.Score = 5;
        GameController.Score += 10;
        Assert.Equal([5, 5, 15], raised);
    }
}
