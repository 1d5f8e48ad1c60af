namespace MergeArcade.Desktop.Window;

/// <summary>A rectangle of texels in an atlas page that one picture or glyph set owns until it releases it.</summary>
internal readonly record struct AtlasBlock(AtlasPage Page, int X, int Y, int Width, int Height)
{
    public long Texels => (long)Width * Height;
}
