using MergeArcade.Game.Assets;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Sdk.Services;

namespace MergeArcade.Desktop;

/// <summary>Builds the game's scene for the window; with --mode the game enters that mode at its first frame. The
/// developer panel is part of it only with --dev.</summary>
public sealed class GameSceneBuilder : ISceneBuilder
{
    public SceneRefs? Refs { get; private set; }

    public void Warm(DesktopOptions options) => Task.Run(() => GameAssets.Shared);

    /// <summary>The pages' own backdrop, so the scene's first frame fills in the window's first picture.</summary>
    public (Color Top, Color Bottom)? Backdrop(DesktopOptions options) => (UiArt.BackdropTop, UiArt.NightDeep);

    /// <summary>Seconds of real time the program's own notices stay up (a screenshot's folder takes a moment to
    /// read).</summary>
    public const float NoticeSeconds = 3f;

    public void Notify(string text) => Refs?.NotifyPage.ShowNotify(text, NoticeSeconds);

    /// <summary>The page, with the mode on the game page, then any popup and a showing advert: "home", "physics",
    /// "physics/pause", "skins/advert", …</summary>
    public string Screen(Engine engine)
    {
        if (Refs is not { } refs) return "";
        var screen = refs.SkinPage.SceneObject.ActiveSelf ? "skins"
            : refs.StatisticsPage.SceneObject.ActiveSelf ? "statistics"
            : refs.GamePage.SceneObject.ActiveSelf ? GameSession.Of(engine).Mode switch
            {
                GameMode.Physic => "physics",
                GameMode.ClassicMerge => "board",
                _ => "shoot",
            }
            : "home";
        var popup = refs.PopupPage;
        if (refs.PopupRate.SceneObject.ActiveSelf) screen += "/rate";
        else if (popup.SceneObject.ActiveSelf)
            screen += popup.PopupPause.ActiveSelf ? "/pause" : popup.PopupGameover.ActiveSelf ? "/game over" : popup.PopupContinue.ActiveSelf ? "/continue" : "";
        if (engine.FindSystem<AdNetwork>() is { Presentation: { } shown }) screen += shown.Format == AdFormat.Rewarded ? "/video" : "/advert";
        return screen;
    }

    private string? _watch;

    /// <summary>The best game the statistics page's Watch asked for.</summary>
    public string? TakeWatchRequest()
    {
        var path = _watch;
        _watch = null;
        return path;
    }

    public void Build(Engine engine, DesktopOptions options)
    {
        if (options.RemoteConfig is { } source) engine.GetSystem<AppServices>().RemoteConfig.Source = source;
        Refs = GameScene.Build(engine);
        Refs.DeveloperPanel.SceneObject.SetActive(options.Dev);
        Refs.StatisticsPage.WatchRequested += path => _watch = path;
        if (options.Mode is not { } mode) return;
        new SceneObject(engine, "ModeStarter").AddComponent(new ModeStarter
        {
            Mode = mode.ToGameMode(),
            HomePage = Refs.HomePage,
        });
    }
}
