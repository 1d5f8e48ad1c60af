namespace MergeArcade.Platform.Rendering.Art;

/// <summary>Turns text into coverage for the text layers of sprite art; the window backend provides it from its
/// fonts.</summary>
public interface IGlyphRasterizer
{
    /// <summary>The text at a line height of <paramref name="pixelSize"/> pixels; lines split at '\n', each centred
    /// horizontally; the mask is the lines' box. Null when there is nothing to draw.</summary>
    AlphaMask? RenderText(string text, float pixelSize, bool bold);
}
