using System.Diagnostics;
using System.Runtime.InteropServices;
using MergeArcade.Desktop.Scripting;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using Raylib_cs;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Runs the engine in a window: opens it, builds the scene, then each frame feeds the engine the window size and
/// input, ticks it (which draws), and handles the window's own keys. Every way out — the window closed, the game
/// or a script quitting, --frames reached, SIGINT or SIGTERM — ends the loop and runs the engine's shutdown.
/// </summary>
/// <param name="saveData">False when the data folder cannot be written: it is only read.</param>
internal sealed class WindowHost(DesktopOptions options, string dataDirectory, bool saveData, InputScript? script,
    ISceneBuilder scene, TextWriter output, TextWriter errors)
{
    public const string Title = "MergeArcade";

    private volatile bool _signalled;

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("merge-arcade: the window could not be opened");
            return 4;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(120, 200);
        // Everything is 2D; mirrored sprites must not be culled.
        Rlgl.DisableBackfaceCulling();

        using var engine = new Engine(new EngineOptions
        {
            DataDirectory = dataDirectory,
            SaveData = saveData,
            Seed = options.Seed,
            LogConsole = errors,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        });
        var fonts = new FontSet(FontLocator.Find(bold: false), FontLocator.Find(bold: true));
        using var renderer = new RaylibRenderer(fonts, engine.Log);
        var exitCode = 0;
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        try
        {
            if (!fonts.HasTrueType) engine.Log.Warning("No TrueType font found (DejaVu Sans); using the built-in font.");
            engine.GetSystem<AudioSystem>().Device = RaylibAudioDevice.Open(engine.Log, () => engine.Clock.RealtimeSinceStartup);
            engine.Renderer = renderer;
            var windowInput = new RaylibInput();
            ScriptPlayer? player = script is null ? null : new ScriptPlayer(script, windowInput, engine, renderer.CaptureNextFrame);
            engine.InputSource = player ?? (IInputSource)windowInput;
            engine.Log.Info($"merge-arcade {GameLauncher.Version}: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, data in {dataDirectory}{(saveData ? "" : " (read only)")}");
            if (options.Mode is { } mode) engine.Log.Info($"Start mode: {mode.ToString().ToLowerInvariant()}");

            scene.Build(engine, options);
            Loop(engine, renderer, player);
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, "window loop");
            exitCode = 1;
        }
        finally
        {
            engine.Shutdown();
            fonts.Dispose();
        }
        renderer.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    private void Loop(Engine engine, RaylibRenderer renderer, ScriptPlayer? player)
    {
        var stats = options.Stats ? new FrameStats(options.Frames ?? 0) : null;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var appliedFps = int.MinValue;
        var frames = 0;
        var delta = 1.0 / 60.0;
        while (!_signalled && !engine.QuitRequested && !Raylib.WindowShouldClose())
        {
            var fps = options.Fps ?? engine.TargetFrameRate;
            if (fps != appliedFps)
            {
                Raylib.SetTargetFPS(Math.Max(0, fps));
                appliedFps = fps;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            engine.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            player?.BeginFrame(delta);
            if (options.Frames == frames + 1 && options.ScreenshotPath is { } lastShot) renderer.CaptureNextFrame(lastShot);

            engine.Tick(delta);
            frames++;

            var now = clock.Elapsed.TotalSeconds;
            delta = now - last;
            last = now;
            if (frames == 1) engine.Log.Info($"First frame drawn in {delta * 1000.0:0} ms");
            stats?.Add(delta);
            if (frames >= options.Frames) break;
        }

        // The run ended another way than --frames: draw the final state once more for the screenshot.
        if (options.ScreenshotPath is { } path && !renderer.Captured.Contains(Path.GetFullPath(path)))
        {
            renderer.CaptureNextFrame(path);
            renderer.RenderFrame(engine);
        }
        if (stats is not null) output.WriteLine(stats.Summary());
        engine.Log.Info($"Quit after {frames} frames");
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Let the loop end and the shutdown run instead of the runtime's default exit.
        context.Cancel = true;
        _signalled = true;
    }
}
