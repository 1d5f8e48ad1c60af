using System.Numerics;
using MergeArcade.Platform.Geometry;
using Plane = MergeArcade.Platform.Geometry.Plane;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Core;

/// <summary>
/// Turns touch and mouse into the four pointer questions the modes ask every frame, and pointer positions into
/// world points on the drawing plane z = 0. Touch comes first, the primary mouse button is the fallback. Presses
/// on the UI are filtered out, except in <see cref="IsMouseDown2"/>, which the press effect uses.
/// </summary>
public class InputController : Behaviour
{
    private Ray _ray;
    private Plane _xy;
    private Camera? _cam;
    private float _distance;

    /// <summary>The pointer id handed to the UI when asking whether the pointer is over it.</summary>
    public int FingerId;

    protected override void Start()
    {
        FingerId = 0;
        Init();
    }

    public void Init()
    {
        _cam = Camera.Main;
        _xy = new Plane(Vector3.UnitZ, Vector3.Zero);
    }

    private bool IsOverUi() => Input.IsPointerOverUi(FingerId);

    private static bool FirstTouchIs(TouchPhase phase) => Input.TouchCount > 0 && Input.GetTouch(0).Phase == phase;

    /// <summary>A press started this frame, outside the UI.</summary>
    public bool IsMouseDown()
    {
        if (FirstTouchIs(TouchPhase.Began) && !IsOverUi()) return true;
        return Input.GetMouseButtonDown(0) && !IsOverUi();
    }

    /// <summary>A press started this frame, wherever it is.</summary>
    public bool IsMouseDown2()
    {
        if (FirstTouchIs(TouchPhase.Began)) return true;
        return Input.GetMouseButtonDown(0);
    }

    /// <summary>A press ended this frame, outside the UI.</summary>
    public bool IsMouseUp()
    {
        if (FirstTouchIs(TouchPhase.Ended) && !IsOverUi()) return true;
        return Input.GetMouseButtonUp(0) && !IsOverUi();
    }

    /// <summary>The pointer is held, outside the UI. A finger held still counts only through the mouse branch.</summary>
    public bool IsMousePress()
    {
        if (FirstTouchIs(TouchPhase.Moved) && !IsOverUi()) return true;
        return Input.GetMouseButton(0) && !IsOverUi();
    }

    /// <summary>The world point on z = 0 of the first touch, or of the mouse when no finger is down.</summary>
    public Vector3 GetMousePosition()
    {
        var screen = Input.TouchCount > 0 ? new Vector3(Input.GetTouch(0).Position, 0f) : Input.MousePosition with { Z = 0f };
        return GetWorldPositionOnPlane(screen);
    }

    /// <summary>Where the camera ray through <paramref name="screenPosition"/> (pixels; z ignored) meets z = 0.</summary>
    public Vector3 GetWorldPositionOnPlane(Vector3 screenPosition)
    {
        _cam ??= Camera.Main;
        _ray = _cam!.ScreenPointToRay(screenPosition);
        _xy.Raycast(_ray, out _distance);
        return _ray.Origin + _ray.Direction * _distance;
    }
}
