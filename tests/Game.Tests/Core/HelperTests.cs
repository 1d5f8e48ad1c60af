/*
 * Checks the static helpers in GameHelper and ApiHelper: rounding, sizing images, cleaning text,
 * shuffling, and listing or deleting scene objects. Tests that use scene objects or the shuffle
 * build a HeadlessHost first, which gives them a running engine without the game's own scene. The
 * rounding and text tests are plain calls.
 */
using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Tests.Core;

public sealed class HelperTests
{
    /// <summary>
    /// A tie goes to the even last digit: 2.5 gives 2 and 3.5 gives 4. The digit count moves the
    /// place, so 1.25 with one digit gives 1.2, and 123 with -1 is rounded to tens, 120. The
    /// fractional ties are exact in binary, so they really are halves.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(-3.5f, 0, -4f)]
    [InlineData(2.6f, 0, 3f)]
    [InlineData(-2.6f, 0, -3f)]
    [InlineData(1.25f, 1, 1.2f)]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(0.375f, 2, 0.38f)]
    [InlineData(123.0f, -1, 120f)]
    [InlineData(0f, 3, 0f)]
    public void Round_sends_exact_halves_to_the_even_neighbour(float value, int digits, float expected) =>
        Assert.Equal(expected, GameHelper.Round(value, digits));

    /// <summary>
    /// The followed side takes the given size and the other is scaled by the sprite. For a 50 by
    /// 150 sprite, width 90 gives height 90 * 150 / 50 = 270, and height 90 gives width 90 * 50 /
    /// 150 = 30.
    /// </summary>
    [Theory]
    [InlineData(200, 100, "width", 200, 200f, 100f)]
    [InlineData(200, 100, "height", 100, 200f, 100f)]
    [InlineData(50, 150, "width", 90, 90f, 270f)]
    [InlineData(50, 150, "height", 90, 30f, 90f)]
    public void Sizing_to_a_width_or_a_height_keeps_the_sprites_aspect(int spriteWidth, int spriteHeight, string follow, int size,
        float width, float height)
    {
        using var host = new HeadlessHost();
        var img = new SceneObject("image").AddComponent(new Platform.Ui.Image
        {
            Sprite = Platform.Rendering.Sprite.FromArt(new Platform.Rendering.Art.SpriteArt(spriteWidth, spriteHeight)),
        });
        if (follow == "width") GameHelper.SetSizeFollowWidth(img, size);
        else GameHelper.SetSizeFollowHeight(img, size);
        Assert.Equal(width, img.RectTransform.SizeDelta.X, 3);
        Assert.Equal(height, img.RectTransform.SizeDelta.Y, 3);
    }

    [Fact]
    public void Sizing_an_image_without_a_sprite_changes_nothing()
    {
        using var host = new HeadlessHost();
        var img = new SceneObject("image").AddComponent(new Platform.Ui.Image());
        // 33 by 44 matches neither requested size, so a write to either side would be noticed.
        img.RectTransform.SizeDelta = new System.Numerics.Vector2(33f, 44f);
        GameHelper.SetSizeFollowWidth(img, 200);
        GameHelper.SetSizeFollowHeight(img, 100);
        Assert.Equal(new System.Numerics.Vector2(33f, 44f), img.RectTransform.SizeDelta);
    }

    [Fact]
    public void Round_keeps_not_a_number() => Assert.True(float.IsNaN(GameHelper.Round(float.NaN, 2)));

    [Theory]
    [InlineData(null, "")]
    [InlineData("a\r\nb\r\n", "a\nb\n")]
    [InlineData("plain\ttext", "plain\ttext")]
    public void CorrectString_drops_carriage_returns(string? input, string expected) =>
        Assert.Equal(expected, ApiHelper.CorrectString(input));

    /// <summary>
    /// In a single cycle no element keeps its place. Two elements can therefore only swap, and
    /// three have just two possible results, the two rotations.
    /// </summary>
    [Fact]
    public void Shuffle_moves_every_element_in_one_single_cycle()
    {
        // The fixed seed makes the fifty rounds repeatable.
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = 7 });
        Assert.Empty(ApiHelper.Shuffle(new List<int>()));
        Assert.Equal([1], ApiHelper.Shuffle(new List<int> { 1 }));
        for (var round = 0; round < 50; round++)
        {
            Assert.Equal([2, 1], ApiHelper.Shuffle(new List<int> { 1, 2 }));
            var three = ApiHelper.Shuffle(new List<int> { 0, 1, 2 });
            Assert.True(three.SequenceEqual([1, 2, 0]) || three.SequenceEqual([2, 0, 1]), string.Join(",", three));

            var list = Enumerable.Range(0, 8).ToList();
            // The return value is ignored here because the list itself is shuffled in place.
            ApiHelper.Shuffle(list);
            // Follow the permutation from 0: a single cycle visits all eight before returning.
            var seen = 0;
            var at = 0;
            // Each value is read as the next index: [1, 2, 0] goes 0, 1, 2 and back to 0 in three
            // steps. With eight elements, a shorter cycle would return early and leave seen below
            // 8.
            do { at = list[at]; seen++; } while (at != 0);
            Assert.Equal(8, seen);
        }
    }

    [Fact]
    public void All_objects_in_scene_are_listed_depth_first()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        var a1 = new SceneObject("A1", a.Transform);
        _ = new SceneObject("A1a", a1.Transform);
        // B is inactive and still expected in the list, so the walk must not skip inactive
        // objects.
        new SceneObject("B").SetActive(false);
        Assert.Equal(["A", "A1", "A1a", "B"], GameHelper.GetAllObjectsInScene().Select(o => o.Name));
    }

    [Fact]
    public void Deleting_children_is_deferred_or_immediate()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        for (var i = 0; i < 3; i++) _ = new SceneObject($"c{i}", parent.Transform);
        host.Step();
        // The deferred delete leaves all three children countable until the next frame; the
        // immediate one further down has removed them by the time it returns.
        GameHelper.DeleteAllChilds(parent.Transform);
        Assert.Equal(3, parent.Transform.ChildCount);
        host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);

        for (var i = 0; i < 3; i++) _ = new SceneObject($"d{i}", parent.Transform);
        GameHelper.DeleteDestroyImmediateAllChilds(parent.Transform);
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
