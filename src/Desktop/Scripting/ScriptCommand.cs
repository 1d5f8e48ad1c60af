using System.Numerics;
using MergeArcade.Platform.Inputs;

namespace MergeArcade.Desktop.Scripting;

/// <summary>One line of an input script.</summary>
/// <param name="Point">Window pixels, origin top left (as a screenshot reads); null keeps the pointer where it is.</param>
/// <param name="Seconds">For <see cref="ScriptCommandKind.Wait"/>: seconds of frame time.</param>
/// <param name="Frames">For <see cref="ScriptCommandKind.WaitFrames"/>.</param>
/// <param name="Text">The screenshot path or the log text.</param>
public sealed record ScriptCommand(ScriptCommandKind Kind, int Line, Vector2? Point = null, double Seconds = 0, int Frames = 0,
    Key Key = Key.None, string? Text = null);
