/*
 * Checks the script language and its playback without a window. InputScript.Parse turns lines into
 * commands, and ScriptPlayer, set as the engine's input source, plays them. In each frame
 * BeginFrame gives the player the frame's length before the engine takes its step, and the test
 * then reads the engine's input to see what arrived.
 */
using System.Numerics;
using MergeArcade.Desktop.Scripting;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;

namespace MergeArcade.Desktop.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void Commands_comments_and_blank_lines_parse()
    {
        // Twelve lines give ten commands, as the comment and the blank line yield none. The tap
        // shows that a comma separates numbers as well as a space does.
        var script = InputScript.Parse([
            "# a demo", "", "wait 0.25", "frames 2", "press 10 20", "move 11.5 21", "release", "tap 1,2", "key escape",
            "screenshot out/a b.png  # trailing comment", "log menu reached", "quit",
        ]);
        Assert.Equal(
            [ScriptCommandKind.Wait, ScriptCommandKind.WaitFrames, ScriptCommandKind.Press, ScriptCommandKind.Move,
                ScriptCommandKind.Release, ScriptCommandKind.Tap, ScriptCommandKind.Key, ScriptCommandKind.Screenshot,
                ScriptCommandKind.Log, ScriptCommandKind.Quit],
            script.Commands.Select(c => c.Kind));
        Assert.Equal(0.25, script.Commands[0].Seconds);
        Assert.Equal(new Vector2(11.5f, 21f), script.Commands[3].Point);
        Assert.Null(script.Commands[4].Point);
        Assert.Equal(Key.Escape, script.Commands[6].Key);
        // The space inside the path is kept, while the trailing comment and the spaces before it
        // are cut off.
        Assert.Equal("out/a b.png", script.Commands[7].Text);
        Assert.Equal(3, script.Commands[0].Line);
    }

    [Theory]
    [InlineData("jump 1 2")]
    [InlineData("wait soon")]
    [InlineData("wait -1")]
    [InlineData("press 1")]
    [InlineData("key Hyper")]
    [InlineData("screenshot")]
    public void A_line_that_is_not_a_command_is_refused(string line)
    {
        // A valid first line puts the bad one second, which shows that the message names the line
        // at fault and not just the first.
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(["wait 0", line]));
        Assert.StartsWith("line 2:", error.Message);
    }

    [Fact]
    public void The_player_turns_window_points_into_screen_points_and_spaces_events_one_frame_apart()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var shots = new List<string>();
        var script = InputScript.Parse(["wait 0.05", "tap 100 900", "screenshot a.png", "key Space", "quit"]);
        var player = new ScriptPlayer(script, new ScriptedInput(), host.Engine, shots.Add);
        host.Engine.InputSource = player;
        var seen = new List<string>();
        // The cap of eight frames ends the loop even if the quit never comes; seven are expected.
        for (var frame = 0; frame < 8 && !host.Engine.QuitRequested; frame++)
        {
            player.BeginFrame(1.0 / 60.0);
            host.Step();
            var input = host.Engine.Input;
            seen.Add($"{(input.MouseButtonDown ? "down" : "")}{(input.MouseButtonUp ? "up" : "")}{(input.GetKeyDown(Key.Space) ? "space" : "")}");
            // Script points count from the top of the window and input points from the bottom: 960
            // - 900 = 60.
            if (input.MouseButtonDown) Assert.Equal(new Vector2(100, 60), input.MousePosition);
        }
        // The wait starts in the frame it is reached: 0.05 s at 60 frames per second is three frames; then one
        // event per frame, and the frame of the quit.
        Assert.Equal(["", "", "", "down", "up", "space", ""], seen);
        // The screenshot reaches the callback with its path as written and takes up no frame of
        // its own in the list above.
        Assert.Equal(["a.png"], shots);
        Assert.True(host.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.5)] // a stall: the game's clocks count it as 0.1 s
    public void A_wait_lasts_as_long_as_the_game_sees_time_pass(double frameSeconds)
    {
        using var host = new HeadlessHost();
        var script = InputScript.Parse(["wait 0.3", "key Space"]);
        var player = new ScriptPlayer(script, new ScriptedInput(), host.Engine, _ => { });
        host.Engine.InputSource = player;
        // Sixty frames are more than enough: the wait needs about 18 frames of 1/60 s, or three
        // stalled frames counted as 0.1 s each.
        for (var frame = 0; frame < 60; frame++)
        {
            player.BeginFrame(frameSeconds);
            host.Engine.Tick(frameSeconds);
            if (host.Engine.Input.GetKeyDown(Key.Space)) break;
        }

        // Fails if the loop ran out without the key, so the clock below is read in the very frame
        // the key came.
        Assert.True(host.Engine.Input.GetKeyDown(Key.Space));
        // The key comes once 0.3 s of the game's real time have passed, not before: a script keeps step with the
        // game on a slow or stalling machine.
        Assert.InRange(host.Engine.Clock.RealtimeSinceStartup, 0.3f - 1e-4f, 0.3f + frameSeconds);
    }
}
