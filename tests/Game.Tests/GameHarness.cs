using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests;

/// <summary>
/// The real scene on a headless engine: a fresh data directory, a fresh game session (the engine's), scripted
/// pointer input at world points. The scene has run its first frame when the constructor returns. Its player has
/// seen every mode's how-to-play card already, unless asked to be a newcomer.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <param name="runFirstFrame">Run the first frame (every Start call) before handing over.</param>
    /// <param name="newcomer">Leave the how-to-play cards unseen, so each mode opens with its card.</param>
    public GameHarness(HeadlessHostOptions? options = null, Action<HeadlessHost>? beforeBuild = null, bool runFirstFrame = true,
        bool newcomer = false)
    {
        Host = new HeadlessHost(options ?? new HeadlessHostOptions { UseTemporaryDataDirectory = true });
        if (!newcomer)
            foreach (var mode in Enum.GetValues<GameMode>())
                if (!Host.Engine.Settings.HasKey(HowToPlayPage.SeenKey(mode))) Host.Engine.Settings.SetInt(HowToPlayPage.SeenKey(mode), 1);
        beforeBuild?.Invoke(Host);
        Refs = GameScene.Build(Host.Engine);
        Host.Start();
        if (runFirstFrame) Host.Step();
    }

    public HeadlessHost Host { get; }
    public SceneRefs Refs { get; }
    public Engine Engine => Host.Engine;

    public void Step(int frames = 1) => Host.Step(frames);
    public void Advance(float seconds) => Host.Advance(seconds);
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Runs frames until the screen has settled as a player sees it (at most 120): no show animation plays,
    /// and the next press is taken whatever page is up (the double-click interval of the last click has
    /// passed).</summary>
    public void Settle()
    {
        var guard = Engine.GetSystem<UiSystem>().PressGuard;
        for (var i = 0; i < 120 && (Engine.Scene.FindObjectsOfType<UiAnimator>().Any(a => a.IsPlaying)
                 || Engine.Clock.RealtimeSinceStartup + Host.FrameDelta < guard.QuietFrom); i++)
            Step();
    }

    /// <summary>The home page's button of a mode.</summary>
    public static string ModeButton(GameMode mode) => mode switch
    {
        GameMode.Physic => "ButtonPhysicMode",
        GameMode.ClassicMerge => "ButtonClassicMerge",
        _ => "ButtonClassicMode",
    };

    public Vector2 ToScreen(Vector3 world) => Host.WorldToScreen(world);

    public void PressWorld(Vector3 world) => Host.Press(ToScreen(world));
    public void MoveWorld(Vector3 world) => Host.MoveTo(ToScreen(world));
    public void ReleaseWorld(Vector3 world) => Host.Release(ToScreen(world));

    /// <summary>Press, one frame, release, one frame.</summary>
    public void TapWorld(Vector3 world) => Host.TapWorld(world);

    /// <summary>Lines the game wrote to its log in this run.</summary>
    public IEnumerable<string> LogLines => Engine.Log.Recent.Select(l => l.Message);

    public void Dispose() => Host.Dispose();
}
