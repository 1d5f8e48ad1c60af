using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.Channels;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Platform.Sdk.Services;

/// <summary>
/// Analytics events, appended as JSON lines to <c>analytics.jsonl</c> in the data folder by a background writer.
/// Logging an event never blocks: when the writer falls <see cref="QueueCapacity"/> events behind, new events
/// are dropped and counted.
/// </summary>
/// <remarks>
/// One line per event: <c>{"time":"2025-05-01T10:00:00.000Z","event":"Event1","parameters":[{"name":"a","int":1},
/// {"name":"b","double":2.5},{"name":"c","text":"x"}]}</c>, parameters in the order given. Any thread may log.
/// </remarks>
public sealed class Analytics
{
    public const string FileName = "analytics.jsonl";
    public const int QueueCapacity = 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly Logger _log;
    private readonly BackgroundWork _background;
    private readonly Channel<QueuedEvent> _queue;
    private readonly object _gate = new();
    private Task? _writer;
    private long _accepted;
    private long _processed;
    private long _dropped;
    private long _written;
    private int _fileTrouble;
    private int _closed;

    internal Analytics(Logger log, string? dataDirectory, BackgroundWork background)
    {
        _log = log;
        _background = background;
        FilePath = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        _queue = Channel.CreateBounded<QueuedEvent>(new BoundedChannelOptions(QueueCapacity)
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
        });
    }

    /// <summary>While set, the writer waits for it before taking events off the queue (tests fill the queue
    /// this way).</summary>
    internal TaskCompletionSource? HoldWriter { get; set; }

    /// <summary>The file events go to; null when the engine has no data folder (events are then dropped).</summary>
    public string? FilePath { get; }

    /// <summary>Events dropped because the queue was full or there is no file to write.</summary>
    public long DroppedEvents => Interlocked.Read(ref _dropped);

    /// <summary>Events written to the file so far.</summary>
    public long WrittenEvents => Interlocked.Read(ref _written);

    public void LogEvent(string name) => Enqueue(name, []);

    public void LogEvent(string name, params EventParameter[] parameters) => Enqueue(name, (EventParameter[])parameters.Clone());

    public void LogEvent(string name, IEnumerable<EventParameter> parameters) => Enqueue(name, parameters.ToArray());

    /// <summary>Waits until every event logged before the call has been written (or dropped); false when
    /// <paramref name="timeout"/> ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref _accepted);
        var deadline = DateTime.UtcNow + timeout;
        while (Interlocked.Read(ref _processed) < target)
        {
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    internal void Shutdown(TimeSpan timeout)
    {
        Volatile.Write(ref _closed, 1);
        _queue.Writer.TryComplete();
        Task? writer;
        lock (_gate) writer = _writer;
        if (writer is not null && !writer.Wait(timeout))
            _log.Warning($"Analytics: {Interlocked.Read(ref _accepted) - Interlocked.Read(ref _processed)} events were not written before the game closed.");
    }

    private void Enqueue(string name, EventParameter[] parameters)
    {
        if (FilePath is null || Volatile.Read(ref _closed) == 1)
        {
            Interlocked.Increment(ref _dropped);
            return;
        }
        EnsureWriter();
        if (_queue.Writer.TryWrite(new QueuedEvent(DateTime.UtcNow, name ?? "", parameters)))
        {
            Interlocked.Increment(ref _accepted);
            return;
        }
        if (Interlocked.Increment(ref _dropped) == 1)
            _log.Warning($"Analytics: the event queue is full ({QueueCapacity} events); new events are dropped until it drains.");
    }

    private void EnsureWriter()
    {
        if (Volatile.Read(ref _writer) is not null) return;
        lock (_gate) _writer ??= _background.Run(WriteAllAsync);
    }

    private async Task WriteAllAsync()
    {
        var reader = _queue.Reader;
        var buffer = new MemoryStream();
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            if (HoldWriter is { } hold) await hold.Task.ConfigureAwait(false);
            buffer.SetLength(0);
            var count = 0;
            while (reader.TryRead(out var item))
            {
                Format(item, buffer);
                count++;
            }
            if (count == 0) continue;
            if (Append(buffer)) Interlocked.Add(ref _written, count);
            else Interlocked.Add(ref _dropped, count);
            Interlocked.Add(ref _processed, count);
        }
    }

    private bool Append(MemoryStream lines)
    {
        try
        {
            // A FIFO or a device in the file's place is refused, never waited on.
            using var file = DataFile.OpenAppend(FilePath!, out var problem) ?? throw new IOException(problem);
            lines.Position = 0;
            lines.CopyTo(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _fileTrouble, 1) == 0)
                _log.Warning($"Analytics: cannot write {FilePath}: {e.Message}");
            return false;
        }
    }

    private static void Format(QueuedEvent item, MemoryStream output)
    {
        using (var json = new Utf8JsonWriter(output, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", item.Time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", item.Name);
            json.WriteStartArray("parameters");
            foreach (var parameter in item.Parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", parameter.Name ?? "");
                switch (parameter.Kind)
                {
                    case ParameterKind.Integer: json.WriteNumber("int", parameter.IntegerValue); break;
                    case ParameterKind.Floating: WriteFloating(json, parameter.FloatingValue); break;
                    default: json.WriteString("text", parameter.TextValue); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        output.Write(NewLine);
    }

    // JSON has no NaN or infinities: those go out as their names.
    private static void WriteFloating(Utf8JsonWriter json, double value)
    {
        if (double.IsFinite(value)) json.WriteNumber("double", value);
        else json.WriteString("double", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private readonly record struct QueuedEvent(DateTime Time, string Name, EventParameter[] Parameters);
}
