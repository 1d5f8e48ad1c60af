using MergeArcade.Game.Modes.Board;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Ui.Keyboard;

/// <summary>
/// Board-merge with the keys: the arrows (or W/A/S/D) move a cursor over the board's items, and Space or Enter
/// taps the item under it, which drops the waiting block there when the board takes it. The cursor shows while
/// the keys play.
/// </summary>
public sealed class BoardKeys(MergeMode3 logic, SceneObject cursor) : IModeKeys
{
    private static readonly (Key Key, Key Other, int Row, int Column)[] Moves =
    [
        (Key.Up, Key.W, -1, 0), (Key.Down, Key.S, 1, 0), (Key.Left, Key.A, 0, -1), (Key.Right, Key.D, 0, 1),
    ];

    /// <summary>The item under the cursor: row from the top, column from the left.</summary>
    public (int Row, int Column) Cursor { get; private set; } = (-1, -1);

    public bool Pressed(InputState keys)
    {
        foreach (var (key, other, _, _) in Moves)
            if (keys.GetKeyDown(key) || keys.GetKeyDown(other)) return true;
        return Fire(keys);
    }

    public void Play(InputState keys, KeyPointer pointer, float seconds)
    {
        var items = logic.Items;
        if (items.Length == 0) return;
        int rows = items.GetLength(0), columns = items.GetLength(1);
        if (Cursor.Row < 0 || Cursor.Row >= rows || Cursor.Column >= columns) Cursor = (rows / 2, columns / 2);
        foreach (var (key, other, row, column) in Moves)
            if (keys.GetKeyDown(key) || keys.GetKeyDown(other))
                Cursor = (Math.Clamp(Cursor.Row + row, 0, rows - 1), Math.Clamp(Cursor.Column + column, 0, columns - 1));
        var item = items[Cursor.Row, Cursor.Column].Transform;
        cursor.Transform.Position = item.Position;
        if (!cursor.ActiveSelf) cursor.SetActive(true);
        if (Fire(keys)) pointer.Tap(item.Position);
    }

    public void Stop()
    {
        if (cursor is { IsDestroyed: false, ActiveSelf: true }) cursor.SetActive(false);
    }

    private static bool Fire(InputState keys) => keys.GetKeyDown(Key.Space) || keys.GetKeyDown(Key.Enter);
}
