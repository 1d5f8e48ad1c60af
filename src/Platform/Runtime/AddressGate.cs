using System.Text;

namespace MergeArcade.Platform.Runtime;

/// <summary>
/// The one way the game opens an address: checks it against <see cref="AddressPolicy"/>,
/// passes safe ones to the opener and logs one warning line for each refusal.
/// </summary>
public sealed class AddressGate
{
    private const int ShownAddressLength = 80;

    private readonly IAddressOpener _opener;
    private readonly Logger _log;

    public AddressGate(IAddressOpener opener, Logger log)
    {
        _opener = opener ?? throw new ArgumentNullException(nameof(opener));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>Opens the address if it is safe; returns whether it was handed to the opener.</summary>
    public bool Open(string? address)
    {
        if (!AddressPolicy.IsSafe(address, out string reason))
        {
            string shown = string.IsNullOrEmpty(address) ? "" : $" (\"{Shown(address)}\")";
            _log.Warning($"Refused to open address: {reason}{shown}");
            return false;
        }

        _opener.Open(address!);
        return true;
    }

    // A refused address may be hostile: show a short form with every control or
    // whitespace character replaced, so it cannot break or forge log lines.
    private static string Shown(string address)
    {
        int length = Math.Min(address.Length, ShownAddressLength);
        var text = new StringBuilder(length + 3);
        for (int i = 0; i < length; i++)
        {
            char c = address[i];
            text.Append(char.IsControl(c) || char.IsWhiteSpace(c) ? '?' : c);
        }

        if (address.Length > ShownAddressLength)
        {
            text.Append("...");
        }

        return text.ToString();
    }
}
