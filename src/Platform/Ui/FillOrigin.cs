namespace MergeArcade.Platform.Ui;

/// <summary>Where a fill starts. <see cref="Default"/> is the left edge for a horizontal fill, the bottom for a
/// vertical one and the top (twelve o'clock) for a radial one.</summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Bottom,
    Top,
}
