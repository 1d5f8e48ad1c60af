using MergeArcade.Platform.Rendering;

namespace MergeArcade.Platform.Ui;

/// <summary>The look of a GUI style in one state.</summary>
public sealed class GuiStyleState
{
    public Color TextColor { get; set; } = Color.Black;
}
