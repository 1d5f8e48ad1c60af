using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Routines;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Storage;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Tweens;

namespace MergeArcade.Platform.Hosting;

/// <summary>
/// One running game: the scene, the clocks, input, routines, tweens, stored settings and the systems. The static
/// facades (Time, Input, StoredSettings, Log, ...) read the current engine, which is the one made last.
/// </summary>
/// <remarks>
/// A frame (<see cref="Tick"/>) runs: input (the source, then the systems' input filters, then the game's);
/// clocks; pending Start calls; the events that arrived from outside the frame (<see cref="Arrivals"/>), then work
/// posted to the frame loop; fixed steps (FixedUpdate, then each system's step: physics and its contacts); UI
/// events, then Update; timed routines, then tweens and delayed calls; LateUpdate; drawing with the OnGUI pass;
/// deferred destroys; the request to save changed settings (written off the frame thread). While the game is
/// suspended (<see cref="SuspendGame"/>) a frame takes input, runs the systems (UI events, the advert on screen),
/// draws and ends, but no game time passes: no fixed step, no Update or LateUpdate, no routine, tween or delayed
/// call.
/// </remarks>
public sealed class Engine : IDisposable
{
    /// <summary>How long shutdown waits for the background work still running (seconds of real time).</summary>
    private static readonly TimeSpan BackgroundWait = TimeSpan.FromSeconds(2);

    private static Engine? _current;

    private readonly List<EngineSystem> _systems = [];
    private readonly List<IInputFilter> _inputFilters = [];
    private readonly ConcurrentQueue<Action> _posted = new();
    private bool _shutDown;
    private int _suspensions;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        DataDirectory = Options.DataDirectory;
        var console = Options.LogConsole ?? System.Console.Error;
        Log = new Logger(SavesData ? Path.Combine(DataDirectory!, Logger.FileName) : null, console);
        Clock = new FrameClock();
        // Saves are paced by the frame clock: a headless run, whose frames outrun the wall clock, saves as often per
        // frame as a window does.
        Settings = new SettingsStore(DataDirectory is null ? null : Path.Combine(DataDirectory, SettingsStore.FileName), Log,
            readOnly: !Options.SaveData, clock: () => Clock.RealtimeExact);
        Random = new RandomSource(Options.Seed);
        Addresses = new AddressGate(Options.Opener ?? new SystemAddressOpener(message => Log.Warning(message)), Log);
        Platform = new PlatformFacts { PackageId = Options.PackageId };
        Input = new InputState();
        Arrivals = new Arrivals(this);
        Scene = new SceneGraph(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenEngine(this);
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        _current = this;
    }

    /// <summary>The engine the facades read.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => _current is not null;

    public EngineOptions Options { get; }
    public string? DataDirectory { get; }

    /// <summary>The data folder exists and may be written (see <see cref="EngineOptions.SaveData"/>).</summary>
    public bool SavesData => DataDirectory is not null && Options.SaveData;

    /// <summary>The line that says this run saves nothing and why: the host's (the data folder's), else the stored
    /// settings' own (their file cannot be read); null when nothing was said.</summary>
    public string? ReadOnlyNotice => Options.ReadOnlyNotice ?? Settings.ReadOnlyNotice;

    public FrameClock Clock { get; }

    /// <summary>Events from outside the frame, delivered at the start of a frame.</summary>
    public Arrivals Arrivals { get; }

    /// <summary>The part of the frame running now; <see cref="EnginePhase.Idle"/> between frames.</summary>
    public EnginePhase Phase { get; private set; }

    /// <summary>Records the frames, or plays recorded ones back; null for neither.</summary>
    public FrameWatcher? Watcher { get; set; }
    public SceneGraph Scene { get; }
    public InputState Input { get; }
    public RoutineScheduler Routines { get; }
    public TweenEngine Tweens { get; }
    public SettingsStore Settings { get; }
    public Logger Log { get; }
    public RandomSource Random { get; }
    public AddressGate Addresses { get; }
    public PlatformFacts Platform { get; }

    /// <summary>Work on other threads that may touch the data folder; shutdown waits for it.</summary>
    public BackgroundWork Background { get; } = new();

    /// <summary>Fills each frame's input; null leaves the input empty.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Adds a filter that works on each frame's input after the source (in the order added).</summary>
    public void AddInputFilter(IInputFilter filter)
    {
        if (!_inputFilters.Contains(filter)) _inputFilters.Add(filter);
    }

    public void RemoveInputFilter(IInputFilter filter) => _inputFilters.Remove(filter);

    /// <summary>Draws each frame; null runs the OnGUI pass without drawing (headless).</summary>
    public IFrameRenderer? Renderer { get; set; }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Pixels at the bottom of the screen that the platform's own UI covers (an advert banner).</summary>
    public float CoveredBottom { get; private set; }

    /// <summary>The part of the screen nothing of the platform covers, pixels, origin bottom left: the game lays
    /// its view and its pages out in it.</summary>
    public Rect SafeArea
    {
        get
        {
            var covered = Math.Clamp(CoveredBottom, 0f, ScreenHeight - 1f);
            return new Rect(0f, covered, ScreenWidth, ScreenHeight - covered);
        }
    }

    /// <summary>Frames per second the game asks for; the window backend honours it (-1: as fast as possible).</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; private set; }

    /// <summary>The work scope that tweens, delayed calls and routines made now will carry; null for none.</summary>
    public WorkScope? CurrentScope { get; internal set; }

    /// <summary>Some holder keeps the game suspended; the frames from the next one on pass no game time.</summary>
    public bool IsGameSuspended => _suspensions > 0;

    /// <summary>True while the OnGUI hooks run (immediate-mode GUI calls are allowed only then).</summary>
    public bool InGuiPass { get; private set; }

    internal List<Camera> Cameras { get; } = [];

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in Cameras)
                if (camera.Tag == Camera.MainCameraTag) return camera;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>Makes this engine the one the facades read.</summary>
    public void MakeCurrent() => _current = this;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Reserves <paramref name="pixels"/> at the bottom of the screen (0: none), see
    /// <see cref="SafeArea"/>.</summary>
    public void SetCoveredBottom(float pixels) => CoveredBottom = float.IsFinite(pixels) ? Math.Max(0f, pixels) : 0f;

    /// <summary>The system of type <typeparamref name="T"/>, made and attached on first use. A system made during
    /// a frame (a component's first use, from any hook) joins that frame's remaining system calls.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var system in _systems)
            if (system is T found) return found;
        var made = new T { Engine = this };
        _systems.Add(made);
        made.OnAttach();
        return made;
    }

    /// <summary>The systems made so far, in the order they were made.</summary>
    public IReadOnlyList<EngineSystem> Systems => _systems;

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var system in _systems)
            if (system is T found) return found;
        return null;
    }

    public bool IsPointerOverUi(int pointerId)
    {
        foreach (var system in _systems)
            if (system is IPointerOverUi ui && ui.IsPointerOverUi(pointerId)) return true;
        return false;
    }

    /// <summary>Runs <paramref name="work"/> on the frame loop at the start of the next frame that begins after the
    /// call. Safe from any thread, but only work posted at a moment the frame loop fixes (from the frame loop, or
    /// from a handler the frame waits for) runs at the same frame in a playback; events from outside come in
    /// through <see cref="Arrivals"/>.</summary>
    public void Post(Action work) => _posted.Enqueue(work);

    /// <summary>Suspends the game, as a phone suspends an app under a full-screen advert, from the next frame until
    /// the returned hold is released (holds count). Frame loop only.</summary>
    public GameSuspension SuspendGame()
    {
        _suspensions++;
        return new GameSuspension(this);
    }

    internal void ReleaseSuspension() => _suspensions--;

    /// <summary>Asks the host to end the run; the host then calls <see cref="Shutdown"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Wakes the scene built so far. The first <see cref="Tick"/> does it too.</summary>
    public void StartScene()
    {
        _current = this;
        Scene.StartScene();
    }

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Tick(double realSeconds)
    {
        if (_shutDown) return;
        _current = this;
        if (!Scene.IsStarted) Scene.StartScene();

        Phase = EnginePhase.Input;
        Input.BeginFrame();
        InputSource?.Poll(Input);
        Input.EndPoll();
        // A playback's input is the recorded one, filters and all.
        if (Watcher is not { GivesFilteredInput: true })
        {
            var realTime = Clock.RealtimeExact + FrameClock.CountedSeconds(realSeconds);
            for (var i = 0; i < _systems.Count; i++) _systems[i].FilterInput(Input, realTime);
            for (var i = 0; i < _inputFilters.Count; i++) _inputFilters[i].Filter(Input);
        }
        Watcher?.FrameBegun(this, realSeconds);

        Clock.BeginFrame(realSeconds, IsGameSuspended);
        EndPhase(EnginePhase.Starts);
        Scene.RunPendingStarts();
        EndPhase(EnginePhase.Arrivals);
        Arrivals.Deliver(Watcher?.ArrivalsOfFrame(this));
        EndPhase(EnginePhase.Posted);
        RunPosted();

        EndPhase(EnginePhase.FixedSteps);
        var steps = 0;
        while (!Clock.IsSuspended && Clock.TryTakeFixedStep(steps))
        {
            steps++;
            Clock.InFixedStep = true;
            try
            {
                Scene.Tick(TickKind.FixedUpdate);
                for (var i = 0; i < _systems.Count; i++) _systems[i].FixedStep(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        EndPhase(EnginePhase.UiEvents);
        for (var i = 0; i < _systems.Count; i++) _systems[i].BeforeUpdate();
        if (!Clock.IsSuspended)
        {
            EndPhase(EnginePhase.Update);
            Scene.Tick(TickKind.Update);
            EndPhase(EnginePhase.Routines);
            Routines.Step();
            EndPhase(EnginePhase.Tweens);
            Tweens.Step();
            EndPhase(EnginePhase.LateUpdate);
            Scene.Tick(TickKind.LateUpdate);
        }
        for (var i = 0; i < _systems.Count; i++) _systems[i].AfterUpdate();

        EndPhase(EnginePhase.Render);
        if (Renderer is null) RunGuiPass();
        else Renderer.RenderFrame(this);

        EndPhase(EnginePhase.EndOfFrame);
        Scene.FlushDestroyed();
        for (var i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame();
        if (Settings.IsDirty) Settings.RequestSave();
        EndPhase(EnginePhase.Idle);
        Watcher?.FrameEnded(this);
    }

    // The watcher hears of the end of a phase while the phase still reads as running.
    private void EndPhase(EnginePhase next)
    {
        Watcher?.PhaseEnded(this, Phase);
        Phase = next;
    }

    /// <summary>The OnGUI pass; the renderer calls it while drawing.</summary>
    public void RunGuiPass()
    {
        for (var i = 0; i < _systems.Count; i++) _systems[i].BeginGuiPass();
        InGuiPass = true;
        try { Scene.Tick(TickKind.OnGui); }
        finally { InGuiPass = false; }
    }

    private void RunPosted()
    {
        // Only what was posted before this frame began; work posted meanwhile waits for the next frame.
        var count = _posted.Count;
        for (var i = 0; i < count && _posted.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { ReportException(e, null, "posted work"); }
        }
    }

    /// <summary>
    /// Ends the run: the quit hooks, a settings write, the systems' shutdown, a bounded wait for the background
    /// work, a last settings write for what that work stored, and the log file closed. Once it returns nothing of
    /// this run writes in the data folder. Runs once.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _current = this;
        Scene.BroadcastQuit();
        Settings.Flush(force: true);
        foreach (var system in _systems)
        {
            try { system.Shutdown(); }
            catch (Exception e) { Log.Exception(e, $"{system.GetType().Name} shutdown"); }
        }
        if (!Background.Close(BackgroundWait))
            Log.Warning($"{Background.Running} background tasks still ran {BackgroundWait.TotalSeconds:0} s after the game began to close");
        Settings.Flush(force: true);
        _shutDown = true;
        Tweens.KillAllTweens();
        // Later lines still reach the console and the recent lines.
        Log.Dispose();
    }

    public void Dispose()
    {
        Shutdown();
        Log.Dispose();
        if (_current == this) _current = null;
    }

    internal void ReportException(Exception e, Component? component, string where)
    {
        var owner = component is null ? "" : $"{component.GetType().Name} on '{component.SceneObject.Name}' ";
        Log.Exception(e, $"{owner}{where}");
        if (Options.RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }
}
