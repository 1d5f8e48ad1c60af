using MergeArcade.Platform.Hosting;

namespace MergeArcade.Platform.Rendering;

/// <summary>
/// Pictures the game may show that no object of the scene holds yet: the pieces of every value and skin, the skins'
/// icons. The window backend paints them ahead, in the order they were added, so that the frame that first shows
/// one has it ready. Pictures held by the scene's renderers and images need no entry.
/// </summary>
public sealed class SpriteCatalog : EngineSystem
{
    private readonly List<(Sprite Sprite, SpriteUse Use)> _entries = [];

    public IReadOnlyList<(Sprite Sprite, SpriteUse Use)> Entries => _entries;

    /// <summary>Grows with every addition, so a reader can tell it has read everything.</summary>
    public int Version { get; private set; }

    public void Add(IEnumerable<Sprite> sprites, SpriteUse use)
    {
        foreach (var sprite in sprites) _entries.Add((sprite, use));
        Version++;
    }
}
