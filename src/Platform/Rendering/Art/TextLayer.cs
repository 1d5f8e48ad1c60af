using System.Numerics;

namespace MergeArcade.Platform.Rendering.Art;

/// <summary>A line of text (or several, split at '\n') centred on <see cref="Center"/>. <see cref="FontSize"/>
/// is the line height in canvas pixels. The window backend supplies the glyphs; without one the layer is left
/// out.</summary>
public sealed record TextLayer(string Text, float FontSize, Color Color, Vector2 Center, bool Bold = true) : ArtLayer;
