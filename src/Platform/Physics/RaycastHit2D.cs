using MergeArcade.Platform.Scene;
using Vector2 = System.Numerics.Vector2;

namespace MergeArcade.Platform.Physics;

/// <summary>One collider found by a ray query. The default value is "no hit"; it converts to false.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider hit; null for no hit.</summary>
    public Collider2D? Collider { get; }

    /// <summary>Where the ray met the collider, world units; the origin for a collider holding the origin.</summary>
    public Vector2 Point { get; }

    /// <summary>Surface normal at <see cref="Point"/>; against the ray for a collider holding the origin, and zero
    /// for a point query.</summary>
    public Vector2 Normal { get; }

    /// <summary>World units from the origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary><see cref="Distance"/> as a share of the query's length, 0 to 1.</summary>
    public float Fraction { get; }

    public bool HasHit => Collider is not null;
    public Transform? Transform => Collider?.Transform;
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;

    public override string ToString() => HasHit ? $"{Collider!.Name} at {Point} ({Distance})" : "no hit";
}
