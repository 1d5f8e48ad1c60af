namespace MergeArcade.Platform.Hosting;

/// <summary>
/// A lifetime for work in flight: the tweens, delayed calls and timed routines started while the scope is
/// entered carry it, and so does whatever their completions and steps start in turn. <see cref="End"/> ends all of
/// that work at once, without completions, so nothing of it reaches what comes next; the scope stays usable and
/// the next work entered into it belongs to its next generation.
/// </summary>
/// <remarks>
/// Work made outside every scope belongs to none and only ends on its own. A scope is entered for a stretch of
/// frame-loop code with <c>using (scope.Enter())</c>; the engine enters the scope of a tween or routine while it
/// runs that tween's completion or that routine's step.
/// </remarks>
public sealed class WorkScope
{
    private readonly Engine _engine;

    public WorkScope(Engine engine, string name)
    {
        _engine = engine;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Counts the ends: work of an earlier generation has ended.</summary>
    public int Generation { get; private set; }

    /// <summary>Makes this the scope of the work started until the returned value is disposed.</summary>
    public Entered Enter() => new(_engine, this);

    /// <summary>Kills every tween and delayed call of this scope without its completion and stops every routine
    /// of it; then opens the next generation.</summary>
    public void End()
    {
        Generation++;
        _engine.Tweens.KillScope(this);
        _engine.Routines.StopScope(this);
    }

    public override string ToString() => $"{Name} #{Generation}";

    /// <summary>The scope entered; disposing it puts back the scope that was current before.</summary>
    public readonly struct Entered : IDisposable
    {
        private readonly Engine _engine;
        private readonly WorkScope? _previous;

        internal Entered(Engine engine, WorkScope? scope)
        {
            _engine = engine;
            _previous = engine.CurrentScope;
            engine.CurrentScope = scope;
        }

        public void Dispose()
        {
            if (_engine is not null) _engine.CurrentScope = _previous;
        }
    }
}
