/*
 * Sends key presses to pages that carry a FocusScope and checks clicks, focus and what the game
 * can still read. Page builds a full-size page, Button puts a logging button on it, and Key
 * presses a key and runs one frame. The click log keeps names in order, so it shows which button
 * was pressed as well as how often. Scopes are added after their buttons because they refer to
 * them.
 */
using System.Numerics;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

/// <summary>The keys working a page: which scope has them, which controls take the focus, and what is left to the
/// game.</summary>
public sealed class FocusScopeTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = [];

    public void Dispose() => _ui.Dispose();

    private Button Button(string name, Vector2 centre, Transform parent)
    {
        var button = _ui.Button(name, centre, new Vector2(300f, 120f), parent);
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Without a sorting order the page goes on the fixture's canvas. With one it gets a canvas of
    /// its own, so it can lie above other pages. Stretch then replaces the zero size with the
    /// parent's full area.
    /// </summary>
    private RectTransform Page(string name, int? sortingOrder = null)
    {
        var parent = _ui.CanvasObject.Transform;
        if (sortingOrder is { } order)
        {
            var canvas = new SceneObject(name + "Canvas");
            canvas.AddComponent(new Canvas { SortingOrder = order });
            parent = canvas.Transform;
        }
        var page = _ui.Element(name, Vector2.Zero, Vector2.Zero, parent);
        page.Stretch();
        return page;
    }

    /// <summary>
    /// Inside this class the plain name Key means this method in an expression, so the tests write
    /// the enum values with their namespace.
    /// </summary>
    private void Key(Key key)
    {
        _ui.Host.Input.PressKey(key);
        _ui.Host.Step();
    }

    [Fact]
    public void Enter_presses_the_default_Escape_the_cancel_and_the_keys_they_use_are_gone_for_the_game()
    {
        var page = Page("Page");
        var ok = Button("Ok", new Vector2(540, 1000), page.Transform);
        var back = Button("Back", new Vector2(540, 800), page.Transform);
        page.SceneObject.AddComponent(new FocusScope { Default = ok, Cancel = back });
        _ui.Host.Step();

        Key(Platform.Inputs.Key.Enter);
        // The frame is over but the key-down state can still be read; it is false because the
        // scope has used the key. The same query is true further down, once the scope is inactive.
        Assert.False(_ui.Engine.Input.GetKeyDown(Platform.Inputs.Key.Enter));
        Key(Platform.Inputs.Key.Escape);
        Assert.False(_ui.Engine.Input.GetKeyDown(Platform.Inputs.Key.Escape));
        Assert.Equal(["Ok", "Back"], _clicks);
        // Enter and Escape work through Default and Cancel without making a focus visible.
        Assert.Null(_ui.Ui.ShownFocus);

        // Without a scope the keys are the game's.
        page.SceneObject.SetActive(false);
        Key(Platform.Inputs.Key.Enter);
        Assert.True(_ui.Engine.Input.GetKeyDown(Platform.Inputs.Key.Enter));
        Assert.Null(_ui.Ui.FocusScope);
        Assert.Equal(["Ok", "Back"], _clicks);
    }

    [Fact]
    public void The_topmost_scope_has_the_keys_and_covered_or_unusable_controls_never_take_the_focus()
    {
        var under = Page("Under");
        var hidden = Button("Hidden", new Vector2(540, 960), under.Transform);
        var beside = Button("Beside", new Vector2(540, 400), under.Transform);
        under.SceneObject.AddComponent(new FocusScope { Default = hidden });

        var over = Page("Over", sortingOrder: 10);
        // Covers 660 to 1260 in height, which hides the button at 960 but not the one at 400.
        var panel = _ui.Element("Panel", new Vector2(540, 960), new Vector2(1080, 600), over.Transform);
        panel.SceneObject.AddComponent<Image>();
        var first = Button("First", new Vector2(400, 960), panel.Transform);
        var off = Button("Off", new Vector2(700, 960), panel.Transform);
        off.Interactable = false;
        over.SceneObject.AddComponent(new FocusScope { Default = first });
        _ui.Host.Step();

        Assert.Same(over.SceneObject.GetComponent<FocusScope>(), _ui.Ui.FocusScope);
        Key(Platform.Inputs.Key.Tab);
        Assert.Same(first, _ui.Ui.ShownFocus);
        // Off is not interactable and the lower page's buttons belong to another scope, so Tab
        // finds nowhere to go and stays on First.
        Key(Platform.Inputs.Key.Tab);
        Assert.Same(first, _ui.Ui.ShownFocus);

        // The popup goes: the page under it has the keys, and its button under where the panel was is free again.
        over.SceneObject.SetActive(false);
        Key(Platform.Inputs.Key.Tab);
        Assert.Same(beside, _ui.Ui.ShownFocus);
        // Up goes towards larger y, from 400 to 960, and reaches the button that the panel had
        // covered.
        Key(Platform.Inputs.Key.Up);
        Assert.Same(hidden, _ui.Ui.ShownFocus);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_up_and_down_move_the_focus()
    {
        var page = Page("Page");
        var top = Button("Top", new Vector2(540, 1400), page.Transform);
        var track = _ui.Element("Volume", new Vector2(540, 900), new Vector2(600, 60), page.Transform);
        track.SceneObject.AddComponent<Image>();
        var slider = track.SceneObject.AddComponent(new Slider { Value = 0.5f });
        page.SceneObject.AddComponent(new FocusScope { Default = top });
        _ui.Host.Step();

        // The first arrow key only brings up the focus on the default control; the second one
        // moves it.
        Key(Platform.Inputs.Key.Down);
        Assert.Same(top, _ui.Ui.ShownFocus);
        Key(Platform.Inputs.Key.Down);
        Assert.Same(slider, _ui.Ui.ShownFocus);
        Key(Platform.Inputs.Key.Right);
        Key(Platform.Inputs.Key.Right);
        // One key press moves the slider by 0.1: 0.5 + 2 × 0.1 = 0.7, then one step back to 0.6.
        Assert.Equal(0.7f, slider.Value, 4);
        Key(Platform.Inputs.Key.Left);
        Assert.Equal(0.6f, slider.Value, 4);
        Key(Platform.Inputs.Key.Up);
        Assert.Same(top, _ui.Ui.ShownFocus);
    }
}
