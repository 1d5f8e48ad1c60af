using MergeArcade.Game.Core;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui.Keyboard;

/// <summary>
/// Plays the modes with the keys, and with a gamepad, which the window reports as the same keys. The keys drive a
/// pointer of their own (<see cref="KeyPointer"/>) that the frame's input carries in place of the mouse, so every
/// rule, gate and effect a mode has for the pointer holds for the keys too: the first key of a game starts it as a
/// first press does, a shot waits for the board to settle, a refused tap is answered. The keys play only while
/// the game page is up with no page or popup over it (those take the keys themselves) and a game is in play; the
/// real pointer takes over again the moment it moves or presses.
/// </summary>
public class KeyboardPlay : Behaviour, IInputFilter
{
    public GamePage GamePage = null!;

    /// <summary>The keys of each mode, in <see cref="GameMode"/> order.</summary>
    public IModeKeys[] Modes = [];

    private readonly KeyPointer _pointer = new();
    private UiSystem _ui = null!;
    private IModeKeys? _playing;
    private System.Numerics.Vector2 _lastReal = new(float.NaN);

    /// <summary>Whether the keys drive the pointer now.</summary>
    public bool Driving => _playing is not null;

    protected override void Awake() => _ui = SceneObject.Engine.GetSystem<UiSystem>();

    protected override void OnEnable() => SceneObject.Engine.AddInputFilter(this);

    protected override void OnDisable()
    {
        SceneObject.Engine.RemoveInputFilter(this);
        Stop();
    }

    public void Filter(InputState state)
    {
        // The real pointer, moved or pressed, is the player's choice: the keys let go of it.
        var real = state.MousePosition;
        var pointerUsed = state.MouseButtonDown || state.MouseButtonHeld || state.MouseButtonUp || state.TouchCount > 0 || real != _lastReal;
        _lastReal = real;
        if (pointerUsed)
        {
            if (_playing is not null) _pointer.Drop();
            Stop();
            return;
        }

        var keys = Keys();
        if (keys is null || Camera.Main is not { } camera)
        {
            // A page came up over the game, or the game ended: a held aim is let go where it is, as a finger would.
            if (_playing is not null && _pointer.Held && Camera.Main is { } main)
            {
                _pointer.Release();
                _pointer.Apply(state, main);
            }
            Stop();
            return;
        }
        if (_playing != keys)
        {
            if (!keys.Pressed(state)) return;
            Stop();
            _playing = keys;
        }
        keys.Play(state, _pointer, SceneObject.Engine.Clock.UnscaledDeltaTime);
        _pointer.Apply(state, camera);
    }

    /// <summary>The keys of the mode in play, or null when the keys are not the game's now.</summary>
    private IModeKeys? Keys()
    {
        if (!GamePage.SceneObject.ActiveInHierarchy || _ui.FocusScope is not null) return null;
        if (GameController.GameState is not (GameState.Start or GameState.Playing)) return null;
        var mode = (int)GameController.GameMode;
        return GameController.Instance.CurLogic is not null && mode < Modes.Length ? Modes[mode] : null;
    }

    private void Stop()
    {
        _playing?.Stop();
        _playing = null;
    }
}
