using System.Numerics;
using MergeArcade.Platform.Runtime;

namespace MergeArcade.Platform.Hosting;

/// <summary>
/// Runs an <see cref="Engine"/> without a window, at a chosen frame time, with scripted input and a recording
/// address opener. The base of the game tests and of the autoplay.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempDirectory;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        var dataDirectory = options.DataDirectory;
        if (dataDirectory is null && options.UseTemporaryDataDirectory)
        {
            _tempDirectory = Path.Combine(Path.GetTempPath(), "merge-arcade-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_tempDirectory);
            dataDirectory = _tempDirectory;
        }
        Opener = new RecordingAddressOpener();
        Input = new ScriptedInput();
        FrameDelta = options.FrameDelta;
        Engine = new Engine(new EngineOptions
        {
            DataDirectory = dataDirectory,
            SaveData = options.SaveData,
            ReadOnlyNotice = options.ReadOnlyNotice,
            Seed = options.Seed,
            Opener = Opener,
            LogConsole = options.LogConsole ?? TextWriter.Null,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            RethrowExceptions = options.RethrowExceptions,
            PackageId = options.PackageId,
        })
        {
            InputSource = Input,
        };
    }

    public Engine Engine { get; }
    public ScriptedInput Input { get; }
    public RecordingAddressOpener Opener { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameDelta { get; set; }

    public string? DataDirectory => Engine.DataDirectory;

    public void Start() => Engine.StartScene();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Tick(FrameDelta);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-4);
        Step(Math.Max(0, frames));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of real time
    /// have passed; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Tick(FrameDelta);
        }
        return condition();
    }

    /// <summary>The screen point (pixels, origin bottom left) of a world point, through the main camera.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var camera = Engine.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public void Press(Vector2 screen) => Input.Press(screen);
    public void MoveTo(Vector2 screen) => Input.MoveTo(screen);
    public void Release(Vector2 screen) => Input.Release(screen);

    /// <summary>Press in one frame and release in the next.</summary>
    public void Tap(Vector2 screen)
    {
        Input.Press(screen);
        Step();
        Input.Release(screen);
        Step();
    }

    public void TapWorld(Vector3 world) => Tap(WorldToScreen(world));

    public void Dispose()
    {
        Engine.Dispose();
        if (_tempDirectory is null) return;
        try { Directory.Delete(_tempDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
