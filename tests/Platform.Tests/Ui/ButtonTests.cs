/*
 * Drives a button through presses, moves and releases and checks when a click is counted and how
 * the button is drawn. The fixture's pointer helpers take canvas positions and the results are
 * read straight after them, with no separate step. Clicks gather in one counter fed by a listener
 * from the constructor, so a test with several attempts asserts their running total. Tests of the
 * look go through Find, which looks the graphic up in a newly built draw list.
 */
using System.Numerics;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

public sealed class ButtonTests : IDisposable
{
    private static readonly Vector2 Inside = new(540, 960);
    private static readonly Vector2 Outside = new(540, 1400);
    /// <summary>
    /// The button spans 390 to 690 across and 900 to 1020 up, so this point lies one unit inside
    /// its top-right corner.
    /// </summary>
    private static readonly Vector2 Edge = new(689, 1019);

    private readonly UiFixture _ui = new();
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        _button = _ui.Button("Play", new Vector2(540, 960), new Vector2(300, 120));
        _button.OnClick.AddListener(() => _clicks++);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    public static TheoryData<Vector2, Vector2, int> PressRelease => new()
    {
        { Inside, Inside, 1 },
        { Edge, Inside, 1 },
        { Inside, Outside, 0 },
        { Outside, Inside, 0 },
        { Outside, Outside, 0 },
    };

    [Theory]
    [MemberData(nameof(PressRelease))]
    public void A_click_is_a_press_and_a_release_over_the_button(Vector2 press, Vector2 release, int clicks)
    {
        _ui.Press(press);
        // From Inside to Outside the midpoint is (540, 1180), already off the button.
        _ui.Move((press + release) / 2);
        _ui.Release(release);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks()
    {
        _ui.Press(Inside);
        _ui.Move(Outside);
        // The button stays the pressed element while the pointer is away, which is what lets the
        // return count as a click.
        Assert.False(_ui.Host.Engine.GetSystem<UiSystem>().Pressed is null);
        _ui.Move(Inside);
        _ui.Release(Inside);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void The_click_runs_before_update_in_the_frame_of_the_release_also_while_paused()
    {
        // The probe copies the counter in its Update, so a 1 after the release proves that the
        // listener ran earlier in that same frame. A time scale of zero must not hold the click
        // back.
        var probe = new SceneObject("probe").AddComponent(new ClickProbe { Counter = () => _clicks });
        Time.TimeScale = 0f;
        _ui.Press(Inside);
        Assert.Equal(0, probe.SeenInUpdate);
        _ui.Release(Inside);
        Assert.Equal(1, probe.SeenInUpdate);
    }

    [Fact]
    public void The_topmost_element_takes_the_press_so_a_button_under_a_panel_is_not_clicked()
    {
        // Added after the button, so it lies above it, and its span of 760 to 1160 hides the
        // button's full height. An image takes hits until RaycastTarget is turned off.
        var cover = _ui.Element("Cover", new Vector2(540, 960), new Vector2(1080, 400));
        cover.SceneObject.AddComponent<Image>();
        _ui.Press(Inside);
        _ui.Release(Inside);
        Assert.Equal(0, _clicks);

        cover.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        _ui.Press(Inside);
        _ui.Release(Inside);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_canvas_of_higher_sorting_order_sits_on_top_whatever_the_hierarchy()
    {
        var overlayObject = new SceneObject("Overlay");
        // First in the hierarchy would put this canvas underneath; the sorting order of 100 has to
        // outweigh that.
        overlayObject.Transform.SetAsFirstSibling();
        overlayObject.AddComponent(new Canvas { SortingOrder = 100 });
        var blocker = new SceneObject("Shade", overlayObject.Transform);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent(new Image { Color = new Color(0, 0, 0, 0.5f) });

        _ui.Press(Inside);
        _ui.Release(Inside);
        Assert.Equal(0, _clicks);
        // Canvases run from bottom to top, so the last one is in front.
        Assert.Same(overlayObject.GetComponent<Canvas>(), _ui.Ui.Canvases[^1]);
    }

    [Fact]
    public void A_hit_on_a_child_graphic_goes_to_the_button_above_it()
    {
        var label = new SceneObject("Label", _button.Transform);
        label.AddComponent<RectTransform>().Stretch();
        // A text takes no hits by default, so RaycastTarget is set to make the press land on the
        // label and not on the image behind it.
        label.AddComponent(new Text { Content = "Play", RaycastTarget = true });
        _ui.Press(Inside);
        _ui.Release(Inside);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Buttons_that_are_inactive_disabled_or_not_interactable_do_not_click()
    {
        // Each state is restored before the next is tried, so a missing click has one cause at a
        // time, and the final zero covers all three attempts.
        _button.Interactable = false;
        _ui.Press(Inside);
        _ui.Release(Inside);
        _button.Interactable = true;

        _button.SceneObject.SetActive(false);
        _ui.Press(Inside);
        _ui.Release(Inside);
        _button.SceneObject.SetActive(true);

        _button.Enabled = false;
        _ui.Press(Inside);
        _ui.Release(Inside);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_button_deactivated_while_held_does_not_click_on_release()
    {
        _ui.Press(Inside);
        _button.SceneObject.SetActive(false);
        // This frame lets the UI see the inactive button and drop the press; being active again
        // before the release must not revive it.
        _ui.Host.Step();
        _button.SceneObject.SetActive(true);
        _ui.Release(Inside);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_blocks_its_buttons()
    {
        // The group sits on the canvas object, above the button, so its setting has to reach down
        // the hierarchy.
        _ui.CanvasObject.AddComponent(new CanvasGroup { Interactable = false });
        _ui.Press(Inside);
        _ui.Release(Inside);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void While_held_over_it_the_button_is_tinted_and_drawn_smaller_but_hits_keep_its_size()
    {
        var image = _button.GetComponent<Image>()!;
        _ui.Press(Inside);
        var item = Find(image);
        Assert.Equal(_button.PressedColor, item.Color);
        // The pressed look shrinks what is drawn but not the area that takes hits. Otherwise a
        // press near the edge could fall outside the button it has just shrunk.
        Assert.True(item.ScreenRect.Width < item.HitRect.Width);
        Assert.Equal(300f, item.HitRect.Width, 2);

        // The button is still held here, yet it returns to its normal look as soon as the pointer
        // leaves.
        _ui.Move(Outside);
        Assert.Equal(Color.White, Find(image).Color);
        _ui.Release(Outside);
        Assert.Equal(300f, Find(image).ScreenRect.Width, 2);
    }

    [Fact]
    public void Under_the_pointer_the_button_shows_its_hovered_look_and_pressed_it_shows_the_pressed_one()
    {
        var image = _button.GetComponent<Image>()!;
        _ui.Move(Inside);
        Assert.True(_button.IsHovered);
        var item = Find(image);
        Assert.Equal(_button.HoverColor, item.Color);
        Assert.True(item.ScreenRect.Width > item.HitRect.Width);

        _ui.Press(Inside);
        Assert.Equal(_button.PressedColor, Find(image).Color);
        // The pointer is still over the button after the release, so the look falls back to
        // hovered and not to normal.
        _ui.Release(Inside);
        Assert.Equal(_button.HoverColor, Find(image).Color);

        _ui.Move(Outside);
        Assert.False(_button.IsHovered);
        Assert.Equal(Color.White, Find(image).Color);
        Assert.Equal(300f, Find(image).ScreenRect.Width, 2);

        // A button that cannot be used shows no hover.
        _button.Interactable = false;
        _ui.Move(Inside);
        Assert.False(_button.IsHovered);
    }

    [Fact]
    public void A_listener_removed_no_longer_runs()
    {
        var other = 0;
        // A named function, so that both calls get the same method; two separate lambdas would be
        // different delegates.
        void Count() => other++;
        _button.OnClick.AddListener(Count);
        _button.OnClick.RemoveListener(Count);
        _ui.Press(Inside);
        _ui.Release(Inside);
        Assert.Equal((1, 0), (_clicks, other));
    }

    /// <summary>
    /// Rebuilds the draw list at every call, so the item reflects the state at that moment. A
    /// graphic that is not drawn throws, which fails the test instead of comparing against an empty
    /// item.
    /// </summary>
    private UiDrawItem Find(Graphic graphic)
    {
        var list = _ui.Ui.BuildDrawList();
        for (var i = 0; i < list.Count; i++)
            if (list[i].Graphic == graphic) return list[i];
        throw new InvalidOperationException("not drawn");
    }

    private sealed class ClickProbe : Behaviour
    {
        public Func<int> Counter = () => 0;
        public int SeenInUpdate;
        protected internal override void Update() => SeenInUpdate = Counter();
    }
}
