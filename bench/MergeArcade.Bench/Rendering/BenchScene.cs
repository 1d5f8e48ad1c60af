/*
 * Builds a fixed, repeatable scene for rendering measurements: a camera, a board of sprites and a
 * canvas of labelled rectangles. Build takes every position, colour and text from the index-based
 * helpers, so other code can call the same helpers to get an identical layout. The sprites are
 * made once, when the type is initialised, and shared by all pieces and by every engine the scene
 * is built in.
 */
using System.Globalization;
using System.Numerics;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;
using GameEngine = MergeArcade.Platform.Hosting.Engine;

namespace MergeArcade.Bench.Rendering;

/// <summary>
/// A frame of about the game's size: 200 numbered pieces on a grid in the world and 40 UI elements (a coloured
/// rectangle with a label each) on a scaled canvas.
/// </summary>
internal static class BenchScene
{
    public const int SpriteCount = 200;
    public const int UiCount = 40;
    public const int Columns = 10;

    public static readonly Sprite[] Pieces = MakePieces();

    /// <summary>The label of UI element <paramref name="i"/>.</summary>
    public static string Label(int i) => string.Create(CultureInfo.InvariantCulture, $"Item {i + 1}");

    /// <summary>World position of piece <paramref name="i"/>.</summary>
    public static Vector2 PiecePosition(int i) => new(-2.5f + i % Columns * 0.55f, -4.6f + i / Columns * 0.48f);

    /// <summary>Canvas rectangle (reference 1080 × 1920, origin bottom left) of UI element <paramref name="i"/>.</summary>
    public static Rect ElementRect(int i) => new(30f + i % 4 * 260f, 60f + i / 4 * 180f, 240f, 120f);

    /// <summary>
    /// Red repeats every 4 elements and blue every 3, so a colour recurs after 12. Alpha below 1
    /// means the rectangles have to be blended with what is behind them.
    /// </summary>
    public static Color ElementColor(int i) => new(0.2f + i % 4 * 0.15f, 0.3f, 0.6f - i % 3 * 0.1f, 0.85f);

    public const float LabelSize = 48f;

    public static void Build(GameEngine engine)
    {
        engine.MakeCurrent();
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { OrthographicSize = 5f });

        var board = new SceneObject(engine, "Board");
        for (var i = 0; i < SpriteCount; i++)
        {
            var piece = new SceneObject(engine, "Piece", board.Transform);
            var p = PiecePosition(i);
            piece.Transform.LocalPosition = new Vector3(p, 0f);
            // There are as many sprites as columns, so each column shows one value from bottom to
            // top, and neighbours in a row use different sprites.
            piece.AddComponent(new SpriteRenderer { Sprite = Pieces[i % Pieces.Length] });
        }

        var canvasObject = new SceneObject(engine, "Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent(new CanvasScaler { MatchWidthOrHeight = 0.5f });
        for (var i = 0; i < UiCount; i++)
        {
            var r = ElementRect(i);
            var element = new SceneObject(engine, "Element", canvasObject.Transform);
            element.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(r.Width, r.Height), new Vector2(r.X, r.Y), Vector2.Zero);
            element.AddComponent(new Image { Color = ElementColor(i) });
            var label = new SceneObject(engine, "Label", element.Transform);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent(new Text { Content = Label(i), FontSize = LabelSize, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
        }
    }

    private static Sprite[] MakePieces()
    {
        var pieces = new Sprite[10];
        for (var i = 0; i < pieces.Length; i++)
        {
            // The divisor is the last index, so the blend runs from exactly the first colour to
            // the second; it must change with the array's length.
            var hue = Color.Lerp(Color.FromHex("#7ed6f2"), Color.FromHex("#ff7a7a"), i / 9f);
            var art = new SpriteArtBuilder(64, 64)
                .RoundedRect(2f, 14f, ArtFill.Vertical(hue, Color.Lerp(hue, Color.Black, 0.3f)), new ArtOutline(2f, Color.White))
                .Text((2 << i).ToString(CultureInfo.InvariantCulture), 24f, Color.White)
                .Build();
            pieces[i] = Sprite.FromArt(art, 128f);
        }
        return pieces;
    }
}
