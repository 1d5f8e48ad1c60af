namespace MergeArcade.Platform.Hosting;

/// <summary>One hold on the game's suspension (<see cref="Engine.SuspendGame"/>); releasing it twice is harmless.</summary>
public sealed class GameSuspension
{
    private Engine? _engine;

    internal GameSuspension(Engine engine) => _engine = engine;

    public bool IsHeld => _engine is not null;

    public void Release()
    {
        if (_engine is null) return;
        _engine.ReleaseSuspension();
        _engine = null;
    }
}
