using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;

namespace MergeArcade.Platform.Ui;

/// <summary>A label of this frame's GUI pass, with its style's values at the time of the call.</summary>
/// <param name="Rect">GUI coordinates: screen pixels from the top-left corner, y down.</param>
public readonly record struct GuiLabel(Rect Rect, string Text, TextAnchor Alignment, int FontSize, Color TextColor, bool Bold);
