using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;

namespace MergeArcade.Platform.Ui;

/// <summary>One UI graphic to draw this frame, in screen pixels (origin bottom left).</summary>
/// <param name="ScreenRect">Where it is drawn, pressed look included.</param>
/// <param name="HitRect">Where it takes pointer hits (without the pressed look).</param>
/// <param name="Color">Its colour with state tints and group alphas applied.</param>
/// <param name="PixelScale">Screen pixels per canvas unit of this element (canvas scale times the scales above
/// it): text sizes and slice borders are multiplied by it.</param>
/// <param name="TakesHits">It is a raycast target on a canvas and in groups that let the pointer hit it.</param>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Rect ScreenRect,
    Rect HitRect,
    Color Color,
    Vector2 PixelScale,
    bool TakesHits);
