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

        // No rewarded video is ready in the harness, so the game over goes straight to the panel.
        GameController.Score = 120;
        GameController.Instance.SetGameover();
        game.Harness.Advance(0.5f);
        Assert.True(popup.PopupGameover.ActiveInHierarchy);
        Assert.True(popup.NewBestBadge.ActiveInHierarchy);
        Assert.Equal(("120", "120"), (popup.TxtScore.Content, popup.TxtHighScore.Content));
        Assert.Equal(1, game.Played(newBest));

        // A replay that ends below the best: no badge, no call.
        popup.ButtonReplayClick();
        game.Harness.Step();
        GameController.Score = 80;
        GameController.Instance.SetGameover();
        game.Harness.Advance(0.5f);
        Assert.True(popup.PopupGameover.ActiveInHierarchy);
        Assert.False(popup.NewBestBadge.ActiveInHierarchy);
        Assert.Equal(("80", "120"), (popup.TxtScore.Content, popup.TxtHighScore.Content));
        Assert.Equal(1, game.Played(newBest));

        // Equalling the best is no new best either.
        popup.ButtonReplayClick();
        game.Harness.Step();
        GameController.Score = 120;
        GameController.Instance.SetGameover();
        game.Harness.Advance(0.5f);
        Assert.False(popup.NewBestBadge.ActiveInHierarchy);
    }
}
