using MergeArcade.Game.Modes.Shoot;
using MergeArcade.Platform.Inputs;

namespace MergeArcade.Game.Ui.Keyboard;

/// <summary>
/// Shoot-and-merge with the keys: Left/Right (or A/D) hold the pointer on the next column, so the block and the
/// column's glow follow as they follow a finger; Space or Enter lets go there, which shoots (or, with no column
/// chosen, taps the block's own column).
/// </summary>
public sealed class ShootKeys(ClassicLogic logic) : IModeKeys
{
    private int _column = -1;

    public bool Pressed(InputState keys) =>
        keys.GetKeyDown(Key.Left) || keys.GetKeyDown(Key.A) || keys.GetKeyDown(Key.Right) || keys.GetKeyDown(Key.D) || Fire(keys);

    public void Play(InputState keys, KeyPointer pointer, float seconds)
    {
        var step = (keys.GetKeyDown(Key.Left) || keys.GetKeyDown(Key.A) ? -1 : 0) + (keys.GetKeyDown(Key.Right) || keys.GetKeyDown(Key.D) ? 1 : 0);
        if (step != 0)
        {
            if (!pointer.Held) _column = logic.CurCollIndex;
            _column = Math.Clamp(_column + step, 0, logic.GridController.NumColl - 1);
            pointer.Press(logic.GetPositionByCollIndex(_column));
        }
        if (!Fire(keys)) return;
        if (pointer.Held) pointer.Release();
        else pointer.Tap(logic.GetPositionByCollIndex(logic.CurCollIndex));
    }

    public void Stop() => _column = -1;

    private static bool Fire(InputState keys) => keys.GetKeyDown(Key.Space) || keys.GetKeyDown(Key.Enter);
}
