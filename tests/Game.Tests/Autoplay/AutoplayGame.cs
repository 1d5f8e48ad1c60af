using MergeArcade.Autoplay;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Game.Tests.Autoplay;

/// <summary>
/// The real scene with the autoplay as its only input, in modes quickened for a test: the shoot grid and the
/// physics playfield sink many times faster than in the game, and the board has 2 × 2 items, so a game ends in
/// seconds of game time. Adverts get no fill unless asked for.
/// </summary>
internal sealed class AutoplayGame : IDisposable
{
    /// <param name="dataDirectory">A data folder to play in; null plays in a fresh temporary one.</param>
    public AutoplayGame(AutoplaySettings settings, AdNetworkSettings? adverts = null, bool attach = true, string? dataDirectory = null)
    {
        Game = new GameHarness(dataDirectory is null ? null : new HeadlessHostOptions { DataDirectory = dataDirectory }, beforeBuild: host =>
        {
            host.Engine.MakeCurrent();
            host.Engine.GetSystem<AdNetwork>().Settings = adverts ?? new AdNetworkSettings { Fill = 0, LoadDelayMs = 0 };
        }, runFirstFrame: false);
        Quicken(Refs);
        Autoplayer = new Autoplayer(Engine, Refs, settings);
        if (attach) Attach();
    }

    public GameHarness Game { get; }
    public Autoplayer Autoplayer { get; }
    public SceneRefs Refs => Game.Refs;
    public Engine Engine => Game.Engine;

    /// <summary>The test's quick modes, for a scene built but not started.</summary>
    public static void Quicken(SceneRefs refs)
    {
        refs.GridController.MoveDownSpeed = 3f;
        refs.PhysicLogic.MoveDownSpeed = 2f;
        refs.MergeMode3.NumRow = 2;
        refs.MergeMode3.NumColl = 2;
    }

    /// <summary>From the next frame on, the autoplay plays.</summary>
    public void Attach() => Engine.InputSource = Autoplayer;

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="gameSeconds"/>
    /// of frames ran out.</summary>
    public bool RunUntil(Func<bool> condition, float gameSeconds = 120f) => Game.RunUntil(condition, gameSeconds);

    /// <summary>Runs frames, giving the advert network's threads real time between them, until
    /// <paramref name="condition"/> holds.</summary>
    public void UntilInRealTime(Func<bool> condition, string what, double seconds = 20) =>
        Game.Host.UntilInRealTime(condition, what, seconds);

    /// <summary>A game is set up and waits for its first press, with no popup over it.</summary>
    public bool AtNewGame => GameController.GameState == GameState.Start && Refs.GamePage.SceneObject.ActiveInHierarchy
                             && !Refs.PopupPage.SceneObject.ActiveInHierarchy;

    public void Dispose()
    {
        Autoplayer.Dispose();
        Game.Dispose();
    }
}
