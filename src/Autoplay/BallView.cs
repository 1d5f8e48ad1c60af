using System.Numerics;

namespace MergeArcade.Autoplay;

/// <summary>A ball in the physics playfield as the player sees it: where it is (world units) and its value.</summary>
public readonly record struct BallView(Vector2 Position, int Index);
