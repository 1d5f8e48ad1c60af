using System.Text;

namespace MergeArcade.Platform.Runtime;

/// <summary>
/// The one way the game opens an address: checks it against <see cref="AddressPolicy"/>,
/// passes safe ones to the opener and logs one warning line for each refusal. Openings are
/// also held to a pace a person could follow: at most <see cref="MaxOpensPerMinute"/> addresses
/// within any minute, and an address opened within the last minute is not opened again, so a
/// flood of push messages (or a stuck button) never opens a flood of browser windows. What the
/// pace holds back is logged in one line per flood.
/// </summary>
public sealed class AddressGate
{
    public const int MaxOpensPerMinute = 3;

    private const int ShownAddressLength = 80;
    private const double Minute = 60;

    private readonly IAddressOpener _opener;
    private readonly Logger _log;
    private readonly Func<double> _now;
    private readonly object _gate = new();
    private readonly Queue<(double At, string Address)> _recent = new();
    private bool _holdingBack;

    /// <param name="clock">Seconds of real time; a stopwatch when null.</param>
    public AddressGate(IAddressOpener opener, Logger log, Func<double>? clock = null)
    {
        _opener = opener ?? throw new ArgumentNullException(nameof(opener));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        if (clock is null)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }

        _now = clock;
    }

    /// <summary>Addresses held back by the pace so far.</summary>
    public int HeldBack { get; private set; }

    /// <summary>Opens the address if it is safe and the pace allows; returns whether it was handed to the opener.
    /// Safe from any thread.</summary>
    public bool Open(string? address)
    {
        if (!AddressPolicy.IsSafe(address, out var reason))
        {
            var shown = string.IsNullOrEmpty(address) ? "" : $" (\"{Shown(address)}\")";
            _log.Warning($"Refused to open address: {reason}{shown}");
            return false;
        }

        bool open;
        string? line = null;
        lock (_gate)
        {
            var now = _now();
            while (_recent.Count > 0 && now - _recent.Peek().At >= Minute)
            {
                _recent.Dequeue();
            }

            // A minute without an opening ends a flood: the next one held back is logged again.
            if (_recent.Count == 0)
            {
                _holdingBack = false;
            }

            var repeated = _recent.Any(r => r.Address == address);
            open = !repeated && _recent.Count < MaxOpensPerMinute;
            if (open)
            {
                _recent.Enqueue((now, address!));
            }
            else
            {
                HeldBack++;
                if (!_holdingBack)
                {
                    _holdingBack = true;
                    var why = repeated
                        ? "it was opened less than a minute ago"
                        : $"{MaxOpensPerMinute} addresses were opened within the last minute";
                    line = $"Not opening \"{Shown(address!)}\": {why}; further addresses held back this minute are not logged";
                }
            }
        }

        if (line is not null)
        {
            _log.Warning(line);
        }

        if (open)
        {
            _opener.Open(address!);
        }

        return open;
    }

    // A refused address may be hostile: show a short form with every control or
    // whitespace character replaced, so it cannot break or forge log lines.
    private static string Shown(string address)
    {
        var length = Math.Min(address.Length, ShownAddressLength);
        var text = new StringBuilder(length + 3);
        for (var i = 0; i < length; i++)
        {
            var c = address[i];
            text.Append(char.IsControl(c) || char.IsWhiteSpace(c) ? '?' : c);
        }

        if (address.Length > ShownAddressLength)
        {
            text.Append("...");
        }

        return text.ToString();
    }
}
