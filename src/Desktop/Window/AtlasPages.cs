namespace MergeArcade.Desktop.Window;

/// <summary>
/// The pages the window's pictures and glyph sets are placed in, made as they fill up; a block too big for a shared
/// page gets a page of its own. A page is let go once every block placed in it has been released and a newer page
/// takes what comes next. A page whose live blocks cover under a quarter of what was placed in it (its pictures
/// painted again at a new window size, its old places dead) is named for evacuation, so its owners move what is
/// left and the page goes.
/// </summary>
internal sealed class AtlasPages : IDisposable
{
    /// <summary>Blocks longer than this on a side get a page of their own: one would leave a shared page little room
    /// beside it.</summary>
    private const int SharedLimit = AtlasPage.Side / 2;

    private readonly List<AtlasPage> _pages = [];

    /// <summary>Pages alive now.</summary>
    public int Count => _pages.Count;

    /// <summary>Texels of all pages alive.</summary>
    public long Texels
    {
        get
        {
            long sum = 0;
            foreach (var page in _pages) sum += (long)page.Texture.Width * page.Texture.Height;
            return sum;
        }
    }

    /// <summary>Texels covered by live blocks.</summary>
    public long LiveTexels
    {
        get
        {
            long sum = 0;
            foreach (var page in _pages) sum += page.LiveTexels;
            return sum;
        }
    }

    /// <summary>A page to draw plain rectangles from when no other is bound.</summary>
    public AtlasPage First => _pages.Count > 0 ? _pages[0] : Open();

    /// <summary>Places a block of <paramref name="width"/> × <paramref name="height"/> RGBA texels and writes it.</summary>
    public AtlasBlock Place(int width, int height, byte[] rgba)
    {
        var block = Reserve(width, height);
        block.Page.Write(block.X, block.Y, width, height, rgba);
        return block;
    }

    /// <summary>Finds room for a block of <paramref name="width"/> × <paramref name="height"/> texels, to be written by
    /// the caller.</summary>
    public AtlasBlock Reserve(int width, int height)
    {
        int x, y;
        AtlasPage page;
        if (width > SharedLimit || height > SharedLimit)
        {
            page = AtlasPage.Create(width, height, shared: false);
            _pages.Add(page);
            page.TryPlace(width, height, out x, out y);
            return new AtlasBlock(page, x, y, width, height);
        }
        // The newest shared pages first: blocks asked for together land together.
        for (var i = _pages.Count - 1; i >= 0; i--)
        {
            page = _pages[i];
            if (page.HasWhite && !page.Evacuating && page.TryPlace(width, height, out x, out y)) return new AtlasBlock(page, x, y, width, height);
        }
        page = Open();
        page.TryPlace(width, height, out x, out y);
        return new AtlasBlock(page, x, y, width, height);
    }

    /// <summary>Releases a block placed before; its page goes once it holds no live block and is not the page still
    /// being filled.</summary>
    public void Release(AtlasBlock block)
    {
        var page = block.Page;
        page.Release(block);
        if (page.Live > 0 || page == Filling() && !page.Evacuating) return;
        _pages.Remove(page);
        page.Dispose();
    }

    /// <summary>A shared page, other than the one being filled, whose live blocks cover under a quarter of what was
    /// placed in it, now named for evacuation; null when there is none.</summary>
    public AtlasPage? TakeSparse()
    {
        var filling = Filling();
        foreach (var page in _pages)
        {
            if (page == filling || !page.HasWhite || page.Evacuating || page.LiveTexels * 4 >= page.Used) continue;
            page.Evacuating = true;
            return page;
        }
        return null;
    }

    private AtlasPage Open()
    {
        // The first page holds what the first frame shows (making a page costs the software renderer about a
        // millisecond per million texels, which it clears, so a small one shows the first frame sooner); the others
        // are half the full side high, so that the last one opened, partly filled, holds little memory unused.
        var (width, height) = _pages.Exists(p => p.HasWhite) ? (AtlasPage.Side, AtlasPage.Side / 2) : (AtlasPage.Side / 2, AtlasPage.Side / 2);
        var page = AtlasPage.Create(width, height, shared: true);
        _pages.Add(page);
        return page;
    }

    private AtlasPage? Filling()
    {
        for (var i = _pages.Count - 1; i >= 0; i--)
            if (_pages[i].HasWhite && !_pages[i].Evacuating) return _pages[i];
        return null;
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
    }
}
