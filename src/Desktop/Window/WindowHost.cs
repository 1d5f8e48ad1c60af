using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using MergeArcade.Desktop.Scripting;
using MergeArcade.Game.Replays;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Replays;
using MergeArcade.Platform.Runtime;
using Raylib_cs;
using PlatformColor = MergeArcade.Platform.Rendering.Color;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Runs the engine in a window: opens it where the last run left it, builds the scene, then each frame feeds the
/// engine the window size and input, ticks it (which draws), and handles the window's own keys (F11 full screen,
/// F12 a screenshot), whether they come from the keyboard or a script. Every way out — the window closed, the game
/// or a script quitting, --frames reached, SIGINT or SIGTERM — ends the loop, keeps the window's geometry and runs
/// the engine's shutdown.
/// </summary>
/// <param name="saveData">False when the data folder cannot be written: it is only read.</param>
/// <param name="readOnlyNotice">Why the data folder cannot be written, in the line the console was given, for the
/// player to see too; null when nothing was said.</param>
internal sealed class WindowHost(DesktopOptions options, string dataDirectory, bool saveData, InputScript? script,
    ISceneBuilder scene, TextWriter output, TextWriter errors, string? readOnlyNotice = null)
{
    public const string Title = "MergeArcade";

    /// <summary>A quit signal came (SIGINT, SIGTERM).</summary>
    private Func<bool> _signalled = static () => false;

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        scene.Warm(options);
        var placement = new WindowPlacement(options);
        var opening = placement.Opening(dataDirectory);
        // Opening the window takes the window system a good while; everything that needs no window (the engine,
        // the sound device, the scene and its waking) is made meanwhile on another thread.
        var prepared = Task.Run(() => Prepare(opening.Width, opening.Height));
        var librariesBefore = LibraryPins.Mapped();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(opening.Width, opening.Height, Title);
        if (Raylib.IsWindowReady()) placement.Apply();
        // The window shows the game's background at once instead of whatever the window system leaves in it; the
        // scene's first frame follows when it is ready.
        double? backdropDrawn = null;
        if (Raylib.IsWindowReady() && scene.Backdrop(options) is { } backdrop)
        {
            DrawBackdrop(backdrop.Top, backdrop.Bottom);
            backdropDrawn = SinceProcessStart();
        }
        // After the first picture: finding the hooks reads the window library's symbol table.
        if (Raylib.IsWindowReady()) WindowEvents.Install();
        // The driver's threads may outlive the window: its libraries stay until the process ends.
        LibraryPins.KeepAllSince(librariesBefore);
        var (engine, renderer, player, failure) = prepared.GetAwaiter().GetResult();
        using var ownedEngine = engine;
        if (backdropDrawn is { } drawnAt) engine.Log.Info($"Window background drawn {drawnAt:0} ms after the process started");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("merge-arcade: the window could not be opened");
            engine.Shutdown();
            renderer.Dispose();
            return 4;
        }
        if (!WindowEvents.Installed)
            engine.Log.Warning("The window's event hooks could not be installed: a click quicker than a frame may be missed, and F12 also saves a screenshot into the working folder.");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(120, 200);
        // Everything is 2D; mirrored sprites must not be culled.
        Rlgl.DisableBackfaceCulling();

        var exitCode = 0;
        using var signals = new QuitSignals(errors);
        _signalled = () => signals.Requested;
        try
        {
            if (failure is not null) ExceptionDispatchInfo.Throw(failure);
            engine.Renderer = renderer;
            Loop(engine, renderer, player, placement);
            // The screenshot asked for is the run's result: a run that could not save it failed (the renderer has
            // said why in its one line).
            if (options.ScreenshotPath is { } shot && !renderer.Captured.Contains(Path.GetFullPath(shot))) exitCode = 1;
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, "window loop");
            exitCode = 1;
        }
        finally
        {
            placement.Keep().Write(engine.Settings);
            engine.Shutdown();
            // The painters stop (the jobs under way end) before what they read is freed and the window closes.
            renderer.Dispose();
        }
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>The engine with its sound device, input and woken scene, and the renderer (which touches the
    /// graphics device only once it draws). Runs while the window opens; a failure of the scene is handed over.</summary>
    private (Engine Engine, RaylibRenderer Renderer, ScriptPlayer? Player, Exception? Failure) Prepare(int width, int height)
    {
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = dataDirectory,
            SaveData = saveData,
            ReadOnlyNotice = readOnlyNotice,
            Seed = options.Seed,
            LogConsole = errors,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        // The sound card opens alongside; the scene plays nothing before its first frame.
        var audio = Task.Run(() => RaylibAudioDevice.Open(engine.Log, () => engine.Clock.RealtimeSinceStartup));
        var renderer = new RaylibRenderer(FontFiles.Locate(engine.Log.Warning), engine.Log);
        ScriptPlayer? player = null;
        try
        {
            var windowInput = new RaylibInput();
            player = script is null ? null : new ScriptPlayer(script, windowInput, engine, renderer.CaptureNextFrame);
            engine.InputSource = player ?? (IInputSource)windowInput;
            engine.Log.Info($"merge-arcade {GameLauncher.Version}: window {width}x{height}, data in {dataDirectory}{(saveData ? "" : " (read only)")}");
            if (options.Mode is { } mode) engine.Log.Info($"Start mode: {mode.ToString().ToLowerInvariant()}");

            scene.Build(engine, options);
            engine.StartScene();
            renderer.WarmUp(engine);
            return (engine, renderer, player, null);
        }
        catch (Exception e)
        {
            return (engine, renderer, player, e);
        }
        finally
        {
            engine.GetSystem<AudioSystem>().Device = audio.GetAwaiter().GetResult();
        }
    }

    private static void DrawBackdrop(PlatformColor top, PlatformColor bottom)
    {
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            RaylibRenderer.ToRaylib(top), RaylibRenderer.ToRaylib(bottom));
        Raylib.EndDrawing();
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private void Loop(Engine engine, RaylibRenderer renderer, ScriptPlayer? player, WindowPlacement placement)
    {
        var stats = options.Stats ? new FrameStats(options.Frames ?? 0) : null;
        var screenshots = new ScreenshotKey(new ScreenshotFolder(dataDirectory, saveData), renderer, engine.Log, scene.Notify);
        using var frameLog = options.FrameLogPath is { } logPath ? new FrameLog(logPath) : null;
        var clock = Stopwatch.StartNew();
        var last = RecordedTime.Steps(clock.Elapsed);
        var appliedFps = int.MinValue;
        var refreshRate = 0;
        var frames = 0;
        var delta = 1.0 / 60.0;
        while (!_signalled() && !engine.QuitRequested && !Raylib.WindowShouldClose())
        {
            // The display may change as the window moves; looking once a second is plenty.
            if (frames % 60 == 0) refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            var fps = FramePacing.For(options.Fps, engine.TargetFrameRate, refreshRate);
            // The first frame is drawn as soon as it is ready, not a frame's time after the window's background.
            if (frames > 0 && fps != appliedFps)
            {
                Raylib.SetTargetFPS(Math.Max(0, fps));
                appliedFps = fps;
            }
            engine.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            player?.BeginFrame(delta);
            if (options.Frames == frames + 1 && options.ScreenshotPath is { } lastShot) renderer.CaptureNextFrame(lastShot);

            engine.Tick(delta);
            frames++;
            // The window's own keys, from the keyboard or a script alike.
            if (engine.Input.GetKeyDown(Key.F11)) placement.ToggleFullScreen();
            screenshots.AfterFrame(engine.Input.GetKeyDown(Key.F12));
            if (scene.TakeWatchRequest() is { } recording)
            {
                frames = Watch(recording, engine, renderer, player, placement, frames, stats);
                clock.Restart();
                last = 0;
            }

            // Measured in the whole steps a recording keeps compactly; the steps add up to the clock exactly.
            var now = RecordedTime.Steps(clock.Elapsed);
            delta = RecordedTime.Seconds(now - last);
            last = now;
            if (frames == 1)
            {
                engine.Log.Info($"First frame drawn in {delta * 1000.0:0} ms ({SinceProcessStart():0} ms after the process started)");
            }
            stats?.Add(delta);
            frameLog?.Add(delta, scene.Screen(engine), renderer.LastFrame, engine.Settings.Writes);
            if (frames >= options.Frames) break;
        }

        // The run ended another way than --frames: draw the final state once more for the screenshot.
        if (options.ScreenshotPath is { } path && frames < options.Frames.GetValueOrDefault(int.MaxValue))
        {
            renderer.CaptureNextFrame(path);
            renderer.RenderFrame(engine);
        }
        if (stats is not null) output.WriteLine(stats.Summary());
        engine.Log.Info($"Quit after {frames} frames");
    }

    /// <summary>
    /// Plays the recording at <paramref name="path"/> in the window for the player to watch, on an engine of its
    /// own, until the player goes back or the run ends; the live game stands still meanwhile (its music plays on).
    /// The player's keys and pointer (or the script's) go to the replay's bar only. Returns the frames counted so far.
    /// </summary>
    private int Watch(string path, Engine live, RaylibRenderer renderer, ScriptPlayer? player, WindowPlacement placement,
        int frames, FrameStats? stats)
    {
        Recording recording;
        try
        {
            recording = Recording.Load(path);
        }
        catch (Exception e) when (e is RecordingFormatException or IOException or UnauthorizedAccessException)
        {
            var line = e is RecordingFormatException ? $"{Path.GetFileName(path)} is {e.Message}" : $"cannot read {path}: {e.Message}";
            live.Log.Warning("Replay not played: " + line);
            scene.Notify("That replay cannot be played");
            if (scene.QuitAfterWatch) live.RequestQuit();
            return frames;
        }

        var engine = new Engine(new EngineOptions
        {
            LogConsole = TextWriter.Null, Opener = new RecordingAddressOpener(), ScreenWidth = live.ScreenWidth, ScreenHeight = live.ScreenHeight,
        });
        var watcher = new InputState();
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var delta = 1.0 / 60.0;
        try
        {
            var viewer = ReplayViewer.Open(engine, recording, scene.WatchSpeed);
            live.Log.Info($"Watching {path}: {recording.Fact(RecordingFacts.Mode)}, {recording.FrameCount} frames");
            renderer.Letterbox = true;
            while (!_signalled() && !live.QuitRequested && !Raylib.WindowShouldClose() && !viewer.WantsOut)
            {
                player?.BeginFrame(delta);
                watcher.Neutralize();
                live.InputSource?.Poll(watcher);
                watcher.MousePosition = InPicture(watcher.MousePosition, renderer, engine);
                viewer.Handle(watcher);
                if (options.Frames == frames + 1 && options.ScreenshotPath is { } lastShot) renderer.CaptureNextFrame(lastShot);
                viewer.Advance(delta, renderer);
                frames++;
                if (watcher.GetKeyDown(Key.F11)) placement.ToggleFullScreen();
                live.GetSystem<AudioSystem>().Device.Update();

                var now = clock.Elapsed.TotalSeconds;
                delta = now - last;
                last = now;
                stats?.Add(delta);
                if (frames >= options.Frames) break;
            }
            live.Log.Info(viewer.IsOver ? "The replay was watched to its end" : "The replay was left");
        }
        catch (RecordingFormatException e)
        {
            live.Log.Warning($"Replay not played: {Path.GetFileName(path)} is {e.Message}");
            scene.Notify("That replay cannot be played");
        }
        finally
        {
            renderer.Letterbox = false;
            engine.Dispose();
            live.MakeCurrent();
        }
        if (scene.QuitAfterWatch) live.RequestQuit();
        return frames;
    }

    /// <summary>A pointer position of the window (pixels, origin bottom left) as a point of the replay's own screen
    /// where the window shows it.</summary>
    private static System.Numerics.Vector2 InPicture(System.Numerics.Vector2 window, RaylibRenderer renderer, Engine replay)
    {
        var (area, scale) = renderer.Shown;
        if (scale <= 0f) return window;
        var fromTop = Raylib.GetScreenHeight() - window.Y;
        return new System.Numerics.Vector2((window.X - area.X) / scale, replay.ScreenHeight - (fromTop - area.Y) / scale);
    }
}
