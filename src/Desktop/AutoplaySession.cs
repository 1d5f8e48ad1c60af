using System.Diagnostics;
using MergeArcade.Autoplay;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Rendering;

namespace MergeArcade.Desktop;

/// <summary>
/// The autoplay in the window: builds the game's scene and puts the autoplay in as the engine's input, with the
/// window's own input kept for the keys only (Esc pauses it for whoever watches). Once every game is played it
/// asks the window loop to end.
/// </summary>
internal sealed class AutoplaySession(AutoplaySettings settings, TextWriter output) : ISceneBuilder, IInputSource, IDisposable
{
    private readonly GameSceneBuilder _game = new();
    private readonly Stopwatch _watch = new();
    private Engine? _engine;
    private Autoplayer? _autoplayer;
    private ErrorLineCounter? _errors;
    private int _frames;

    public void Warm(DesktopOptions options) => _game.Warm(options);

    public (Color Top, Color Bottom)? Backdrop(DesktopOptions options) => _game.Backdrop(options);

    public void Notify(string text) => _game.Notify(text);

    public string Screen(Engine engine) => _game.Screen(engine);

    public void Build(Engine engine, DesktopOptions options)
    {
        _engine = engine;
        _errors = new ErrorLineCounter(engine.Log);
        _game.Build(engine, options with { Mode = null });
        _autoplayer = new Autoplayer(engine, _game.Refs!, settings, keys: engine.InputSource);
        _autoplayer.GameFinished += game => output.WriteLine(AutoplayReport.GameLine(game));
        engine.InputSource = this;
        _watch.Start();
    }

    public void Poll(InputState state)
    {
        _frames++;
        _autoplayer!.Poll(state);
        if (_autoplayer.Finished) _engine!.RequestQuit();
    }

    /// <summary>The run's report; null when the scene was never built.</summary>
    public AutoplayReport? Finish()
    {
        if (_autoplayer is null) return null;
        Dispose();
        return AutoplayReport.From(_autoplayer, headless: false, _frames, _watch.Elapsed.TotalSeconds, _errors!.Count, _errors.Samples);
    }

    /// <summary>Stops following the game and counting its error lines (also when the window run failed).</summary>
    public void Dispose()
    {
        _autoplayer?.Dispose();
        _errors?.Dispose();
    }
}
