using MergeArcade.Game.Core;
using MergeArcade.Game.Tests.Shoot;

namespace MergeArcade.Game.Tests.Ui;

/// <summary>The game-over panel celebrates a game that beat the mode's best, and only such a game.</summary>
public sealed class NewBestTests
{
    [Fact]
    public void A_new_best_gets_the_badge_and_its_call_and_the_labels_stay_the_score_and_the_best()
    {
        using var game = new ShootGame();
        var popup = game.Harness.Refs.PopupPage;
        var newBest = game.Harness.Refs.SoundController.NewBest;

        // A game that ends at the score; no rewarded video is ready in the harness, so the panel opens at once.
        (bool Badge, string Score, string Best, int Calls) EndAt(int score)
        {
            if (popup.SceneObject.ActiveSelf) popup.ButtonReplayClick();
            game.Harness.Step();
            GameController.Score = score;
            GameController.Instance.SetGameover();
            game.Harness.Advance(0.5f);
            Assert.True(popup.PopupGameover.ActiveInHierarchy);
            return (popup.NewBestBadge.ActiveInHierarchy, popup.TxtScore.Content, popup.TxtHighScore.Content, game.Played(newBest));
        }

        Assert.Equal((true, "120", "120", 1), EndAt(120));
        // Below the best: no badge, no call. Equalling the best is no new best either.
        Assert.Equal((false, "80", "120", 1), EndAt(80));
        Assert.Equal((false, "120", "120", 1), EndAt(120));
        Assert.Equal((true, "121", "121", 2), EndAt(121));
    }
}
