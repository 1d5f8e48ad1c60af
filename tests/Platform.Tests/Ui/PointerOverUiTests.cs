/*
 * Checks whether a pointer or touch counts as being over the UI, asked through the engine and
 * through the static Input. The screen is half the reference size, so canvas units and pixels
 * differ and a mix-up of the two would show. The fixture's pointer helpers take canvas units,
 * while raw touches are converted with ToScreen first.
 */
using System.Numerics;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

public sealed class PointerOverUiTests : IDisposable
{
    private readonly UiFixture _ui = new(540, 960);
    private readonly Button _button;

    public PointerOverUiTests()
    {
        // Spans 40 to 160 across and 1740 to 1860 up. The cases below test 5 units inside its
        // top-right corner and 5 units beyond its right side.
        _button = _ui.Button("Pause", new Vector2(100, 1800), new Vector2(120, 120));
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(100f, 1800f, true)]
    [InlineData(155f, 1855f, true)]
    [InlineData(165f, 1800f, false)]
    [InlineData(540f, 960f, false)]
    public void Over_the_ui_follows_the_real_rectangle_of_the_button(float x, float y, bool over)
    {
        _ui.Move(new Vector2(x, y));
        Assert.Equal(over, _ui.Engine.IsPointerOverUi(0));
        // Ids 0 and −1 must give the same answer for the mouse pointer.
        Assert.Equal(over, Input.IsPointerOverUi(-1));
    }

    [Fact]
    public void An_inactive_button_is_not_under_the_pointer()
    {
        _button.SceneObject.SetActive(false);
        _ui.Move(new Vector2(100, 1800));
        Assert.False(_ui.Engine.IsPointerOverUi(0));
    }

    [Fact]
    public void A_text_without_raycast_target_is_not_ui_under_the_pointer()
    {
        var label = _ui.Element("Score", new Vector2(540, 1600), new Vector2(400, 100));
        // RaycastTarget is left at its default, which for a text means that it takes no hits.
        label.SceneObject.AddComponent(new Text { Content = "0" });
        _ui.Move(new Vector2(540, 1600));
        Assert.False(_ui.Engine.IsPointerOverUi(0));
    }

    [Fact]
    public void During_a_frame_the_answer_is_the_one_of_its_start_so_a_click_that_hides_its_page_still_counts_as_ui()
    {
        // Starts as null so that a probe that never ran fails the assertion. Each frame overwrites
        // it, so the value checked comes from the release frame, after the listener has hidden the
        // button.
        bool? seen = null;
        _button.OnClick.AddListener(() => _button.SceneObject.SetActive(false));
        new SceneObject("probe").AddComponent(new Probe { OnUpdate = () => seen = Input.IsPointerOverUi(0) });
        _ui.Press(new Vector2(100, 1800));
        _ui.Release(new Vector2(100, 1800));
        Assert.True(seen);
        Assert.False(_button.SceneObject.ActiveSelf);
        // Between frames the question is answered afresh.
        Assert.False(_ui.Engine.IsPointerOverUi(0));
    }

    [Fact]
    public void A_touch_is_tested_at_its_own_position()
    {
        // Touch 3 is asked for by its own id, and the answer must change as that touch moves off
        // the button.
        _ui.Host.Input.BeginTouch(3, _ui.ToScreen(new Vector2(100, 1800)));
        _ui.Host.Step();
        Assert.True(_ui.Engine.IsPointerOverUi(3));
        _ui.Host.Input.MoveTouch(3, _ui.ToScreen(new Vector2(700, 900)));
        _ui.Host.Step();
        Assert.False(_ui.Engine.IsPointerOverUi(3));
    }

    private sealed class Probe : Behaviour
    {
        public Action OnUpdate = () => { };
        protected internal override void Update() => OnUpdate();
    }
}
