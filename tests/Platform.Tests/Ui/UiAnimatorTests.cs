/*
 * Plays the UiAnimator on a fixture page and samples its scale, alpha and progress after advancing
 * the host by set amounts of time. Restart must apply the starting state at once, since the tests
 * read it before any further step.
 */
using System.Numerics;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

public sealed class UiAnimatorTests
{
    [Fact]
    public void A_restart_pops_and_fades_the_page_in_on_real_time_also_at_time_scale_zero()
    {
        using var ui = new UiFixture();
        var page = ui.Element("Popup", new Vector2(540, 960), new Vector2(800, 600));
        page.SceneObject.AddComponent<Image>();
        var animator = page.SceneObject.AddComponent(new UiAnimator { Duration = 0.3f, FromScale = 0.5f, FromAlpha = 0f });
        ui.Host.Step();
        Time.TimeScale = 0f;

        animator.Restart();
        Assert.True(animator.IsPlaying);
        Assert.Equal(0.5f, page.Transform.LocalScale.X, 4);
        // The test adds no CanvasGroup itself, so it relies on the animator to have put one on the
        // page.
        var group = page.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);

        ui.Host.Advance(0.15f);
        Assert.InRange(group.Alpha, 0.3f, 0.99f);
        // The upper bound lies above 1 to leave room for a scale that overshoots before settling.
        Assert.InRange(page.Transform.LocalScale.X, 0.6f, 1.2f);
        var drawn = ui.Ui.BuildDrawList()[0];
        Assert.InRange(drawn.Color.A, 0.3f, 0.99f);

        ui.Host.Advance(0.2f);
        Assert.False(animator.IsPlaying);
        Assert.Equal(Vector3.One, page.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Restarting_mid_way_starts_again_from_the_beginning()
    {
        using var ui = new UiFixture();
        var page = ui.Element("Notice", new Vector2(540, 960), new Vector2(600, 200));
        var animator = page.SceneObject.AddComponent(new UiAnimator { Duration = 0.4f });
        ui.Host.Step();
        animator.Restart();
        ui.Host.Advance(0.3f);
        animator.Restart();
        Assert.Equal(0f, animator.NormalizedTime);
        // The two advances total 0.6 s, longer than the 0.4 s duration, so still playing here
        // shows that the second restart reset the elapsed time.
        ui.Host.Advance(0.3f);
        Assert.True(animator.IsPlaying);
    }
}
