using System.Security.Cryptography;
using System.Text;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;

namespace MergeArcade.Platform.Sdk.Services;

/// <summary>
/// Push messaging: a registration token kept in the data folder, and messages picked up from
/// <c>inbox/*.json</c> there. Both events are raised on a background thread. A message file is handled once and
/// then moved to <c>inbox/processed/</c>; a file that does not parse, is not UTF-8 text or is larger than
/// <see cref="MaxMessageBytes"/> goes to <c>inbox/rejected/</c> with one log line.
/// </summary>
/// <remarks>
/// A token handler gets the token soon after it subscribes. The inbox is watched from the first subscription of
/// <see cref="MessageReceived"/>, every <see cref="PollInterval"/>; files are taken in name order.
/// </remarks>
public sealed class Messaging
{
    public const string TokenFileName = "messaging-token";
    public const string InboxFolder = "inbox";
    public const string ProcessedFolder = "processed";
    public const string RejectedFolder = "rejected";

    /// <summary>The largest inbox file that is read, in bytes; a message is a few hundred.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly object _gate = new();
    private readonly Logger _log;
    private readonly string? _dataDirectory;
    private readonly BackgroundWork _background;
    private readonly HashSet<string> _handledNames = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private EventHandler<MessageReceivedEventArgs>? _messageReceived;
    private Task? _watcher;
    private string? _token;
    private int _inboxTrouble;
    private long _handled;
    private long _rejected;

    internal Messaging(Logger log, string? dataDirectory, BackgroundWork background)
    {
        _log = log;
        _dataDirectory = dataDirectory;
        _background = background;
    }

    /// <summary>Raised on a background thread with the device's token, once for each handler.</summary>
    public event EventHandler<TokenReceivedEventArgs> TokenReceived
    {
        add
        {
            lock (_gate) _tokenReceived += value;
            if (_dataDirectory is not null) _background.Run(() => DeliverToken(value));
        }
        remove
        {
            lock (_gate) _tokenReceived -= value;
        }
    }

    /// <summary>Raised on a background thread for every message that arrives in the inbox.</summary>
    public event EventHandler<MessageReceivedEventArgs> MessageReceived
    {
        add
        {
            lock (_gate)
            {
                _messageReceived += value;
                if (_dataDirectory is not null && !_stop.IsCancellationRequested)
                    _watcher ??= _background.Run(WatchInboxAsync);
            }
        }
        remove
        {
            lock (_gate) _messageReceived -= value;
        }
    }

    /// <summary>How often the inbox is looked at.</summary>
    public TimeSpan PollInterval { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>The inbox folder; null without a data folder.</summary>
    public string? InboxDirectory => _dataDirectory is null ? null : Path.Combine(_dataDirectory, InboxFolder);

    /// <summary>Messages handed to the handlers so far.</summary>
    public long HandledMessages => Interlocked.Read(ref _handled);

    /// <summary>Inbox files moved to the rejected folder so far.</summary>
    public long RejectedMessages => Interlocked.Read(ref _rejected);

    internal void Shutdown(TimeSpan timeout)
    {
        Task? watcher;
        lock (_gate)
        {
            _stop.Cancel();
            watcher = _watcher;
        }
        try { watcher?.Wait(timeout); }
        catch (AggregateException) { }
    }

    private void DeliverToken(EventHandler<TokenReceivedEventArgs> handler)
    {
        var token = LoadOrCreateToken();
        if (token is null) return;
        lock (_gate)
        {
            // A handler that left before the token was ready does not get it.
            if (_tokenReceived is null || !_tokenReceived.GetInvocationList().Contains(handler)) return;
        }
        try { handler(this, new TokenReceivedEventArgs(token)); }
        catch (Exception e) { _log.Exception(e, "Push token handler"); }
    }

    private string? LoadOrCreateToken()
    {
        lock (_gate)
        {
            if (_token is not null) return _token;
            var path = Path.Combine(_dataDirectory!, TokenFileName);
            try
            {
                if (File.Exists(path))
                {
                    var stored = File.ReadAllText(path).Trim();
                    if (stored.Length > 0) return _token = stored;
                }
                var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
                File.WriteAllText(path, made + "\n");
                return _token = made;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Push messaging: cannot keep the device token in {path}: {e.Message}");
                return null;
            }
        }
    }

    private async Task WatchInboxAsync()
    {
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            try { ProcessInbox(); }
            catch (Exception e) { _log.Exception(e, "Push messaging inbox"); }
            try { await Task.Delay(PollInterval, stop).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    /// <summary>One look at the inbox: handles every message file there. Returns how many were handled or
    /// rejected.</summary>
    internal int ProcessInbox()
    {
        var inbox = InboxDirectory;
        if (inbox is null) return 0;
        string[] files;
        try
        {
            Directory.CreateDirectory(inbox);
            files = Directory.GetFiles(inbox, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _inboxTrouble, 1) == 0)
                _log.Warning($"Push messaging: cannot read the inbox {inbox}: {e.Message}");
            return 0;
        }
        Array.Sort(files, StringComparer.Ordinal);

        var done = 0;
        foreach (var file in files)
        {
            if (_stop.IsCancellationRequested) break;
            var name = Path.GetFileName(file);
            if (name.StartsWith('.') || _handledNames.Contains(name)) continue;
            string? refusal;
            string text;
            try { refusal = ReadText(file, out text); }
            catch (FileNotFoundException) { continue; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }

            done++;
            PushMessage? message = null;
            if (refusal is not null || !PushMessageFormat.TryRead(name, text, out message, out refusal))
            {
                Interlocked.Increment(ref _rejected);
                _log.Warning($"Push message {name} rejected: {refusal}");
                MoveAway(file, name, RejectedFolder);
                continue;
            }

            EventHandler<MessageReceivedEventArgs>? handlers;
            lock (_gate) handlers = _messageReceived;
            try { handlers?.Invoke(this, new MessageReceivedEventArgs(message!)); }
            catch (Exception e) { _log.Exception(e, $"Push message {name} handler"); }
            Interlocked.Increment(ref _handled);
            MoveAway(file, name, ProcessedFolder);
        }
        return done;
    }

    // Anything may land in the inbox: a file too big to be a message is refused unread, and one that is not UTF-8
    // text is refused rather than read with its bad bytes replaced.
    private static string? ReadText(string file, out string text)
    {
        text = "";
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length > MaxMessageBytes) return $"it is larger than {MaxMessageBytes} bytes";
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        try { text = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { return "it is not UTF-8 text"; }
        return null;
    }

    // A file that cannot be moved away is remembered, so it is still handled only once in this run.
    private void MoveAway(string file, string name, string folder)
    {
        if (!TryMove(file, folder)) _handledNames.Add(name);
    }

    private bool TryMove(string file, string folder)
    {
        var target = Path.Combine(Path.GetDirectoryName(file)!, folder);
        try
        {
            Directory.CreateDirectory(target);
            var name = Path.GetFileNameWithoutExtension(file);
            var destination = Path.Combine(target, Path.GetFileName(file));
            for (var n = 1; File.Exists(destination); n++) destination = Path.Combine(target, $"{name}-{n}.json");
            File.Move(file, destination);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Push messaging: cannot move {Path.GetFileName(file)} to {folder}: {e.Message}");
            return false;
        }
    }
}
