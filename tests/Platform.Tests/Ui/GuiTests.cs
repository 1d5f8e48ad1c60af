/*
 * Checks that labels issued from OnGUI are recorded for the current pass, with or without a
 * canvas, and refused elsewhere. Readout issues one label per pass with a running number, so the
 * text tells which pass it came from.
 */
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

public sealed class GuiTests
{
    private sealed class Readout : Behaviour
    {
        public int Frame;
        protected internal override void OnGUI()
        {
            var style = new GuiStyle { Alignment = TextAnchor.UpperLeft, FontSize = 38 };
            style.Normal.TextColor = new Color(0f, 0f, 0.5f);
            // The counter goes up before it is formatted, so the first pass reads "frame 1".
            Gui.Label(new Rect(0, 0, 1080, 38), $"frame {++Frame}", style);
        }
    }

    [Fact]
    public void Labels_of_the_pass_are_recorded_with_their_style_and_replaced_by_the_next_pass()
    {
        using var ui = new UiFixture();
        new SceneObject("fps").AddComponent<Readout>();
        ui.Host.Step(2);
        // Two passes have run but one label remains, so the second pass replaced the first one's
        // labels instead of adding to them.
        var label = Assert.Single(ui.Ui.GuiLabels);
        Assert.Equal("frame 2", label.Text);
        Assert.Equal(38, label.FontSize);
        Assert.Equal(new Color(0f, 0f, 0.5f), label.TextColor);
        Assert.Equal(new Rect(0, 0, 1080, 38), label.Rect);
    }

    [Fact]
    public void Labels_work_in_a_scene_without_any_canvas()
    {
        using var host = new Platform.Hosting.HeadlessHost();
        new SceneObject("fps").AddComponent<Readout>();
        host.Step(3);
        Assert.Equal("frame 3", Assert.Single(host.Engine.GetSystem<UiSystem>().GuiLabels).Text);
    }

    [Fact]
    public void A_label_outside_the_gui_pass_is_refused()
    {
        using var ui = new UiFixture();
        // A completed frame has opened and closed the GUI pass, so the call below comes after it.
        ui.Host.Step();
        Assert.Throws<InvalidOperationException>(() => Gui.Label(new Rect(0, 0, 10, 10), "x", new GuiStyle()));
    }
}
