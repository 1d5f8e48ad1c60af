/*
 * Checks the skins and the score table that GameAssets builds for three game modes. Skins maps a
 * mode name to the matching factory call, and the tests then inspect the layers of each picture or
 * rasterize it, through ArtColors for colour and SignMask for shape. One static GameAssets serves
 * all the tests, so a test that empties a list depends on each call handing out new lists.
 */
using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Game.Tests.Assets;

public sealed class SkinArtTests
{
    private static readonly string[] ModeNames = ["shoot", "board", "physics"];

    private static readonly GameAssets Assets = GameAssets.Shared;

    public static TheoryData<string> Modes => ["shoot", "board", "physics"];

    /// <summary>
    /// Every name other than "shoot" and "board" selects the physics skins.
    /// </summary>
    private static List<SkinInfor> Skins(string mode, float size = 0.9f) => mode switch
    {
        "shoot" => Assets.CreateShootSkins(size),
        "board" => Assets.CreateBoardSkins(size),
        _ => Assets.CreatePhysicsSkins(size),
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_mode_has_the_same_themes_in_the_same_order_with_a_picture_per_value(string mode)
    {
        var skins = Skins(mode);
        var shoot = Skins("shoot");
        Assert.True(skins.Count >= 4);
        // In the "shoot" case this compares two separate builds of the same skins. Together with
        // the SkinNames check it makes a skin index stand for the same theme in each mode.
        Assert.Equal(shoot.Select(s => s.Name), skins.Select(s => s.Name));
        Assert.Equal(GameAssets.SkinNames, skins.Select(s => s.Name));
        Assert.Equal(skins.Count, skins.Select(s => s.Name).Distinct().Count());
        foreach (var skin in skins)
        {
            Assert.False(string.IsNullOrWhiteSpace(skin.Name));
            Assert.NotNull(skin.Icon);
            Assert.Equal(GameAssets.ValueCount, skin.Sprites.Count);
            Assert.True(skin.Sprites.Count >= 12);
        }
    }

    [Theory]
    [InlineData("shoot", typeof(RoundedRectShape))]
    [InlineData("board", typeof(RoundedRectShape))]
    [InlineData("physics", typeof(CircleShape))]
    public void Pieces_have_their_mode_s_outline_and_the_asked_world_size(string mode, Type outline)
    {
        foreach (var sprite in Skins(mode, 1.25f).SelectMany(s => s.Sprites))
        {
            Assert.Equal(1.25f, sprite.Size.X, 4);
            Assert.Equal(1.25f, sprite.Size.Y, 4);
            // Soft layers are passed over, so the first hard-edged shape counts as the body.
            // IsType demands the exact type and rejects a derived one.
            var body = sprite.Art!.Layers.OfType<ShapeLayer>().First(l => l.Softness == 0f);
            Assert.IsType(outline, body.Shape);
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_piece_shows_its_face_value_in_a_colour_that_reads_on_its_body(string mode)
    {
        foreach (var skin in Skins(mode))
        for (var i = 0; i < skin.Sprites.Count; i++)
        {
            var art = skin.Sprites[i].Art!;
            var label = art.Layers.OfType<TextLayer>().Last();
            // The face value doubles with the index: 2 << 0 is 2, 2 << 1 is 4 and 2 << 10 is 2048.
            // The last text layer is taken as the label, so one placed after it would be checked
            // instead.
            Assert.Equal((2 << i).ToString(), label.Text);
            // Large text needs a contrast of 3 to be read at a glance.
            var contrast = ArtColors.Contrast(label.Color, ArtColors.MeanColor(art));
            Assert.True(contrast >= 3.0, $"{skin.Name} {label.Text}: contrast {contrast:0.00}");
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Within_a_skin_every_value_has_a_clearly_different_colour(string mode)
    {
        foreach (var skin in Skins(mode))
        {
            // MeanColor rasterizes the picture, so it runs once per sprite here rather than once
            // per pair below; 12 sprites already make 66 pairs.
            var colors = skin.Sprites.Select(s => ArtColors.MeanColor(s.Art!)).ToList();
            for (var i = 0; i < colors.Count; i++)
            for (var j = i + 1; j < colors.Count; j++)
            {
                var difference = ArtColors.DeltaE(colors[i], colors[j]);
                Assert.True(difference >= 17.0, $"{skin.Name}: values {2 << i} and {2 << j} differ by only {difference:0.0}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_colour_blind_skin_tells_every_value_apart_by_its_outline_alone(string mode)
    {
        var skin = Skins(mode)[GameAssets.ColorBlindSkinIndex];
        var signs = skin.Sprites.Select(s => SignMask(s.Art!, skin.Sprites)).ToList();
        for (var i = 0; i < signs.Count; i++)
        {
            // A pixel counts as covered above half alpha, and more than a tenth must be: a mask of
            // 1000 pixels needs at least 101. Without this, an empty sign could still differ from
            // all the others and pass.
            Assert.True(signs[i].Count(a => a > 0.5f) > signs[i].Length / 10, $"value {2 << i} has next to no sign");
            for (var j = i + 1; j < signs.Count; j++)
            {
                // Only a coverage change of more than half counts, which ignores slight
                // differences along smoothed edges. Zip pairs pixels by position, so the masks
                // must have the same dimensions to be comparable.
                var differing = signs[i].Zip(signs[j]).Count(p => MathF.Abs(p.First - p.Second) > 0.5f);
                Assert.True(differing > signs[i].Length / 20, $"values {2 << i} and {2 << j}: signs differ in {differing} pixels only");
            }
        }
    }

    [Fact]
    public void Each_call_gives_fresh_lists_and_equal_sizes_share_their_pictures()
    {
        var first = Assets.CreateShootSkins(0.8f);
        var second = Assets.CreateShootSkins(0.8f);
        Assert.NotSame(first, second);
        Assert.NotSame(first[0], second[0]);
        Assert.NotSame(first[0].Sprites, second[0].Sprites);
        // The lists are new but the sprites inside them are the same objects, so changing a sprite
        // would show in every list that holds it.
        Assert.Same(first[0].Sprites[3], second[0].Sprites[3]);
        first[0].Sprites.Clear();
        Assert.Equal(GameAssets.ValueCount, Assets.CreateShootSkins(0.8f)[0].Sprites.Count);

        var board = Assets.CreateBoardSkins(1.1f);
        // Index 1 is used because the sprite list of first[0] was cleared above. The art is equal
        // across the two modes although the sizes are 0.8 and 1.1; the world size shows in
        // PixelsPerUnit instead.
        Assert.Equal(first[1].Sprites[0].Art, board[1].Sprites[0].Art);
        Assert.NotEqual(first[1].Sprites[0].PixelsPerUnit, board[1].Sprites[0].PixelsPerUnit);
        Assert.Throws<ArgumentOutOfRangeException>(() => Assets.CreatePhysicsSkins(0f));
    }

    [Fact]
    public void The_score_table_has_a_rising_entry_for_every_value()
    {
        var table = Assets.CreateScoreTable();
        // One table serves all modes, so its length must equal the longest sprite list found in
        // any of them.
        var largest = ModeNames.SelectMany(m => Skins(m)).Max(s => s.Sprites.Count);
        Assert.Equal(largest, table.Count);
        Assert.True(table[0] > 0);
        for (var i = 1; i < table.Count; i++) Assert.True(table[i] > table[i - 1], $"entry {i} does not rise");
        Assert.NotSame(table, Assets.CreateScoreTable());
    }

    /// <summary>Coverage of the parts of a piece that are not common to the whole skin (its sign), painted in one
    /// colour: what is left to tell it apart when colour is no help.</summary>
    private static float[] SignMask(SpriteArt art, List<Sprite> skin)
    {
        // Gives a key for comparing layers without their colour. Returning object lets tuples and
        // layers sit in one HashSet, which compares them by Equals.
        static object Geometry(ArtLayer layer) => layer switch
        {
            ShapeLayer s => (s.Shape, s.Softness, s.Outline.Width),
            PatternLayer p => p with { Color = default },
            _ => layer,
        };
        // Intersects the key sets of all pieces, so a layer is common only if every piece has it:
        // a body shared by 12 of 12 drops out, a shape found in 11 of 12 stays part of the sign.
        // Aggregate changes the first set in place, which is a new one on each call.
        var common = skin.Select(s => s.Art!.Layers.Where(l => l is not TextLayer).Select(Geometry).ToHashSet()).Aggregate((a, b) =>
        {
            a.IntersectWith(b);
            return a;
        });
        var own = art.Layers.Where(l => l is not TextLayer && !common.Contains(Geometry(l))).Select(l => l switch
        {
            ShapeLayer s => s with { Fill = Color.White, Outline = default },
            PatternLayer p => (ArtLayer)(p with { Color = Color.White }),
            _ => l,
        });
        var image = ArtRasterizer.Rasterize(new SpriteArt(art.Width, art.Height, own), 0.5f);
        var mask = new float[image.Width * image.Height];
        // Pixels are stored row by row, so in an image 100 wide, pixel (3, 2) lands at index 203.
        // Only alpha is kept.
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++) mask[y * image.Width + x] = image.GetPixel(x, y).A;
        return mask;
    }
}
