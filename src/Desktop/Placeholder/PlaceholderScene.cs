/*
 * Builds a fixed demonstration scene in code: a camera, two rows of sprites in the world, and a
 * canvas of controls. Build makes the engine current and then runs BuildWorld and BuildUi, which
 * create the objects and attach their components. After that the builder holds no state. Spinner
 * moves the star and the ripple, and PlaceholderControls, added last with references to the
 * widgets, keeps the labels and the countdown going.
 */
using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Desktop.Placeholder;

/// <summary>
/// A small scene of the engine's own, shown until the game's scene is plugged in: numbered pieces and shapes in
/// the world, and a canvas with a title, a button that counts its clicks into a label, a volume slider and a
/// countdown ring. On the default 540 × 960 window the button's centre is at window pixel (270, 624).
/// </summary>
public sealed class PlaceholderScene : ISceneBuilder
{
    /// <summary>Where the button sits, as anchors of the screen (x from the left, y from the bottom).</summary>
    public static readonly Vector2 ButtonAnchor = new(0.5f, 0.35f);

    /// <summary>
    /// The options are not read, so the scene is the same whatever the command line says.
    /// </summary>
    public void Build(Engine engine, DesktopOptions options)
    {
        // Comes before anything is made: the scene's behaviours read static members such as
        // Time.DeltaTime, which name no engine.
        engine.MakeCurrent();
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        // Set back along z from the pieces, which all lie at z = 0.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { OrthographicSize = 5f, BackgroundColor = new Color(0.11f, 0.13f, 0.2f) });
        BuildWorld(engine);
        BuildUi(engine);
    }

    private static void BuildWorld(Engine engine)
    {
        // Parent of the four tiles only. The shapes of the second row have no parent, so moving
        // this object leaves them where they are.
        var board = new SceneObject(engine, "Pieces");
        board.Transform.Position = new Vector3(0f, 2.7f, 0f);
        (string Label, Color Top, Color Bottom)[] tiles =
        [
            ("2", Color.FromHex("#7ed6f2"), Color.FromHex("#2f9bd3")),
            ("4", Color.FromHex("#9be38a"), Color.FromHex("#3fae4f")),
            ("8", Color.FromHex("#ffd36b"), Color.FromHex("#f29a1d")),
            ("4096", Color.FromHex("#ff8a8a"), Color.FromHex("#d8344a")),
        ];
        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = new SceneObject(engine, $"Tile {tiles[i].Label}", board.Transform);
            // Gives x = -1.8, -0.6, 0.6 and 1.8, centred on the parent. The step of 1.2 suits four
            // tiles; with another count the start must change to keep the row centred.
            tile.Transform.LocalPosition = new Vector3(-1.8f + i * 1.2f, 0f, 0f);
            tile.AddComponent(new SpriteRenderer { Sprite = PlaceholderArt.Tile(tiles[i].Label, tiles[i].Top, tiles[i].Bottom) });
        }

        // The second row repeats the x positions of the tiles by hand, 1.4 below them (1.3 against
        // 2.7).
        Place(engine, "Disc 32", new Vector3(-1.8f, 1.3f, 0f), PlaceholderArt.Disc("32", Color.FromHex("#d59bff"), Color.FromHex("#7a3fd1")));
        var star = Place(engine, "Star", new Vector3(-0.6f, 1.3f, 0f), PlaceholderArt.Star(Color.FromHex("#ffcf3f")));
        star.AddComponent(new Spinner { DegreesPerSecond = 40f });
        Place(engine, "Diamond 64", new Vector3(0.6f, 1.3f, 0f), PlaceholderArt.Diamond("64", Color.FromHex("#ff7aa8")));
        var ripple = Place(engine, "Ripple", new Vector3(1.8f, 1.3f, 0f), PlaceholderArt.Ripple(new Color(0.6f, 0.9f, 1f, 0.9f)));
        // The speed is set to 0 because Spinner turns at 45 by default. The pulse swings the scale
        // between 0.88 and 1.12, about once every 2.1 seconds.
        ripple.AddComponent(new Spinner { DegreesPerSecond = 0f, Pulse = 0.12f });
    }

    /// <summary>
    /// Takes a world position and returns the object so that the caller can add a Spinner to it.
    /// </summary>
    private static SceneObject Place(Engine engine, string name, Vector3 position, Sprite sprite)
    {
        var obj = new SceneObject(engine, name);
        obj.Transform.Position = position;
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 1 });
        return obj;
    }

    /// <summary>
    /// Elements that PlaceholderControls needs are kept in locals on the way down and handed over
    /// at the end.
    /// </summary>
    private static void BuildUi(Engine engine)
    {
        var canvasObject = new SceneObject(engine, "Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent(new CanvasScaler { MatchWidthOrHeight = 0.5f });
        var root = canvasObject.Transform;

        var title = Element(engine, "Title", root);
        // Hung from the middle of the top edge; anchors count y from the bottom, so the offset of
        // -40 moves it down.
        title.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 120f), new Vector2(0f, -40f));
        title.SceneObject.AddComponent(new Text
        {
            Content = "MergeArcade", FontSize = 96f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter,
        });
        var subtitle = Element(engine, "Subtitle", root);
        subtitle.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 60f), new Vector2(0f, -170f));
        subtitle.SceneObject.AddComponent(new Text
        {
            Content = "engine placeholder scene", FontSize = 44f, Color = new Color(0.7f, 0.76f, 0.9f), Alignment = TextAnchor.MiddleCenter,
        });

        var panelSprite = PlaceholderArt.Panel(new Color(0.2f, 0.24f, 0.36f), new Color(0.14f, 0.17f, 0.27f), new Color(0.36f, 0.42f, 0.6f));
        var panel = Element(engine, "Panel", root);
        // The anchors span the full width and the lower 52% of the canvas, so the panel follows
        // the window's size. With stretched anchors SizeDelta is added to that span, and -80 makes
        // the panel 80 smaller each way.
        panel.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.52f));
        panel.SizeDelta = new Vector2(-80f, -80f);
        panel.SceneObject.AddComponent(new Image { Sprite = panelSprite, Type = ImageType.Sliced });

        var clicks = Element(engine, "Clicks", root);
        clicks.Place(new Vector2(0.5f, 0.45f), new Vector2(700f, 90f), pivot: new Vector2(0.5f, 0.5f));
        // Must match the wording in PlaceholderControls, which rewrites this text only after a
        // click.
        var clickLabel = clicks.SceneObject.AddComponent(new Text
        {
            Content = "Clicks: 0", FontSize = 64f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter,
        });

        // Same drawing as the panel in other colours; slicing stretches it to 560 by 160 without
        // distorting the corners.
        var buttonSprite = PlaceholderArt.Panel(Color.FromHex("#ffb347"), Color.FromHex("#f0761d"), Color.FromHex("#fff1d6"));
        var button = Element(engine, "Button", root);
        // On a window of 540 by 960 the centre falls at x = 0.5 × 540 = 270 and, from the top, y =
        // (1 - 0.35) × 960 = 624. Scripted clicks aimed at that pixel miss if the anchor moves.
        button.Place(PlaceholderScene.ButtonAnchor, new Vector2(560f, 160f), pivot: new Vector2(0.5f, 0.5f));
        button.SceneObject.AddComponent(new Image { Sprite = buttonSprite, Type = ImageType.Sliced });
        var buttonComponent = button.SceneObject.AddComponent<Button>();
        var buttonText = Element(engine, "Label", button.Transform);
        buttonText.Stretch();
        buttonText.SceneObject.AddComponent(new Text
        {
            Content = "Tap me", FontSize = 68f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter,
        });

        var (slider, volumeLabel) = BuildSlider(engine, root);

        var ring = Element(engine, "Countdown", root);
        ring.Place(new Vector2(0.5f, 0.1f), new Vector2(150f, 150f), pivot: new Vector2(0.5f, 0.5f));
        // PlaceholderControls lowers the fill amount each frame and sets it back to 1 when it runs
        // out, which sweeps the ring away and restores it.
        var countdown = ring.SceneObject.AddComponent(new Image
        {
            Sprite = PlaceholderArt.CountdownRing(Color.FromHex("#ff5d73")), Type = ImageType.Filled, FillMethod = FillMethod.Radial360,
        });

        var hint = Element(engine, "Hint", root);
        hint.Place(new Vector2(0.5f, 0f), new Vector2(1000f, 60f), new Vector2(0f, 10f), new Vector2(0.5f, 0f));
        hint.SceneObject.AddComponent(new Text
        {
            Content = "F11 full screen", FontSize = 36f, Color = new Color(0.6f, 0.66f, 0.8f), Alignment = TextAnchor.LowerCenter,
        });

        // The initializer fills the fields before the component is added. They have no usable
        // defaults, and Start uses the button, the slider and the volume label straight away.
        canvasObject.AddComponent(new PlaceholderControls
        {
            Button = buttonComponent, ClickLabel = clickLabel, Countdown = countdown, Volume = slider, VolumeLabel = volumeLabel,
        });
    }

    /// <summary>
    /// Returns the slider and its label, which PlaceholderControls ties together; nothing here
    /// links them.
    /// </summary>
    private static (Slider Slider, Text Label) BuildSlider(Engine engine, Transform root)
    {
        // Has no content yet: PlaceholderControls.Start writes it from the slider's value, "Volume
        // 80%" at first.
        var label = Element(engine, "Volume label", root);
        label.Place(new Vector2(0.5f, 0.255f), new Vector2(700f, 60f), pivot: new Vector2(0.5f, 0.5f));
        var text = label.SceneObject.AddComponent(new Text
        {
            FontSize = 44f, Color = new Color(0.85f, 0.9f, 1f), Alignment = TextAnchor.MiddleCenter,
        });

        var track = Element(engine, "Volume", root);
        track.Place(new Vector2(0.5f, 0.21f), new Vector2(700f, 36f), pivot: new Vector2(0.5f, 0.5f));
        var trackSprite = PlaceholderArt.Panel(new Color(0.08f, 0.1f, 0.16f), new Color(0.12f, 0.14f, 0.22f), new Color(0.3f, 0.35f, 0.5f));
        track.SceneObject.AddComponent(new Image { Sprite = trackSprite, Type = ImageType.Sliced });

        var fill = Element(engine, "Fill", track.Transform);
        fill.Stretch();
        // Fill and handle are no raycast targets, so the pointer hits the track beneath them, the
        // object that carries the Slider.
        fill.SceneObject.AddComponent(new Image
        {
            Sprite = PlaceholderArt.Panel(Color.FromHex("#7ed6f2"), Color.FromHex("#2f9bd3"), Color.FromHex("#c9f1ff")),
            Type = ImageType.Sliced, RaycastTarget = false,
        });
        var handle = Element(engine, "Handle", track.Transform);
        // Equal anchors pin the handle to one point, the left end of the track at half height, so
        // SizeDelta is its full size: 72, twice the track's 36.
        handle.AnchorMin = new Vector2(0f, 0.5f);
        handle.AnchorMax = new Vector2(0f, 0.5f);
        handle.SizeDelta = new Vector2(72f, 72f);
        handle.SceneObject.AddComponent(new Image { Sprite = PlaceholderArt.Knob(), RaycastTarget = false });

        var slider = track.SceneObject.AddComponent(new Slider { FillRect = fill, HandleRect = handle });
        // No listener is attached yet, so there is nobody to notify; Start reads this value
        // itself.
        slider.SetValueWithoutNotify(0.8f);
        return (slider, text);
    }

    /// <summary>
    /// Makes an object with only a RectTransform; the caller places it and adds what it shows
    /// through SceneObject.
    /// </summary>
    private static RectTransform Element(Engine engine, string name, Transform parent) =>
        new SceneObject(engine, name, parent).AddComponent<RectTransform>();
}
