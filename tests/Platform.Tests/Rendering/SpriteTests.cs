/*
 * Covers a sprite's size, which is its pixels divided by pixels per unit, and the list of sprites
 * to draw. Sprites come from an art description or from a PNG file, and the draw list is collected
 * from a small scene of active, inactive and empty renderers. The host is created with the test
 * class, so the scene objects made without naming an engine already have one running.
 */
using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Rendering;

public sealed class SpriteTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Size_and_bounds_are_pixels_over_pixels_per_unit_around_the_centre()
    {
        var sprite = Sprite.FromArt(new SpriteArt(200, 100), pixelsPerUnit: 100f);
        Assert.Equal(new Vector2(2f, 1f), sprite.Size);
        Assert.Equal(new Geometry.Rect(-1f, -0.5f, 2f, 1f), sprite.Bounds);
        // The same description gives two separate sprites, each with its own Id.
        Assert.NotEqual(sprite.Id, Sprite.FromArt(new SpriteArt(200, 100)).Id);
    }

    [Fact]
    public void A_png_sprite_takes_its_size_from_the_file_and_other_files_are_refused()
    {
        var path = Path.Combine(Path.GetTempPath(), $"sprite-{Guid.NewGuid():N}.png");
        try
        {
            // Holds the PNG signature, the chunk length 13, the name IHDR, then width and height
            // as big-endian numbers: 0, 0, 1, 44 is 256 + 44 = 300. The file ends there without
            // pixels, so the size must be read from the header alone.
            byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 1, 44, 0, 0, 0, 90];
            File.WriteAllBytes(path, header);
            var sprite = Sprite.FromFile(path, pixelsPerUnit: 50f);
            Assert.Equal((300, 90), (sprite.Width, sprite.Height));
            Assert.Equal(new Vector2(6f, 1.8f), sprite.Size);

            // This text is longer than the 24 header bytes, so it must be refused for its content
            // and not its length.
            File.WriteAllText(path, "not a picture at all, really");
            Assert.Throws<InvalidDataException>(() => Sprite.FromFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_hierarchy_with_world_placement()
    {
        var sprite = Sprite.FromArt(new SpriteArt(100, 50));
        var board = new SceneObject("Board");
        board.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        board.Transform.LocalRotationZ = 90f;
        board.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var piece = new SceneObject("Piece", board.Transform);
        piece.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        piece.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 5, FlipX = true });
        var back = new SceneObject("Back");
        back.AddComponent(new SpriteRenderer { Sprite = sprite });
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent(new SpriteRenderer { Sprite = sprite });
        hidden.SetActive(false);
        var front = new SceneObject("Front");
        front.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 5 });
        new SceneObject("Empty").AddComponent<SpriteRenderer>();
        _host.Step();

        var list = new SpriteDrawList();
        list.Collect(_host.Engine);
        // Back comes first with the default order although it was made after Piece. Piece and
        // Front tie at 5, and Board's branch precedes Front in the hierarchy. The inactive object
        // and the renderer without a sprite are left out.
        Assert.Equal(["Back", "Piece", "Front"], Enumerable.Range(0, list.Count).Select(i => list[i].Renderer.Name));

        var item = list[1];
        // Piece's local (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and moved by
        // the board's (1, 2), which gives (1, 4).
        Assert.Equal(1f, item.Position.X, 4);
        Assert.Equal(4f, item.Position.Y, 4);
        // 100 by 50 pixels are 1 by 0.5 units, doubled by the board's scale; FlipX shows as a
        // negative width.
        Assert.Equal(new Vector2(-2f, 1f), item.Size);
        Assert.Equal(90f, item.RotationDegrees);
        Assert.Equal(piece.Transform.Position.Y, item.Position.Y, 4);
    }
}
