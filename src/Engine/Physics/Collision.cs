using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>Where two colliders touch; <see cref="Normal"/> points from the other collider towards the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// What a contact callback receives, seen from the receiving object. One instance is reused for every
/// callback: copy what you keep beyond the call.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body; null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Velocity of the other body minus the receiver's, when the contact began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>First contact point when the contact began (for an exit: when it was reported).</summary>
    public ContactPoint Contact { get; internal set; }
}
