using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>A sprite's texture and how many texels it has per sprite pixel (the bake scale).</summary>
internal readonly record struct TextureEntry(Texture2D Texture, float TexelsPerPixel);
