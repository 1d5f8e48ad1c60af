/*
 * Checks how anchors, pivot, position and size resolve to rectangles in canvas units and screen
 * pixels. Tests create elements with Add, set their layout and compare the result with AssertRect.
 * The canvas measures 1080 × 1920 with its origin at the bottom left, also on the half-size
 * screen, where just the pixel rectangle is scaled.
 */
using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

public sealed class RectTransformTests
{
    /// <summary>
    /// Compares to two decimals, since the anchor and scale arithmetic leaves small float errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    private static RectTransform Add(UiFixture ui, Transform? parent = null)
    {
        var obj = new SceneObject("e", parent ?? ui.CanvasObject.Transform);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta. The pivot point lies at the
    /// pivot's share of the anchor span plus anchoredPosition. In the second row the width is 1080
    /// − 40 = 1040 and the pivot is at 540, so x = 540 − 520 = 20.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas rect on a 1080 x 1920 canvas
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1080, 1920) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -100), new Rect(20, 50, 1040, 1820) },
        // top-right corner, pivot in the corner, pulled in by (-20, -30)
        { Vector2.One, Vector2.One, Vector2.One, new(-20, -30), new(200, 100), new Rect(860, 1790, 200, 100) },
        // bottom-left corner, pivot at the centre: the element's centre sits on the corner
        { Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(-100, -50, 200, 100) },
        // centre anchor, pivot at the bottom: the element stands on the centre
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0f), new(0, 10), new(300, 80), new Rect(390, 970, 300, 80) },
        // a band across the top tenth, stretched horizontally
        { new(0f, 0.9f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(-20, 0), new Rect(10, 1728, 1060, 192) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_resolve_against_the_canvas(Vector2 min, Vector2 max, Vector2 pivot,
        Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var ui = new UiFixture();
        var rect = Add(ui);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        AssertRect(expected, rect.GetCanvasRect());
        // Size is the resolved width, not sizeDelta: with stretched anchors the two differ, as
        // with 1040 against −40.
        Assert.Equal(expected.Width, rect.Size.X, 2);
    }

    [Fact]
    public void A_child_lays_out_in_its_parent_rectangle_and_screen_pixels_follow_the_canvas_scale()
    {
        using var ui = new UiFixture(540, 960);
        var panel = Add(ui);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 400), pivot: new Vector2(0.5f, 0.5f));
        var child = Add(ui, panel.Transform);
        child.Stretch(inset: 50f);

        // The centred panel starts at (240, 760), and the inset of 50 on each side leaves 500 ×
        // 300 from (290, 810). The scale of 0.5 then halves all four numbers for the screen.
        AssertRect(new Rect(290, 810, 500, 300), child.GetCanvasRect());
        AssertRect(new Rect(145, 405, 250, 150), child.GetScreenRect());
    }

    [Fact]
    public void A_plain_object_between_two_rectangles_is_transparent_to_the_layout()
    {
        using var ui = new UiFixture();
        var panel = Add(ui);
        panel.Place(Vector2.Zero, new Vector2(400, 400), new Vector2(100, 100), pivot: Vector2.Zero);
        // The group has no RectTransform, so the child must stretch to the panel above it and not
        // to an empty rectangle.
        var group = new SceneObject("group", panel.Transform);
        var child = Add(ui, group.Transform);
        child.Stretch();
        AssertRect(new Rect(100, 100, 400, 400), child.GetCanvasRect());
    }

    [Fact]
    public void A_parent_scale_shrinks_the_subtree_about_the_parent_pivot()
    {
        using var ui = new UiFixture();
        var panel = Add(ui);
        panel.Place(Vector2.Zero, new Vector2(400, 200), new Vector2(100, 100), pivot: Vector2.Zero);
        // The pivot is the panel's bottom-left corner at (100, 100), so that corner stays put
        // while 400 × 200 shrinks to 200 × 100. The child's own corner at (300, 100) in the panel
        // lands at 100 + 300 × 0.5 = 250 and 100 + 100 × 0.5 = 150.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = Add(ui, panel.Transform);
        child.Place(Vector2.One, new Vector2(100, 100), pivot: Vector2.One);

        AssertRect(new Rect(100, 100, 200, 100), panel.GetCanvasRect());
        // The child's top-right corner sits on the panel's top-right corner, at half size.
        AssertRect(new Rect(250, 150, 50, 50), child.GetCanvasRect());
        // Size stays in the element's own units and leaves the scale out.
        Assert.Equal(new Vector2(400, 200), panel.Size);
    }

    [Fact]
    public void Set_native_size_takes_the_sprite_pixels_and_anchors_at_a_point()
    {
        using var ui = new UiFixture();
        var rect = Add(ui);
        // Stretched first so that the anchors differ. If they stayed apart, the sprite's size
        // would be added to the parent's instead of becoming the element's size.
        rect.Stretch();
        var image = rect.SceneObject.AddComponent(new Image
        {
            Sprite = Platform.Rendering.Sprite.FromArt(new Platform.Rendering.Art.SpriteArt(120, 64)),
        });
        image.SetNativeSize();
        Assert.Equal(new Vector2(120, 64), rect.Size);
        Assert.Equal(rect.AnchorMin, rect.AnchorMax);
    }
}
