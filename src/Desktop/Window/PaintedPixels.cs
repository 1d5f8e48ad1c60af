using System.Buffers;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// The buffers painted pictures and glyph sets travel in from the painters to the atlas. Those up to 256 KB (a piece's
/// picture) are kept for the next one (the many small pictures reuse a few buffers); bigger ones are left to the
/// collector, so a large picture painted once holds no memory afterwards.
/// </summary>
internal static class PaintedPixels
{
    public static readonly ArrayPool<byte> Pool = ArrayPool<byte>.Create(256 * 1024, 4);
}
