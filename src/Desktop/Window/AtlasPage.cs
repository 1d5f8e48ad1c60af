using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// One texture that many pictures and glyph sets share, so that drawing them one after the other binds one
/// texture (under a software renderer a frame's cost is mostly its texture switches). Blocks are placed on a
/// skyline (each as low as it goes) and never moved; a page keeps count of the texels its live blocks cover, and one whose blocks are
/// all released is let go by its owner. Each page keeps a small white block of its own, so plain rectangles draw
/// from whichever page is bound.
/// </summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    /// <summary>Side of a shared page, texels: a 540 × 960 window's pictures and fonts fit in one.</summary>
    public const int Side = 2048;

    private const int WhiteSide = 4;

    private readonly SkylinePacker _packer;

    private AtlasPage(Texture2D texture)
    {
        Texture = texture;
        _packer = new SkylinePacker(texture.Width, texture.Height);
    }

    public Texture2D Texture { get; }

    /// <summary>Where the page is plain white (sampled inside its block, so filtering never reaches its edge); empty
    /// on a page made for one block.</summary>
    public Rectangle White { get; private set; }

    public bool HasWhite => White.Width > 0f;

    /// <summary>Blocks placed and not released.</summary>
    public int Live { get; private set; }

    /// <summary>Texels of the live blocks.</summary>
    public long LiveTexels { get; private set; }

    /// <summary>Texels of the blocks placed so far (released ones included).</summary>
    public long Used { get; private set; }

    /// <summary>The page's owners have been asked to move their blocks out of it.</summary>
    public bool Evacuating { get; set; }

    /// <summary>A page shared by many blocks (it has a white block), or one sized to a single block too big to
    /// share one.</summary>
    public static AtlasPage Create(int width, int height, bool shared)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new AtlasPage(texture);
        if (shared)
        {
            var white = new byte[WhiteSide * WhiteSide * 4];
            Array.Fill(white, (byte)255);
            page.Write(0, 0, WhiteSide, WhiteSide, white);
            page.TryPlace(WhiteSide, WhiteSide, out _, out _);
            page.Live--;
            page.White = new Rectangle(1f, 1f, WhiteSide - 2, WhiteSide - 2);
        }
        return page;
    }

    /// <summary>Finds room for a block of <paramref name="width"/> × <paramref name="height"/> texels.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        if (!_packer.TryPlace(width, height, out x, out y)) return false;
        Live++;
        LiveTexels += (long)width * height;
        Used += (long)width * height;
        return true;
    }

    /// <summary>Writes RGBA texels (rows from the top) into the page.</summary>
    public void Write(int x, int y, int width, int height, byte[] rgba) => WriteRows(x, y, width, rgba, 0, height);

    /// <summary>Writes rows <paramref name="firstRow"/> to <paramref name="firstRow"/> + <paramref name="rows"/> of a block
    /// of RGBA texels <paramref name="width"/> wide whose top left goes at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void WriteRows(int x, int y, int width, byte[] rgba, int firstRow, int rows)
    {
        fixed (byte* data = rgba)
            Raylib.UpdateTextureRec(Texture, new Rectangle(x, y + firstRow, width, rows), data + (long)firstRow * width * 4);
    }

    public void Release(AtlasBlock block)
    {
        Live--;
        LiveTexels -= block.Texels;
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Rlgl.UnloadTexture(Texture.Id);
    }
}
