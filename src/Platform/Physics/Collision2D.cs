using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Physics;

/// <summary>One side's view of a contact between two colliders, handed to the contact hooks.</summary>
public readonly struct Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The collider of the other object.</summary>
    public Collider2D Collider { get; }

    /// <summary>The collider of the object that receives the hook.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The rigid body of the other object, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
