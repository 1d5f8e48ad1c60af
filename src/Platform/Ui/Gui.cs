using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// Immediate-mode GUI, for use inside <c>OnGUI</c> only. Its coordinates are screen pixels from the top-left
/// corner with y down (so a rectangle at 0, 0 is the top-left corner of the window). Labels of a pass are drawn
/// above everything else.
/// </summary>
public static class Gui
{
    /// <summary>The default line height when a style gives none, pixels.</summary>
    public const int DefaultFontSize = 14;

    public static void Label(Rect position, string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var engine = Engine.Current;
        if (!engine.InGuiPass) throw new InvalidOperationException("GUI functions can only be called from inside OnGUI.");
        engine.GetSystem<UiSystem>().AddLabel(new GuiLabel(position, text ?? "", style.Alignment, style.FontSize > 0 ? style.FontSize : DefaultFontSize,
            style.Normal.TextColor, style.Bold));
    }
}
