using System.Numerics;

namespace MergeArcade.Platform.Inputs;

/// <summary>One finger of this frame; the position is in screen pixels, origin bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
