using System.Diagnostics;
using System.Globalization;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// One line per frame, written to a file as the run goes (<c>--frame-log FILE</c>), for the window session bench:
/// the frame's time, the screen it showed, what it drew, what it did besides drawing (pictures and fonts placed,
/// bytes uploaded, pictures late, stand-in fonts, garbage collections, bytes allocated on the frame thread, settings
/// files written) and, once a second, the resident memory, the managed heap's size after the last collection
/// and the atlas pages' size.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    public const string Header =
        "frame,ms,screen,draws,switches,pictures,fonts,uploaded_kb,late,stand_ins,gc0,gc1,gc2,allocated_kb,resident_mb,heap_mb,atlas_mb,settings_writes,prepare_ms,draw_ms,present_ms";

    private readonly StreamWriter _writer;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly int[] _collections = new int[3];
    private long _allocated;
    private double _lastResident = double.NegativeInfinity;
    private long _frame;
    private int _settingsWrites;

    public FrameLog(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(path) { AutoFlush = false };
        _writer.WriteLine(Header);
        for (var g = 0; g < 3; g++) _collections[g] = GC.CollectionCount(g);
        _allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <param name="settingsWrites">Settings files written so far (the frame's share is the change since the last).</param>
    public void Add(double seconds, string screen, FrameWork work, int settingsWrites)
    {
        var writes = settingsWrites - _settingsWrites;
        _settingsWrites = settingsWrites;
        Span<int> gcs = stackalloc int[3];
        for (var g = 0; g < 3; g++)
        {
            var count = GC.CollectionCount(g);
            gcs[g] = count - _collections[g];
            _collections[g] = count;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var bytes = allocated - _allocated;
        _allocated = allocated;
        string resident = "", heap = "", atlas = "";
        if (_clock.Elapsed.TotalSeconds - _lastResident >= 1.0)
        {
            _lastResident = _clock.Elapsed.TotalSeconds;
            resident = (ResidentBytes() / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
            heap = (GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
            atlas = (work.AtlasBytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
        }
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_frame++},{seconds * 1000.0:0.000},{screen},{work.Draws},{work.Switches},{work.Pictures},{work.Fonts},{work.UploadedBytes / 1024.0:0.0},{work.Late},{work.StandIns},{gcs[0]},{gcs[1]},{gcs[2]},{bytes / 1024.0:0.0},{resident},{heap},{atlas},{writes},{work.PrepareMs:0.000},{work.DrawMs:0.000},{work.PresentMs:0.000}"));
    }

    /// <summary>The process's resident set, bytes (from /proc; 0 where there is none).</summary>
    public static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException)
        {
        }
        return 0;
    }

    public void Dispose() => _writer.Dispose();
}
