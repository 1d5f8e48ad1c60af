namespace MergeArcade.Platform.Inputs;

/// <summary>
/// Works on each frame's input after the source has filled it and before anything reads it: the game can add
/// input of its own there (keys that drive the pointer), so everything downstream sees one input.
/// </summary>
public interface IInputFilter
{
    void Filter(InputState state);
}
