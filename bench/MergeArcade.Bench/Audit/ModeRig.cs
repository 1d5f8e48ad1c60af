using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Game.Ui;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Bench.Audit;

/// <summary>
/// The real scene on a headless engine, entered in one mode through its home-page button, with pointer input at
/// world points. Settings stay in memory, the log goes nowhere.
/// </summary>
public sealed class ModeRig : IDisposable
{
    public ModeRig(GameMode mode, int seed = 1)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { LogConsole = TextWriter.Null, Seed = seed });
        Refs = GameScene.Build(Host.Engine);
        Host.Start();
        Host.Step();
        var home = UiManager.Instance.HomePage;
        switch (mode)
        {
            case GameMode.Physic: home.ButtonPhysicModeClick(); break;
            case GameMode.ClassicMerge: home.ButtonClassicMergeClick(); break;
            default: home.ButtonClassicModeClick(); break;
        }
        Host.Step();
        Mode = mode;
    }

    public HeadlessHost Host { get; }
    public SceneRefs Refs { get; }
    public GameMode Mode { get; }

    public void Step() => Host.Step();

    public void Press(Vector3 world) => Host.Press(Host.WorldToScreen(world));
    public void MoveTo(Vector3 world) => Host.MoveTo(Host.WorldToScreen(world));
    public void Release(Vector3 world) => Host.Release(Host.WorldToScreen(world));

    public void Dispose() => Host.Dispose();
}
