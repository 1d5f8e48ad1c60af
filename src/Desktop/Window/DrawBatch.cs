using System.Numerics;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Every textured quad of a frame goes through here: the window library batches quads until the texture changes,
/// so the draws and the texture switches of a frame are counted where they happen. Plain rectangles are drawn from
/// the white block of the page bound last, so they switch nothing.
/// </summary>
internal sealed class DrawBatch(AtlasPages pages)
{
    private uint _bound;
    private AtlasPage? _boundPage;

    /// <summary>Quads drawn this frame.</summary>
    public int Draws { get; private set; }

    /// <summary>Times this frame a quad's texture differed from the one before.</summary>
    public int Switches { get; private set; }

    public void BeginFrame()
    {
        Draws = 0;
        Switches = 0;
        _bound = 0;
        _boundPage = null;
    }

    /// <summary>When set, every quad drawn is also written here (a bare loop can then draw the same calls).</summary>
    public List<RecordedQuad>? Recording { get; set; }

    public void Quad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color color)
    {
        Bind(texture.Id);
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, color);
        Recording?.Add(new RecordedQuad(texture, source, dest, origin, rotation, color));
    }

    /// <summary>A quad from an atlas page; the page then serves plain rectangles too.</summary>
    public void Quad(AtlasPage page, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color color)
    {
        if (page.HasWhite) _boundPage = page;
        Quad(page.Texture, source, dest, origin, rotation, color);
    }

    /// <summary>A plain rectangle, from the page bound last (or the first page).</summary>
    public void Rectangle(Rectangle dest, Color color)
    {
        var page = _boundPage ?? pages.First;
        Quad(page, page.White, dest, Vector2.Zero, 0f, color);
    }

    /// <summary>Counts a draw with <paramref name="texture"/> made by other means (triangles).</summary>
    public void Bind(uint texture)
    {
        Draws++;
        if (texture == _bound) return;
        Switches++;
        _bound = texture;
        if (_boundPage is { } page && page.Texture.Id != texture) _boundPage = null;
    }

    /// <summary>The page a plain shape should be drawn from.</summary>
    public AtlasPage WhitePage => _boundPage ?? pages.First;
}

/// <summary>One call of <see cref="Raylib.DrawTexturePro"/> as a frame made it.</summary>
internal readonly record struct RecordedQuad(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Color Color);
