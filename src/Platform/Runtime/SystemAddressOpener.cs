using System.Diagnostics;

namespace MergeArcade.Platform.Runtime;

/// <summary>
/// Opens an address in the system's browser through the desktop's own opener
/// (xdg-open on Linux and the BSDs, open on macOS, explorer on Windows). The address is passed
/// as one plain argument with no shell in between, and is checked again against
/// <see cref="AddressPolicy"/> so this class is safe even when used without the gate.
/// Failures are reported through the error callback; nothing is thrown.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    private readonly Action<string>? _onError;

    public SystemAddressOpener(Action<string>? onError = null)
    {
        _onError = onError;
    }

    public void Open(string address)
    {
        if (!AddressPolicy.IsSafe(address, out var reason))
        {
            _onError?.Invoke($"Refused to open address: {reason}");
            return;
        }

        var program = OpenerProgram();
        if (program is null)
        {
            _onError?.Invoke("Cannot open addresses: no known opener on this system");
            return;
        }

        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address);

        try
        {
            // The opener returns quickly or lives on as the browser; it is not waited for.
            using var process = Process.Start(start);
            if (process is null)
            {
                _onError?.Invoke($"Could not start {program} to open an address");
            }
        }
        catch (Exception e)
        {
            _onError?.Invoke($"Could not start {program} to open an address: {e.Message}");
        }
    }

    internal static string? OpenerProgram()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer";
        }

        if (OperatingSystem.IsMacOS())
        {
            return "open";
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return "xdg-open";
        }

        return null;
    }
}
