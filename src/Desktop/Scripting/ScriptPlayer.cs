using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Desktop.Scripting;

/// <summary>
/// Plays an input script as the engine's input: while the script runs it alone drives the pointer and keys (so a
/// run is repeatable whatever the real mouse does), and only the window's state (minimised or not) comes from the
/// window; when it has run out the window's own input takes over.
/// </summary>
public sealed class ScriptPlayer(InputScript script, IInputSource after, Engine engine, Action<string> screenshot) : IInputSource
{
    private int _next;
    private double _time;
    private long _frame;
    private double _waitUntil = double.NaN;
    private long _waitFrames = -1;
    private Vector2 _pointer;
    private bool _held;
    private bool _releaseNext;
    private readonly InputState _window = new();

    public bool Finished => _next >= script.Commands.Count && !_releaseNext;

    /// <summary>Before each frame: <paramref name="frameSeconds"/> is the frame's time. Waits count it as the
    /// game's clocks do (a stall as 0.1 s), so a script keeps step with the game on a slow machine.</summary>
    public void BeginFrame(double frameSeconds)
    {
        _time += FrameClock.CountedSeconds(frameSeconds);
        _frame++;
    }

    public void Poll(InputState state)
    {
        if (Finished)
        {
            after.Poll(state);
            return;
        }
        // The window's own input is read and dropped while the script drives, all but the window's state.
        after.Poll(_window);
        state.WindowMinimized = _window.WindowMinimized;

        var height = engine.ScreenHeight;
        if (_releaseNext)
        {
            _releaseNext = false;
            _held = false;
            state.MouseButtonUp = true;
        }
        else
        {
            RunUntilInput(state);
        }
        state.MousePosition = new Vector2(_pointer.X, height - _pointer.Y);
        state.MouseButtonHeld = _held;
    }

    private void RunUntilInput(InputState state)
    {
        while (_next < script.Commands.Count)
        {
            var command = script.Commands[_next];
            switch (command.Kind)
            {
                case ScriptCommandKind.Wait:
                    if (double.IsNaN(_waitUntil)) _waitUntil = _time + command.Seconds;
                    if (_time + 1e-9 < _waitUntil) return;
                    _waitUntil = double.NaN;
                    _next++;
                    continue;
                case ScriptCommandKind.WaitFrames:
                    if (_waitFrames < 0) _waitFrames = _frame + command.Frames;
                    if (_frame < _waitFrames) return;
                    _waitFrames = -1;
                    _next++;
                    continue;
                case ScriptCommandKind.Screenshot:
                    screenshot(command.Text!);
                    _next++;
                    continue;
                case ScriptCommandKind.Log:
                    engine.Log.Info($"script: {command.Text}");
                    _next++;
                    continue;
            }

            _next++;
            if (command.Point is { } point) _pointer = point;
            switch (command.Kind)
            {
                case ScriptCommandKind.Press:
                    state.MouseButtonDown = true;
                    _held = true;
                    break;
                case ScriptCommandKind.Release:
                    state.MouseButtonUp = _held;
                    _held = false;
                    break;
                case ScriptCommandKind.Tap:
                    state.MouseButtonDown = true;
                    _held = true;
                    _releaseNext = true;
                    break;
                case ScriptCommandKind.Key:
                    state.SetKeyDown(command.Key);
                    break;
                case ScriptCommandKind.Quit:
                    engine.RequestQuit();
                    break;
            }
            return;
        }
    }
}
