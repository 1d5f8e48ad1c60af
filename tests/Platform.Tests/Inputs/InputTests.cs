/*
 * Checks pointer input and the camera's mapping between screen and world, on a headless host. The
 * input tests feed presses and touches to the host, step one frame and read the static Input
 * class, since states such as down, up and touch phases last for single frames. The camera test
 * converts a point to the world and back.
 */
using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Inputs;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public InputTests() => _host.Step();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_mouse_button_goes_down_is_held_and_comes_up_on_successive_frames()
    {
        _host.Press(new Vector2(10, 20));
        _host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        _host.Step();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        // Released away from where it was pressed, so the last assertion shows that a release also
        // moves the pointer.
        _host.Release(new Vector2(30, 40));
        _host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(new Vector3(30, 40, 0), Input.MousePosition);
    }

    [Fact]
    public void The_first_touch_is_also_the_primary_button()
    {
        // The touch has id 7 but is read as GetTouch(0), which takes a position in the list of
        // touches and not an id.
        _host.Input.BeginTouch(7, new Vector2(100, 200));
        _host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.True(Input.GetMouseButtonDown(0));
        // Nothing is fed in before this step, which is what turns Began into Stationary.
        _host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Assert.True(Input.GetMouseButton(0));
        _host.Input.MoveTouch(7, new Vector2(110, 200));
        _host.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        _host.Input.EndTouch(7, new Vector2(110, 210));
        _host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(new Vector3(110, 210, 0), Input.MousePosition);
        // The ended touch stays readable for one frame and is gone in the next.
        _host.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    /// <summary>
    /// The rows are the centre and two opposite corners of a 540 by 960 screen showing 10 units in
    /// height. That is 96 pixels a unit, so 270 pixels from the centre are 2.8125 units and 480 are
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(270, 480, 0, 0)]
    [InlineData(0, 0, -2.8125, -5)]
    [InlineData(540, 960, 2.8125, 5)]
    public void The_orthographic_camera_maps_screen_points_to_the_world(float sx, float sy, float wx, float wy)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -10);
        _host.Step();
        // The z of 10 is the distance in front of the camera, which stands at -10, so the result
        // lies at world z 0.
        var world = Camera.Main!.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        Assert.Equal(0f, world.Z, 4);
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        var ray = camera.ScreenPointToRay(new Vector3(sx, sy, 0));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }
}
