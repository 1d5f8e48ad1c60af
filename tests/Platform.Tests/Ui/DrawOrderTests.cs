/*
 * Checks which graphics enter the UI draw list, in what order and with what alpha. Each test
 * builds a small hierarchy on a fresh fixture, runs a frame and reads the list from BuildDrawList,
 * where later items lie on top.
 */
using System.Numerics;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

public sealed class DrawOrderTests
{
    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_and_inside_depth_first()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("Panel", new Vector2(540, 960), new Vector2(600, 600));
        panel.SceneObject.AddComponent<Image>();
        // Icon is a child of Panel and is made before Footer. Depth-first order gives Panel, Icon,
        // Footer; going level by level would put Footer before Icon.
        var icon = ui.Element("Icon", new Vector2(300, 300), new Vector2(50, 50), panel.Transform);
        icon.SceneObject.AddComponent<Image>();
        var footer = ui.Element("Footer", new Vector2(540, 100), new Vector2(1080, 200));
        footer.SceneObject.AddComponent<Image>();

        var overlay = new SceneObject("Overlay");
        // Moved to the front of the hierarchy, so only its sorting order of 10 can explain why
        // Shade is drawn last.
        overlay.Transform.SetAsFirstSibling();
        overlay.AddComponent(new Canvas { SortingOrder = 10 });
        var shade = new SceneObject("Shade", overlay.Transform);
        shade.AddComponent<RectTransform>().Stretch();
        shade.AddComponent<Image>();

        // This canvas keeps the default sorting order and comes later in the hierarchy, so Hint
        // follows the first canvas's graphics but stays below Shade.
        var second = new SceneObject("Second");
        second.AddComponent<Canvas>();
        var hint = new SceneObject("Hint", second.Transform);
        hint.AddComponent<RectTransform>().Stretch();
        hint.AddComponent<Text>();
        ui.Host.Step();

        var list = ui.Ui.BuildDrawList();
        var names = Enumerable.Range(0, list.Count).Select(i => list[i].Graphic.Name).ToArray();
        Assert.Equal(["Panel", "Icon", "Footer", "Hint", "Shade"], names);
    }

    [Fact]
    public void Hidden_and_disabled_graphics_are_not_drawn_and_group_alpha_multiplies()
    {
        using var ui = new UiFixture();
        var page = ui.Element("Page", new Vector2(540, 960), new Vector2(600, 600));
        // The page has a group but no graphic, so it adds no item itself and passes its alpha to
        // its children.
        page.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var a = ui.Element("A", new Vector2(100, 100), new Vector2(50, 50), page.Transform).SceneObject
            .AddComponent(new Image { Color = new Platform.Rendering.Color(1, 1, 1, 0.8f) });
        var b = ui.Element("B", new Vector2(200, 100), new Vector2(50, 50), page.Transform).SceneObject.AddComponent<Image>();
        var c = ui.Element("C", new Vector2(300, 100), new Vector2(50, 50), page.Transform).SceneObject.AddComponent<Image>();
        // Two ways of hiding: B loses its graphic component, C its whole object. With both gone, A
        // is the single item left.
        b.Enabled = false;
        c.SceneObject.SetActive(false);
        ui.Host.Step();

        var list = ui.Ui.BuildDrawList();
        Assert.Equal(1, list.Count);
        Assert.Same(a, list[0].Graphic);
        // Group alpha times own alpha: 0.5 × 0.8 = 0.4.
        Assert.Equal(0.4f, list[0].Color.A, 4);
    }
}
