using System.Diagnostics;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Sdk.Ads;

namespace MergeArcade.Autoplay;

/// <summary>
/// The autoplay on the real scene without a window: frames of a fixed length, one after another as fast as the
/// machine allows, until every game is played. Nothing here waits on the wall clock: adverts get no fill unless
/// asked for, and the autoplay's pace is counted in the frames' own time.
/// </summary>
public static class HeadlessAutoplay
{
    public static AutoplayReport Run(HeadlessAutoplayOptions options, Action<GameRecord>? onGame = null)
    {
        var settings = options.Settings;
        var watch = Stopwatch.StartNew();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            DataDirectory = options.DataDirectory,
            UseTemporaryDataDirectory = options.DataDirectory is null,
            SaveData = options.SaveData,
            Seed = options.EngineSeed ?? settings.Seed,
            RethrowExceptions = options.RethrowExceptions,
            LogConsole = options.LogConsole,
            FrameDelta = options.FrameDelta,
        });
        var engine = host.Engine;
        engine.MakeCurrent();
        using var errors = new ErrorLineCounter(engine.Log);
        engine.GetSystem<AdNetwork>().Settings = options.Adverts ?? new AdNetworkSettings { Fill = 0, LoadDelayMs = 0 };
        options.BeforeBuild?.Invoke(engine);
        var refs = GameScene.Build(engine);
        options.Configure?.Invoke(refs);

        using var autoplayer = new Autoplayer(engine, refs, settings);
        if (onGame is not null) autoplayer.GameFinished += onGame;
        engine.InputSource = autoplayer;
        host.Start();

        var maxFrames = options.MaxFrames ?? (long)Math.Ceiling(settings.TotalGames * (settings.MaxGameSeconds + 60.0) / options.FrameDelta);
        var frames = 0;
        var stop = options.StopRequested;
        while (!autoplayer.Finished && frames < maxFrames && stop?.Invoke() != true)
        {
            host.Step();
            frames++;
        }
        // The shutdown's quit hooks still belong to the run; their errors count too.
        engine.Shutdown();
        return AutoplayReport.From(autoplayer, headless: true, frames, watch.Elapsed.TotalSeconds, errors.Count, errors.Samples);
    }
}
