namespace MergeArcade.Platform.Hosting;

/// <summary>The parts of a frame, in the order <see cref="Engine.Tick"/> runs them.</summary>
public enum EnginePhase
{
    /// <summary>Between frames.</summary>
    Idle,
    Input,
    Starts,
    Arrivals,
    Posted,
    FixedSteps,
    /// <summary>The systems' work before Update: UI events (clicks, drags).</summary>
    UiEvents,
    Update,
    Routines,
    Tweens,
    LateUpdate,
    Render,
    EndOfFrame,
}
