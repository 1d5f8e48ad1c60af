using System.Numerics;

namespace MergeArcade.Game.Tests.Soak;

/// <summary>A play gesture in world points: press, slide while held, release.</summary>
internal readonly record struct SoakMove(Vector3 Press, Vector3 Release);
