using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Platform.Tests.Ui;

/// <summary>A headless engine with one scaled canvas, and helpers to place elements and work the pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920, float match = 0f)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        CanvasObject = new SceneObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Scaler = CanvasObject.AddComponent(new CanvasScaler { MatchWidthOrHeight = match });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }
    public UiSystem Ui => Engine.GetSystem<UiSystem>();

    /// <summary>An element of fixed size whose centre sits at <paramref name="center"/> (canvas units from the
    /// parent's bottom left).</summary>
    public RectTransform Element(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent ?? CanvasObject.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, size, center, pivot: new Vector2(0.5f, 0.5f));
        return rect;
    }

    public Button Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var rect = Element(name, center, size, parent);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>Screen pixels of a canvas point (the canvas scale applied).</summary>
    public Vector2 ToScreen(Vector2 canvasPoint) => canvasPoint * Canvas.ScaleFactor;

    public void Press(Vector2 canvasPoint)
    {
        Host.Press(ToScreen(canvasPoint));
        Host.Step();
    }

    public void Move(Vector2 canvasPoint)
    {
        Host.MoveTo(ToScreen(canvasPoint));
        Host.Step();
    }

    public void Release(Vector2 canvasPoint)
    {
        Host.Release(ToScreen(canvasPoint));
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
