using MergeArcade.Desktop.Window;
using MergeArcade.Platform.Runtime;

namespace MergeArcade.Desktop.Tests.Faults;

/// <summary>
/// The window library unloads the system's sound library (ALSA) when it finds no sound device and when it closes
/// one, while a thread that used the library may still call into it: the process then crashes on code no longer
/// mapped (now and then, in whichever run it hits). The program keeps the library loaded for the whole run.
/// </summary>
public sealed class SoundLibraryTests
{
    [FactWhenSoundLibrary]
    public void The_sound_library_stays_loaded_once_the_device_is_opened_and_closed()
    {
        using var log = new Logger(null, null);
        for (var i = 0; i < 2; i++)
        {
            var device = RaylibAudioDevice.Open(log, () => 0.0);
            device.Close();
        }

        Assert.Contains("libasound.so", File.ReadAllText("/proc/self/maps"), StringComparison.Ordinal);
    }

    /// <summary>A fact for a Linux system with ALSA's library; skipped elsewhere, with the reason.</summary>
    private sealed class FactWhenSoundLibraryAttribute : FactAttribute
    {
        private static readonly string[] Folders = ["/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib", "/lib"];

        public FactWhenSoundLibraryAttribute()
        {
            if (!OperatingSystem.IsLinux() || !Folders.Any(folder => File.Exists(Path.Combine(folder, "libasound.so.2"))))
                Skip = "needs Linux with ALSA's library (libasound.so.2)";
        }
    }
}
