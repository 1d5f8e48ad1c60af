using MergeArcade.Platform.Runtime;

namespace MergeArcade.Autoplay;

/// <summary>Counts the log's lines at error level from the moment it is made, and keeps the first few. Lines may
/// come from any thread.</summary>
public sealed class ErrorLineCounter : IDisposable
{
    private readonly Logger _log;
    private readonly List<string> _samples = [];
    private int _count;

    public ErrorLineCounter(Logger log)
    {
        _log = log;
        _log.LineWritten += OnLine;
    }

    public int Count
    {
        get { lock (_samples) return _count; }
    }

    public IReadOnlyList<string> Samples
    {
        get { lock (_samples) return _samples.ToArray(); }
    }

    public void Dispose() => _log.LineWritten -= OnLine;

    private void OnLine(LogLine line)
    {
        if (line.Level != LogLevel.Error) return;
        lock (_samples)
        {
            _count++;
            if (_samples.Count < AutoplayReport.ErrorSampleLimit) _samples.Add(line.Message);
        }
    }
}
