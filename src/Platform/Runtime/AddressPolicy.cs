namespace MergeArcade.Platform.Runtime;

/// <summary>
/// Decides which addresses the game may hand to the system opener: absolute http and https
/// addresses with a host, nothing else. Local files, scripts, other schemes, bare paths and
/// anything with whitespace or control characters are refused, so text that came from outside
/// (remote configuration, messages) can never make the opener run or show something local.
/// </summary>
public static class AddressPolicy
{
    public static bool IsSafe(string? address, out string reason)
    {
        if (string.IsNullOrEmpty(address))
        {
            reason = "no address given";
            return false;
        }

        foreach (char c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "it contains whitespace or control characters";
                return false;
            }
        }

        // The textual prefix is checked first: on Unix the Uri parser alone takes a bare
        // "/usr/bin/x" for an absolute file address.
        bool textIsWeb = address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!textIsWeb
            || !Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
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
