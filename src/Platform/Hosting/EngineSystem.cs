using MergeArcade.Platform.Inputs;

namespace MergeArcade.Platform.Hosting;

/// <summary>
/// A part of the engine that takes part in the frame (physics, the UI toolkit, the SDK stand-ins). Systems are
/// made on first use through <see cref="Engine.GetSystem{T}"/> and called in the order they were made.
/// </summary>
public abstract class EngineSystem
{
    private Engine? _engine;

    protected internal Engine Engine
    {
        get => _engine ?? throw new InvalidOperationException("The system is not attached to an engine.");
        internal set => _engine = value;
    }

    /// <summary>Once, when the system is attached.</summary>
    protected internal virtual void OnAttach() { }

    /// <summary>Each frame, on the input as its source gave it, before the input filters and before a watcher sees it
    /// (so a recording keeps what this made of it); not in a playback, whose input already holds it.
    /// <paramref name="realTime"/> is the real time this frame will read, seconds since start. Also while the game is
    /// suspended.</summary>
    protected internal virtual void FilterInput(InputState input, double realTime) { }

    /// <summary>Each fixed step, after every FixedUpdate; <paramref name="dt"/> is the step, seconds of game time.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Each frame, before Update: UI events (clicks, drags) are handled here. Also while the game is
    /// suspended.</summary>
    protected internal virtual void BeforeUpdate() { }

    /// <summary>Each frame, after LateUpdate and before drawing; also while the game is suspended.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>At the start of each OnGUI pass.</summary>
    protected internal virtual void BeginGuiPass() { }

    /// <summary>At the end of each frame, after deferred destroys.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>A recorded game begins (or a recorded one is played back from its start): the system drops any
    /// history that a fresh scene in the same state would not have, so the game runs on alike in both.</summary>
    protected internal virtual void StartAfresh() { }

    /// <summary>When the engine shuts down, after the quit hooks.</summary>
    protected internal virtual void Shutdown() { }
}
