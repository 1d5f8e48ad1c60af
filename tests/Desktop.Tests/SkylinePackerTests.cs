/*
 * Feeds SkylinePacker random rectangles from fixed seeds, so a failure can be repeated, and checks
 * each accepted place against the page and the earlier ones. Two further tests check how full a
 * page gets before the first refusal, and the sizes at the page's limit.
 */
using MergeArcade.Desktop.Window;

namespace MergeArcade.Desktop.Tests;

/// <summary>The atlas pages' packer: what it places lies inside the page and overlaps nothing placed before, and it
/// packs mixed sizes tightly enough that a page of small pictures fills up before it refuses one.</summary>
public sealed class SkylinePackerTests
{
    [Theory]
    [InlineData(1, 64, 8, 40)]
    [InlineData(2, 256, 4, 90)]
    [InlineData(3, 512, 2, 200)]
    [InlineData(4, 2048, 4, 300)]
    public void Placed_rectangles_lie_inside_and_never_overlap(int seed, int side, int smallest, int largest)
    {
        var random = new Random(seed);
        var packer = new SkylinePacker(side, side);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (var i = 0; i < 2000; i++)
        {
            var w = random.Next(smallest, largest + 1);
            var h = random.Next(smallest, largest + 1);
            // A refusal is no failure here; later, smaller rectangles may still find room.
            if (!packer.TryPlace(w, h, out var x, out var y)) continue;
            Assert.True(x >= 0 && y >= 0 && x + w <= side && y + h <= side, $"({x}, {y}) {w}x{h} leaves the {side} page");
            // Rectangles overlap only if they do so on both axes. Touching edges pass: one that
            // ends at x = 10 and one that starts there share no pixel.
            foreach (var other in placed)
                Assert.False(x < other.X + other.W && other.X < x + w && y < other.Y + other.H && other.Y < y + h,
                    $"({x}, {y}) {w}x{h} overlaps ({other.X}, {other.Y}) {other.W}x{other.H}");
            placed.Add((x, y, w, h));
        }
        Assert.NotEmpty(placed);
    }

    [Fact]
    public void A_page_of_mixed_small_pictures_is_mostly_full_before_it_refuses_one()
    {
        var random = new Random(11);
        var packer = new SkylinePacker(1024, 1024);
        long area = 0;
        while (true)
        {
            var w = random.Next(20, 120);
            var h = random.Next(20, 120);
            if (!packer.TryPlace(w, h, out _, out _)) break;
            area += w * h;
        }
        // At least 70 percent: more than 734,003 of the 1,048,576 pixels.
        Assert.True(area > 1024 * 1024 * 7 / 10, $"only {area * 100 / (1024 * 1024)} % of the page was used");
    }

    [Fact]
    public void Nothing_larger_than_the_page_is_placed()
    {
        var packer = new SkylinePacker(100, 100);
        Assert.False(packer.TryPlace(101, 10, out _, out _));
        Assert.False(packer.TryPlace(10, 101, out _, out _));
        // The refusals above must have used up nothing, since this one needs the whole page and
        // leaves no room for even one pixel.
        Assert.True(packer.TryPlace(100, 100, out _, out _));
        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }
}
