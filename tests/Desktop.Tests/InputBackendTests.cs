/*
 * Feeds hand-written input to the classes that turn raw button and stick state into per-frame
 * events, and compares what comes out. The mouse cases pass counts of presses and releases through
 * one ButtonEdges, and the gamepad cases fill an InputState through GamepadKeys.Apply. ButtonEdges
 * and GamepadKeys remember earlier frames, so a test keeps one instance for its whole sequence and
 * the frame order matters.
 */
using MergeArcade.Desktop.Window;
using MergeArcade.Platform.Inputs;
using Raylib_cs;

namespace MergeArcade.Desktop.Tests;

/// <summary>How the window's input turns into frames, without a window.</summary>
public sealed class InputBackendTests
{
    /// <summary>Per frame: presses and releases counted, whether the button is down after them; and what the frame
    /// reports ("D" down, "U" up, "H" held, "-" nothing).</summary>
    public static TheoryData<string, (int Presses, int Releases, bool DownNow)[], string[]> Clicks => new()
    {
        { "a slow click", [(1, 0, true), (0, 0, true), (0, 1, false), (0, 0, false)], ["DH", "H", "U", "-"] },
        { "a click within one frame", [(1, 1, false), (0, 0, false), (0, 0, false)], ["DH", "U", "-"] },
        { "two clicks within one frame", [(2, 2, false), (0, 0, false), (0, 0, false), (0, 0, false), (0, 0, false)], ["DH", "U", "DH", "U", "-"] },
        { "let go and pressed again within one frame", [(1, 0, true), (1, 1, true), (0, 0, true), (0, 1, false)], ["DH", "U", "DH", "U"] },
        { "a change no event was counted for", [(0, 0, true), (0, 0, false)], ["DH", "U"] },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_button_changes_at_most_once_a_frame_and_a_quick_click_is_a_slow_one(string what,
        (int Presses, int Releases, bool DownNow)[] frames, string[] expected)
    {
        // Events that do not fit into a frame are carried to later ones: two clicks counted in
        // frame one come out as DH, U, DH, U over four frames, then nothing.
        var edges = new ButtonEdges();
        var seen = frames.Select(f =>
        {
            var (down, up, held) = edges.Next(f.Presses, f.Releases, f.DownNow);
            // Held is left out of the text in a frame that reports up, so its value there is not
            // checked.
            var text = (down ? "D" : "") + (up ? "U" : "") + (held && !up ? "H" : "");
            return text.Length == 0 ? "-" : text;
        });
        Assert.True(expected.SequenceEqual(seen), $"{what}: {string.Join(' ', seen)}");
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, Key.Up)]
    [InlineData(GamepadButton.LeftFaceDown, Key.Down)]
    [InlineData(GamepadButton.LeftFaceLeft, Key.Left)]
    [InlineData(GamepadButton.LeftFaceRight, Key.Right)]
    [InlineData(GamepadButton.RightFaceDown, Key.Enter)]
    [InlineData(GamepadButton.RightFaceRight, Key.Escape)]
    [InlineData(GamepadButton.MiddleRight, Key.Escape)]
    public void A_gamepad_button_is_the_key_of_the_same_meaning(GamepadButton button, Key key)
    {
        var pad = new GamepadKeys();
        var state = new InputState();
        // Both predicates are true for the tested button alone and the stick is centred, so a key
        // that goes down can come only from that button.
        pad.Apply(state, b => b == button, b => b == button, 0f, 0f);
        Assert.True(state.GetKeyDown(key));
        Assert.True(state.GetKey(key));
        // Going through the whole enum also catches a button that presses a second key.
        Assert.Equal([key], Enum.GetValues<Key>().Where(state.GetKeyDown));
    }

    [Fact]
    public void The_stick_presses_its_arrow_once_and_holds_it_while_pushed()
    {
        var pad = new GamepadKeys();
        var frames = new[] { (0.9f, 0f), (0.8f, 0f), (0.2f, 0f), (0f, -0.7f) };
        var seen = new List<string>();
        foreach (var (x, y) in frames)
        {
            // The state is new in each frame, so "held" can only come from what the pad remembers.
            // Pushing to 0.9 gives Right down, 0.8 keeps it held, 0.2 lets it go, and a negative y
            // is Up.
            var state = new InputState();
            pad.Apply(state, _ => false, _ => false, x, y);
            seen.Add(string.Join(",", Enum.GetValues<Key>().Where(k => state.GetKeyDown(k)).Select(k => k + " down")
                .Concat(Enum.GetValues<Key>().Where(k => state.GetKey(k) && !state.GetKeyDown(k)).Select(k => k + " held"))));
        }
        Assert.Equal(["Right down", "Right held", "", "Up down"], seen);
    }
}
