using MergeArcade.Platform.Inputs;

namespace MergeArcade.Platform.Ui;

/// <summary>
/// Keeps the second click of a double click from reaching a page that was not there when the double click began.
/// After a pointer click, a press that begins within <see cref="DoubleClickSeconds"/> of real time while another
/// page is up (the topmost <see cref="FocusScope"/> differs from the one clicked on; the game page has none) is
/// swallowed whole, from its press to its release: neither the UI nor the game sees it, and a recording keeps it
/// as swallowed. A click that leaves its page up lets a quick second press through (a switch pressed twice), and
/// the keys are never held back (Enter on a focused button works at once).
/// </summary>
public sealed class PressGuard
{
    /// <summary>Seconds of real time after a click in which a press on another page is taken for the click's
    /// second half, about a desktop's double-click interval.</summary>
    public const float DoubleClickSeconds = 0.3f;

    private double _clickedAt = double.NegativeInfinity;
    private FocusScope? _clickedOn;

    /// <summary>A swallowed press is still held.</summary>
    public bool Swallowing { get; private set; }

    /// <summary>Real time (seconds since start) from which no press is swallowed, whatever page is up.</summary>
    public double QuietFrom => _clickedAt + DoubleClickSeconds;

    /// <summary>A pointer click at <paramref name="realTime"/> on the page whose scope is <paramref name="page"/>.</summary>
    internal void Clicked(double realTime, FocusScope? page)
    {
        _clickedAt = realTime;
        _clickedOn = page;
    }

    /// <summary>Takes the press out of a frame's input (at <paramref name="realTime"/>, with <paramref name="page"/>
    /// up) when it is the second half of a double click, and keeps it out until it is released.</summary>
    internal void Filter(InputState input, double realTime, FocusScope? page)
    {
        if (!Swallowing)
        {
            if (!input.MouseButtonDown || realTime >= QuietFrom || page == _clickedOn) return;
            Swallowing = true;
        }
        var released = input.MouseButtonUp || !input.MouseButtonHeld && !input.MouseButtonDown;
        input.MouseButtonDown = false;
        input.MouseButtonHeld = false;
        input.MouseButtonUp = false;
        input.ClearTouches();
        if (released) Swallowing = false;
    }
}
