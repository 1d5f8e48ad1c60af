using MergeArcade.Platform.Runtime;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// F12: the next frame is saved into the <see cref="ScreenshotFolder"/>, and once it is, a short notice in the
/// window says where (the notice itself is not in the picture).
/// </summary>
internal sealed class ScreenshotKey(ScreenshotFolder folder, RaylibRenderer renderer, Logger log, Action<string> notify)
{
    private string? _pending;

    /// <summary>After each frame: <paramref name="pressed"/> tells whether F12 went down in it.</summary>
    public void AfterFrame(bool pressed)
    {
        if (_pending is { } path && !renderer.CapturePending)
        {
            _pending = null;
            notify(renderer.Captured.Contains(path)
                ? $"Screenshot saved in {folder.Shown(Path.GetDirectoryName(path)!)}"
                : "The screenshot could not be saved");
        }
        if (!pressed || _pending is not null) return;
        if (folder.NextFile(DateTime.Now) is not { } file)
        {
            log.Warning("F12: no folder to save the screenshot in");
            notify("The screenshot could not be saved");
            return;
        }
        _pending = Path.GetFullPath(file);
        renderer.CaptureNextFrame(_pending);
    }
}
