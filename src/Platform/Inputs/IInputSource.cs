namespace MergeArcade.Platform.Inputs;

/// <summary>Fills the input of a frame: the window backend, or a script in tests.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
