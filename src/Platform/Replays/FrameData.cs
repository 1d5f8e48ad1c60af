using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;

namespace MergeArcade.Platform.Replays;

/// <summary>What a recording keeps of one frame: the real time it took, the screen size, its input, the events
/// that arrived in it, and two checks taken at its end (the game's check value and the random draws so far).</summary>
public sealed class FrameData
{
    /// <summary>Seconds of real time, as handed to <see cref="Engine.Tick"/>.</summary>
    public double Delta { get; set; }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public InputState Input { get; } = new();
    public List<Arrival> Arrivals { get; } = [];

    /// <summary>The game's check value at the end of the frame (for this game: the score).</summary>
    public long Check { get; set; }

    /// <summary>Numbers drawn from the shared random generator since the game's reseed, at the end of the frame.</summary>
    public long Draws { get; set; }
}
