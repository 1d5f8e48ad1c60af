/*
 * Builds pictures with SpriteArtBuilder, rasterizes them on the CPU and probes single pixels whose
 * colour can be worked out from the geometry. Pixel (x, y) is sampled around its centre at (x +
 * 0.5, y + 0.5), with y growing downwards, which decides whether a probe near an edge is full,
 * partial or empty. AssertColor allows a small difference per channel. Text goes through
 * BoxGlyphs, which draws solid blocks, so the tests depend on no font. The last test compares the
 * descriptions themselves and rasterizes nothing.
 */
using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Platform.Tests.Rendering;

public sealed class ArtRasterizerTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private static void AssertColor(Color expected, Color actual, float tolerance = 0.02f)
    {
        Assert.InRange(actual.R, expected.R - tolerance, expected.R + tolerance);
        Assert.InRange(actual.G, expected.G - tolerance, expected.G + tolerance);
        Assert.InRange(actual.B, expected.B - tolerance, expected.B + tolerance);
        Assert.InRange(actual.A, expected.A - tolerance, expected.A + tolerance);
    }

    [Fact]
    public void A_disc_is_full_inside_empty_outside_and_partly_covered_on_its_edge()
    {
        // The radius of 9.5 puts the rim at x = 29.5. Pixel 28 has its centre at 28.5 and is full,
        // while pixel 30 has its centre at 30.5, a whole pixel past the rim, and is empty.
        var art = new SpriteArtBuilder(40, 40).Circle(new Vector2(20, 20), 9.5f, Red).Build();
        var image = ArtRasterizer.Rasterize(art);
        AssertColor(Red, image.GetPixel(20, 20));
        AssertColor(Red, image.GetPixel(28, 20));
        Assert.Equal(0f, image.GetPixel(2, 2).A);
        Assert.Equal(0f, image.GetPixel(30, 20).A);
        // The rim runs through the centre of pixel 29: half covered.
        Assert.InRange(image.GetPixel(29, 20).A, 0.35f, 0.65f);
    }

    [Fact]
    public void Transparent_pixels_near_a_shape_carry_its_colour_so_filtering_shows_no_dark_fringe()
    {
        var art = new SpriteArtBuilder(40, 40).Circle(new Vector2(20, 20), 10, Red).Build();
        // The rim is at x = 30, so this pixel is about 3.5 outside. Its alpha is zero, yet its red
        // channel must be set, since bilinear filtering blends it with its neighbours.
        var outside = ArtRasterizer.Rasterize(art).GetPixel(33, 20);
        Assert.Equal(0f, outside.A);
        AssertColor(Red with { A = 0f }, outside);
    }

    [Fact]
    public void The_bake_scale_multiplies_the_pixels_and_keeps_the_picture()
    {
        var art = new SpriteArtBuilder(50, 30).RoundedRect(0f, 10f, Red).Build();
        var image = ArtRasterizer.Rasterize(art, scale: 2f);
        Assert.Equal((100, 60), (image.Width, image.Height));
        // Doubled, the corner radius of 10 becomes 20 pixels, so the corner pixel is empty while
        // the middle of the top edge, probed below, is filled.
        Assert.Equal(0f, image.GetPixel(0, 0).A);
        AssertColor(Red, image.GetPixel(50, 30));
        AssertColor(Red, image.GetPixel(50, 1));
    }

    [Fact]
    public void A_vertical_gradient_runs_from_the_top_colour_to_the_bottom_colour_and_the_outline_sits_inside_the_edge()
    {
        var art = new SpriteArtBuilder(100, 100)
            .RoundedRect(new Rect(0, 0, 100, 100), 0f, ArtFill.Vertical(Red, Blue), new ArtOutline(4f, Color.Black))
            .Build();
        var image = ArtRasterizer.Rasterize(art);
        AssertColor(Color.Black, image.GetPixel(50, 1));
        AssertColor(Color.Black, image.GetPixel(98, 50));
        // Rows 6 and 93 lie just inside the outline, 4 wide on each side. The gradient has covered
        // about 6.5 percent there, leaving red near 0.93, so the limits are 0.85 and 0.15 and not
        // pure colours.
        var top = image.GetPixel(50, 6);
        var bottom = image.GetPixel(50, 93);
        Assert.True(top.R > 0.85f && top.B < 0.15f);
        Assert.True(bottom.B > 0.85f && bottom.R < 0.15f);
    }

    [Fact]
    public void A_diamond_leaves_its_corners_empty_and_a_ring_its_middle()
    {
        // A polygon of 4 corners has its tips on the axes, so a point is inside while |dx| + |dy|
        // is at most 30. Pixel (30, 3) gives 27 and is filled; pixel (5, 5) gives 49 and is empty.
        var diamond = ArtRasterizer.Rasterize(new SpriteArtBuilder(60, 60).Polygon(new Vector2(30, 30), 30, 4, Red).Build());
        AssertColor(Red, diamond.GetPixel(30, 30));
        AssertColor(Red, diamond.GetPixel(30, 3));
        Assert.Equal(0f, diamond.GetPixel(5, 5).A);

        // The ring's width runs inwards from its radius: 28 and 6 cover distances 22 to 28. Pixel
        // (30, 4) is 25.5 from the centre, inside that band.
        var ring = ArtRasterizer.Rasterize(new SpriteArtBuilder(60, 60).Ring(new Vector2(30, 30), 28, 6, Red).Build());
        Assert.Equal(0f, ring.GetPixel(30, 30).A);
        AssertColor(Red, ring.GetPixel(30, 4));
    }

    [Fact]
    public void A_star_fills_its_tips_and_not_the_notches_between_them()
    {
        var star = ArtRasterizer.Rasterize(new SpriteArtBuilder(100, 100).Star(new Vector2(50, 50), 48, 20, 5, Red).Build());
        AssertColor(Red, star.GetPixel(50, 50));
        AssertColor(Red, star.GetPixel(50, 6));
        // Straight down from the centre lies a notch (tips point up, so one lies between the two lower tips).
        Assert.Equal(0f, star.GetPixel(50, 90).A);
    }

    [Fact]
    public void Stripes_alternate_inside_their_clip_and_stay_out_of_the_rest()
    {
        // The clip covers only the left half of the picture.
        var clip = new RoundedRectShape(new Rect(0, 0, 40, 40), 0f);
        var art = new SpriteArtBuilder(80, 40).Pattern(clip, PatternKind.Stripes, Red, spacing: 10f, size: 5f).Build();
        var image = ArtRasterizer.Rasterize(art);
        // Bands are centred at x = 5, 15, 25, ... (half the spacing into each period).
        AssertColor(Red, image.GetPixel(5, 20));
        // With bands 5 wide, the first covers 2.5 to 7.5 and the next 12.5 to 17.5, so x = 10
        // falls in a gap. A band would be centred at x = 55 too, but that is outside the clip.
        Assert.Equal(0f, image.GetPixel(10, 20).A);
        AssertColor(Red, image.GetPixel(15, 20));
        Assert.Equal(0f, image.GetPixel(55, 20).A);
    }

    [Fact]
    public void Text_is_centred_on_its_point_through_the_glyph_rasterizer_and_left_out_without_one()
    {
        var art = new SpriteArtBuilder(100, 100).Text("2048", 20f, Color.White, new Vector2(50, 50)).Build();
        var glyphs = new BoxGlyphs();
        var image = ArtRasterizer.Rasterize(art, 2f, glyphs);
        // The size asked for is 20 times the bake scale of 2: glyphs are drawn at their final size
        // and not enlarged afterwards.
        Assert.Equal(("2048", 40f), (glyphs.LastText, glyphs.LastSize));
        // The box glyphs make a 4 x 40 = 160 by 40 px box centred on (100, 100).
        AssertColor(Color.White, image.GetPixel(100, 100));
        // The box spans x = 20 to 180 and y = 80 to 120, so this pixel is just inside its top left
        // corner and the next one just outside its left side.
        AssertColor(Color.White, image.GetPixel(21, 81));
        Assert.Equal(0f, image.GetPixel(19, 100).A);

        Assert.Equal(0f, ArtRasterizer.Rasterize(art).GetPixel(50, 50).A);
    }

    [Fact]
    public void A_tall_picture_painted_a_band_of_rows_at_a_time_shows_no_seam_between_bands()
    {
        // Shapes and text symmetric about the middle row, across many bands of rows: any row painted twice, left out
        // or clipped at a band's edge breaks the mirror symmetry of the picture.
        var middle = new Vector2(150, 450);
        var art = new SpriteArtBuilder(300, 900)
            .Circle(middle, 140f, ArtFill.Solid(Red), new ArtOutline(6f, Color.Black), softness: 3f)
            .Ring(middle, 120f, 30f, ArtFill.Solid(Blue), softness: 2f)
            .Text("88", 20f, Color.White, middle)
            .Build();
        var image = ArtRasterizer.Rasterize(art, 1f, new BoxGlyphs());
        // Row y is compared with row 899 - y, its mirror image about y = 450, so only half the
        // rows need a visit.
        for (var y = 0; y < image.Height / 2; y++)
        {
            for (var x = 0; x < image.Width; x++) AssertColor(image.GetPixel(x, image.Height - 1 - y), image.GetPixel(x, y), 0.005f);
        }
        // The text's 40 x 20 box, every row of it.
        for (var y = 440; y < 460; y++) AssertColor(Color.White, image.GetPixel(150, y));
        // An empty picture would be symmetric too, so known pixels are checked as well. This one
        // is 129.5 from the centre, between the ring's outer rim at 120 and the outline starting
        // at 134; the next, at 99.5, is in the ring's band of 90 to 120.
        AssertColor(Red, image.GetPixel(150, 320));
        AssertColor(Blue, image.GetPixel(150, 350));
    }

    [Fact]
    public void Equal_descriptions_are_equal_and_hash_alike_and_any_change_makes_them_differ()
    {
        // Each call builds a separate description, so the equal cases can pass only by comparing
        // content, not references.
        SpriteArt Make(string text, float radius) => new SpriteArtBuilder(128, 128)
            .RoundedRect(4f, radius, ArtFill.Vertical(Red, Blue), new ArtOutline(3f, Color.White))
            .Text(text, 48f, Color.White)
            .Build();

        Assert.Equal(Make("2", 20f), Make("2", 20f));
        Assert.Equal(Make("2", 20f).GetHashCode(), Make("2", 20f).GetHashCode());
        Assert.NotEqual(Make("2", 20f), Make("4", 20f));
        Assert.NotEqual(Make("2", 20f), Make("2", 21f));
        Assert.NotEqual(Make("2", 20f), Make("2", 20f).With(new ShapeLayer(new CircleShape(Vector2.Zero, 1f), Red)));
    }

    private sealed class BoxGlyphs : IGlyphRasterizer
    {
        public string? LastText;
        public float LastSize;

        /// <summary>
        /// Returns a fully opaque block, one square per character with the size cut to whole
        /// pixels, and notes the request for the test to read. Weight is ignored.
        /// </summary>
        public AlphaMask RenderText(string text, float pixelSize, bool bold)
        {
            LastText = text;
            LastSize = pixelSize;
            var size = (int)pixelSize;
            var width = size * text.Length;
            var alpha = new byte[width * size];
            Array.Fill(alpha, (byte)255);
            return new AlphaMask(width, size, alpha);
        }
    }
}
