using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Rendering;

/// <summary>
/// An orthographic camera looking along +z. It shows <see cref="OrthographicSize"/> world units above and below
/// its position in the screen's safe area (<see cref="Engine.SafeArea"/>: the whole screen but an advert banner),
/// centred there; the width follows the area's proportions. Screen points are pixels, origin bottom left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the visible height, world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The scene's main camera: the first live camera tagged "MainCamera", else the first live one.</summary>
    public static Camera? Main => Engine.Current.MainCamera;

    protected internal override void OnEnable() => SceneObject.Engine.Cameras.Add(this);
    protected internal override void OnDisable() => SceneObject.Engine.Cameras.Remove(this);

    private Engine Owner => SceneObject.Engine;

    /// <summary>Where the camera draws: the screen's safe area, pixels, origin bottom left.</summary>
    public Rect PixelRect => Owner.SafeArea;

    public float HalfHeight => OrthographicSize;
    public float HalfWidth => OrthographicSize * PixelRect.Width / Math.Max(1f, PixelRect.Height);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Math.Max(1f, PixelRect.Height) / (2f * Math.Max(1e-4f, OrthographicSize));

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var origin = Transform.Position;
        var view = PixelRect;
        var unit = PixelsPerUnit;
        var x = origin.X + (screen.X - view.Center.X) / unit;
        var y = origin.Y + (screen.Y - view.Center.Y) / unit;
        return new Vector3(x, y, origin.Z + screen.Z);
    }

    /// <summary>The screen point of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var origin = Transform.Position;
        var view = PixelRect;
        var unit = PixelsPerUnit;
        var x = view.Center.X + (world.X - origin.X) * unit;
        var y = view.Center.Y + (world.Y - origin.Y) * unit;
        return new Vector3(x, y, world.Z - origin.Z);
    }

    /// <summary>The ray from the camera's plane through a screen point, along +z.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var world = ScreenToWorldPoint(screen with { Z = 0f });
        return new Ray(world, Vector3.UnitZ);
    }
}
