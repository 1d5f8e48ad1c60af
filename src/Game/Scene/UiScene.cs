using System.Numerics;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Scene;

/// <summary>The scene objects of the pages, popups and widgets.</summary>
public static class UiScene
{
    public static void Build(Engine engine, SceneRefs refs)
    {
        var canvasObject = new SceneObject(engine, "Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent(new CanvasScaler { MatchWidthOrHeight = 0.5f });
        var root = canvasObject.Transform;

        var home = Page(engine, "HomePage", root).AddComponent<HomePage>();
        ModeButton(engine, home.Transform, "ButtonClassicMode", "Shoot & Merge", 0.62f).OnClick.AddListener(home.ButtonClassicModeClick);
        ModeButton(engine, home.Transform, "ButtonPhysicMode", "Physics", 0.5f).OnClick.AddListener(home.ButtonPhysicModeClick);
        ModeButton(engine, home.Transform, "ButtonClassicMerge", "Board Merge", 0.38f).OnClick.AddListener(home.ButtonClassicMergeClick);

        var gameObject = Page(engine, "GamePage", root);
        var game = gameObject.AddComponent(new GamePage
        {
            TxtScore = Label(engine, gameObject.Transform, "TxtScore", new Vector2(0.5f, 0.95f), 96f),
            TxtBestScore = Label(engine, gameObject.Transform, "TxtBestScore", new Vector2(0.5f, 0.91f), 44f),
        });
        var tab = Label(engine, gameObject.Transform, "TabToPlay", new Vector2(0.5f, 0.3f), 64f);
        tab.Content = "Tap to play";
        game.TabToPlay = tab.SceneObject;

        var popup = Page(engine, "PopupPage", root).AddComponent<PopupPage>();

        refs.UiManager = canvasObject.AddComponent(new UiManager { HomePage = home, GamePage = game, PopupPage = popup });
        refs.HomePage = home;
        refs.GamePage = game;
        refs.PopupPage = popup;
    }

    /// <summary>Launch values of this part's game-wide statics.</summary>
    public static void ResetStatics() => UiManager.ResetStatics();

    private static SceneObject Page(Engine engine, string name, Transform parent)
    {
        var page = new SceneObject(engine, name, parent);
        page.AddComponent<RectTransform>().Stretch();
        return page;
    }

    private static Text Label(Engine engine, Transform parent, string name, Vector2 anchor, float fontSize)
    {
        var label = new SceneObject(engine, name, parent).AddComponent<RectTransform>();
        label.Place(anchor, new Vector2(1000f, fontSize * 1.4f));
        return label.SceneObject.AddComponent(new Text
        {
            FontSize = fontSize, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter,
        });
    }

    private static Button ModeButton(Engine engine, Transform parent, string name, string caption, float y)
    {
        var rect = new SceneObject(engine, name, parent).AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, y), new Vector2(700f, 180f));
        rect.SceneObject.AddComponent(new Image { Color = Color.FromHex("#3b82f6") });
        var button = rect.SceneObject.AddComponent<Button>();
        var text = new SceneObject(engine, "Label", rect.Transform).AddComponent<RectTransform>();
        text.Stretch();
        text.SceneObject.AddComponent(new Text
        {
            Content = caption, FontSize = 64f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter,
        });
        return button;
    }
}
