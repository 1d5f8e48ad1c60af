namespace MergeArcade.Platform.Runtime;

/// <summary>
/// Decides which addresses the game may hand to the system opener: absolute http and https
/// addresses with a host, nothing else. Local files, scripts, other schemes, bare paths and
/// anything with whitespace or control characters are refused, so text that came from outside
/// (remote configuration, messages) can never make the opener run or show something local.
/// Addresses longer than <see cref="MaxLength"/> are refused too: no store page needs one, and the opener would
/// hand it on to a browser's command line.
/// </summary>
public static class AddressPolicy
{
    /// <summary>The longest address that is opened, in characters (what browsers reliably take).</summary>
    public const int MaxLength = 2048;

    public static bool IsSafe(string? address, out string reason)
    {
        if (string.IsNullOrEmpty(address))
        {
            reason = "no address given";
            return false;
        }

        if (address.Length > MaxLength)
        {
            reason = $"it is longer than {MaxLength} characters";
            return false;
        }

        foreach (var c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "it contains whitespace or control characters";
                return false;
            }
        }

        // The textual prefix is checked first: on Unix the Uri parser alone takes a bare
        // "/usr/bin/x" for an absolute file address.
        var textIsWeb = address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!textIsWeb
            || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = "only absolute http and https addresses are opened";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return false;
        }

        reason = "";
        return true;
    }
}
