using System.Numerics;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Ui;

/// <summary>Lays its children out in rows of <see cref="Columns"/> cells from the top, centred across; it lays
/// them out again whenever their number changes.</summary>
public class ChildGrid : Behaviour
{
    public int Columns = 2;

    /// <summary>Size of one cell, canvas units.</summary>
    public Vector2 CellSize = new(420f, 480f);

    /// <summary>Gap between cells, canvas units.</summary>
    public Vector2 Spacing = new(40f, 40f);

    private int _laidOut = -1;

    protected override void OnEnable() => Layout();

    protected override void LateUpdate()
    {
        if (Transform.ChildCount != _laidOut) Layout();
    }

    public void Layout()
    {
        var count = Transform.ChildCount;
        var columns = Math.Max(1, Columns);
        for (var i = 0; i < count; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<RectTransform>() is not { } cell) continue;
            int row = i / columns, column = i % columns;
            var inRow = Math.Min(columns, count - row * columns);
            var x = (column - (inRow - 1) * 0.5f) * (CellSize.X + Spacing.X);
            var y = -row * (CellSize.Y + Spacing.Y);
            cell.Place(new Vector2(0.5f, 1f), CellSize, new Vector2(x, y), new Vector2(0.5f, 1f));
        }
        _laidOut = count;
    }
}
