using MergeArcade.Desktop.Window;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;

namespace MergeArcade.Desktop.Tests;

/// <summary>
/// Two windows, one after the other, in one process (as the window tests open them): every shared library the
/// first window brought in (the graphics driver and its window-system libraries) is still loaded after it has
/// closed, so neither the driver's own threads nor the next window's start can run into unloaded code.
/// </summary>
public sealed class WindowLibrariesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void What_a_window_loads_stays_loaded_after_it_closes_and_the_next_window_opens()
    {
        var first = RunWindow("first");
        var afterFirst = LibraryPins.Mapped();
        RunWindow("second");

        Assert.Contains(first, path => Path.GetFileName(path).StartsWith("libGL", StringComparison.Ordinal));
        var gone = first.Where(path => !afterFirst.Contains(path)).ToList();
        Assert.True(gone.Count == 0, "unloaded when the first window closed:\n" + string.Join("\n", gone));
    }

    /// <summary>Opens the game's window for a few frames and returns the libraries mapped while it was open.</summary>
    private HashSet<string> RunWindow(string name)
    {
        var data = _temp.File(name);
        Directory.CreateDirectory(data);
        var watch = new Watch();
        var options = OptionsParser.Parse(["--data-dir", data, "--size", "360x640"]).Options!;
        var log = new StringWriter();
        Assert.Equal(0, new WindowHost(options, data, true, null, watch, TextWriter.Null, log).Run());
        Assert.True(watch.Open.Count > 0, log.ToString());
        return watch.Open;
    }

    /// <summary>The game's scene; at its fifth frame it notes what is mapped and quits.</summary>
    private sealed class Watch : ISceneBuilder, IInputSource
    {
        private readonly GameSceneBuilder _game = new();
        private Engine _engine = null!;
        private int _frames;

        public HashSet<string> Open { get; private set; } = [];

        public void Build(Engine engine, DesktopOptions options)
        {
            _engine = engine;
            _game.Build(engine, options);
            engine.InputSource = this;
        }

        public void Poll(InputState state)
        {
            if (++_frames != 5) return;
            Open = LibraryPins.Mapped();
            _engine.RequestQuit();
        }
    }
}
