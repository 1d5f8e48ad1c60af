namespace MergeArcade.Platform.Hosting;

/// <summary>
/// Looks into every frame of an engine from the inside: what a recording keeps of a frame (its real time, input
/// and arrivals) and where a playback steps in. One watcher per engine (<see cref="Engine.Watcher"/>); its hooks
/// are called on the frame loop, in this order.
/// </summary>
public abstract class FrameWatcher
{
    /// <summary>The input source this watcher gives already holds what the input filters made of it (a
    /// playback's recorded input): the engine runs no filters then.</summary>
    protected internal virtual bool GivesFilteredInput => false;

    /// <summary>This frame's input has been read and filtered; the clocks still stand where the last frame left
    /// them.</summary>
    protected internal virtual void FrameBegun(Engine engine, double realSeconds) { }

    /// <summary>The events to deliver this frame in place of those sent by live sources; null delivers the live
    /// ones.</summary>
    protected internal virtual IReadOnlyList<Arrival>? ArrivalsOfFrame(Engine engine) => null;

    /// <summary><paramref name="phase"/> of this frame has just run.</summary>
    protected internal virtual void PhaseEnded(Engine engine, EnginePhase phase) { }

    /// <summary>The frame is over (after the settings flush).</summary>
    protected internal virtual void FrameEnded(Engine engine) { }
}
