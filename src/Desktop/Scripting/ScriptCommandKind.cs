/*
 * Names the step ScriptPlayer takes for each parsed script line.
 */
namespace MergeArcade.Desktop.Scripting;

public enum ScriptCommandKind
{
    Wait,
    WaitFrames,
    Press,
    Move,
    Release,
    Tap,
    Key,
    Screenshot,
    Log,
    Quit,
}
