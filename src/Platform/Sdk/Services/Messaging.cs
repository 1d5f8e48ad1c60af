using System.Security.Cryptography;
using System.Text;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Platform.Sdk.Services;

/// <summary>
/// Push messaging: a registration token kept in the data folder, and messages picked up from
/// <c>inbox/*.json</c> there. Both events are raised on a background thread. A message file is first claimed
/// (renamed to <c>inbox/.NAME.claimed-PID</c>, which only one process can do), then read and handled once, then
/// moved to <c>inbox/processed/</c>; a file that does not parse, is not UTF-8 text, is not a regular file or is
/// larger than <see cref="MaxMessageBytes"/> goes to <c>inbox/rejected/</c> with one log line.
/// </summary>
/// <remarks>
/// A token handler gets the token soon after it subscribes. The inbox is watched from the first subscription of
/// <see cref="MessageReceived"/>, every <see cref="PollInterval"/>; files are taken in name order. A claimed file
/// that cannot be moved on stays claimed, so no start handles it again. Files are never read while a lock is
/// held that the shutdown takes.
/// </remarks>
public sealed class Messaging
{
    public const string TokenFileName = "messaging-token";
    public const string InboxFolder = "inbox";
    public const string ProcessedFolder = "processed";
    public const string RejectedFolder = "rejected";

    /// <summary>The largest inbox file that is read, in bytes; a message is a few hundred.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    /// <summary>The largest token file that is read.</summary>
    private const int MaxTokenBytes = 1024;

    private readonly object _gate = new();
    private readonly object _tokenGate = new();
    private readonly Logger _log;
    private readonly string? _dataDirectory;
    private readonly BackgroundWork _background;
    private readonly CancellationTokenSource _stop = new();
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private EventHandler<MessageReceivedEventArgs>? _messageReceived;
    private Task? _watcher;
    private string? _token;
    private int _inboxTrouble;
    private int _claimTrouble;
    private int _moveTrouble;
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

    // The token gate only orders the token's own file work: the shutdown never waits for it.
    private string? LoadOrCreateToken()
    {
        lock (_tokenGate)
        {
            if (Volatile.Read(ref _token) is { } known) return known;
            var path = Path.Combine(_dataDirectory!, TokenFileName);
            var read = DataFile.Read(path, MaxTokenBytes);
            var file = new AtomicFile(path);
            string? stored = null;
            var damage = read.Status switch
            {
                DataFileStatus.Read => read.TryGetText(out var text) && IsToken(stored = text.Trim()) ? null : "it does not hold a token",
                DataFileStatus.Missing or DataFileStatus.Unreadable => null,
                _ => read.Problem,
            };
            if (read.Status == DataFileStatus.Read && damage is null) return Keep(stored!);
            if (read.Status == DataFileStatus.Unreadable)
            {
                // Never replaced: the token in it may be the one the device is known by.
                _log.Warning($"Push messaging: cannot read the device token in {path}: {read.Problem}");
                return null;
            }
            if (damage is not null)
            {
                var aside = file.MoveAside(out var moveError);
                _log.Warning(moveError is null
                    ? $"Push messaging: the device token file {path} is damaged ({damage}); moved it to {Path.GetFileName(aside)} and made a new token"
                    : $"Push messaging: the device token file {path} is damaged ({damage}) and cannot be moved aside: {moveError}");
                if (moveError is not null) return null;
            }
            var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            if (file.TryReplace(Encoding.ASCII.GetBytes(made + "\n")) is { } error)
            {
                _log.Warning($"Push messaging: cannot keep the device token in {path}: {error}");
                return null;
            }
            return Keep(made);
        }
    }

    private string Keep(string token)
    {
        Volatile.Write(ref _token, token);
        return token;
    }

    // What a token file may hold: the hex token this service makes, or any plain token of letters, digits and
    // a few marks.
    private static bool IsToken(string text) =>
        text.Length is > 0 and <= 256 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or ':' or '.');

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
            if (name.StartsWith('.')) continue;
            var claimed = Claim(file, name);
            if (claimed is null) continue;

            done++;
            var read = DataFile.Read(claimed, MaxMessageBytes);
            var text = "";
            var refusal = read.IsRead ? read.TryGetText(out text) ? null : "it is not UTF-8 text" : read.Problem;
            PushMessage? message = null;
            if (refusal is not null || !PushMessageFormat.TryRead(name, text, out message, out refusal))
            {
                Interlocked.Increment(ref _rejected);
                _log.Warning($"Push message {name} rejected: {refusal}");
                MoveOn(claimed, name, RejectedFolder);
                continue;
            }

            EventHandler<MessageReceivedEventArgs>? handlers;
            lock (_gate) handlers = _messageReceived;
            try { handlers?.Invoke(this, new MessageReceivedEventArgs(message!)); }
            catch (Exception e) { _log.Exception(e, $"Push message {name} handler"); }
            Interlocked.Increment(ref _handled);
            MoveOn(claimed, name, ProcessedFolder);
        }
        return done;
    }

    // Takes the file for this process by renaming it, which only one process can do; the new name is hidden from
    // every inbox's look. Null when another process took it first or the inbox cannot be written (said once).
    private string? Claim(string file, string name)
    {
        var claimed = Path.Combine(Path.GetDirectoryName(file)!, $".{name}.claimed-{Environment.ProcessId}");
        try
        {
            // A move that may replace its target is one rename(2): it either happens whole or finds the file gone.
            File.Move(file, claimed, overwrite: true);
            return claimed;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _claimTrouble, 1) == 0)
                _log.Warning($"Push messaging: cannot take messages from the inbox {Path.GetDirectoryName(file)}: {e.Message}; they stay there");
            return null;
        }
    }

    // A claimed file that cannot be moved on stays claimed: it is hidden, so no later look handles it again.
    private void MoveOn(string claimed, string name, string folder)
    {
        var target = Path.Combine(Path.GetDirectoryName(claimed)!, folder);
        try
        {
            Directory.CreateDirectory(target);
            var stem = Path.GetFileNameWithoutExtension(name);
            var destination = Path.Combine(target, name);
            for (var n = 1; File.Exists(destination); n++) destination = Path.Combine(target, $"{stem}-{n}.json");
            File.Move(claimed, destination);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _moveTrouble, 1) == 0)
                _log.Warning($"Push messaging: cannot move {name} to {folder}: {e.Message}; handled messages stay in the inbox as hidden .claimed files");
        }
    }
}
