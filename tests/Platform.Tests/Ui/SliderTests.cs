/*
 * Drives a slider through the pointer and through its setters, and checks the value, the fill's
 * right anchor and the change events against each other. The constructor builds the slider and
 * subscribes a recorder; xUnit creates a new instance per test, so the recorded list starts empty
 * each time. Pointer positions are canvas units, which the fixture scales to pixels before
 * stepping the host.
 */
using System.Numerics;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

public sealed class SliderTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Slider _slider;
    private readonly RectTransform _fill;
    private readonly List<float> _changes = [];

    public SliderTests()
    {
        // 800 units wide, from x 140 to 940, centred at y 1000.
        var rect = _ui.Element("Volume", new Vector2(540, 1000), new Vector2(800, 60));
        rect.SceneObject.AddComponent<Image>();
        var fillObject = new SceneObject("Fill", rect.Transform);
        _fill = fillObject.AddComponent<RectTransform>();
        _fill.Stretch();
        // The fill lies over the track, so it opts out of raycasts and leaves the track's image to
        // take the pointer.
        fillObject.AddComponent(new Image { RaycastTarget = false });
        _slider = rect.SceneObject.AddComponent(new Slider { FillRect = _fill });
        _slider.OnValueChanged.AddListener(_changes.Add);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The value is (x - 140) / 800: x 340 gives 0.25 and x 740 gives 0.75. Moving only in y
    /// changes nothing, and both points past the right end clamp to 1, so five pointer positions
    /// raise three changes.
    /// </summary>
    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_and_raises_one_change_per_new_value()
    {
        _ui.Press(new Vector2(340, 1000));
        _ui.Move(new Vector2(340, 1010));
        _ui.Move(new Vector2(740, 1000));
        _ui.Move(new Vector2(2000, 1000));
        _ui.Move(new Vector2(3000, 1000));
        _ui.Release(new Vector2(3000, 1000));

        Assert.Equal([0.25f, 0.75f, 1f], _changes);
        Assert.Equal(1f, _slider.Value);
        Assert.Equal(1f, _fill.AnchorMax.X);
    }

    [Fact]
    public void A_press_beside_the_slider_does_not_move_it()
    {
        // The press lands above the slider, which spans y 970 to 1030; the later move onto it must
        // not start a drag.
        _ui.Press(new Vector2(540, 1200));
        _ui.Move(new Vector2(300, 1000));
        _ui.Release(new Vector2(300, 1000));
        Assert.Empty(_changes);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void The_value_is_kept_in_range(float set, float expected)
    {
        _slider.Value = set;
        Assert.Equal(expected, _slider.Value);
        Assert.Equal(expected, _fill.AnchorMax.X);
    }

    [Fact]
    public void Setting_the_same_value_or_setting_without_notify_raises_nothing()
    {
        _slider.Value = 0.5f;
        _slider.Value = 0.5f;
        _slider.SetValueWithoutNotify(0.9f);
        Assert.Equal([0.5f], _changes);
        Assert.Equal(0.9f, _slider.Value);
    }

    [Fact]
    public void A_custom_range_maps_the_pointer_onto_it()
    {
        // The maximum goes up first, so the minimum of 2 never exceeds it. Clearing the list drops
        // any change raised while the range is set. The centre then maps to 2 + 0.5 * 8 = 6.
        _slider.MaxValue = 10f;
        _slider.MinValue = 2f;
        _changes.Clear();
        _ui.Press(new Vector2(540, 1000));
        _ui.Release(new Vector2(540, 1000));
        Assert.Equal([6f], _changes);
        Assert.Equal(0.5f, _slider.NormalizedValue);
    }
}
