using System.Numerics;

namespace MergeArcade.Autoplay;

/// <summary>A play gesture in world points: press at <see cref="Press"/>, slide to <see cref="Release"/> while
/// aiming, release there.</summary>
public readonly record struct PlannedMove(Vector3 Press, Vector3 Release);
