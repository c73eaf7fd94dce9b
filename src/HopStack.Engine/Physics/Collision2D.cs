using System.Numerics;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Physics;

/// <summary>One point of a solid contact, in world metres.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);

/// <summary>
/// A solid contact as one behaviour sees it: <see cref="Collider"/> is the other collider, <see cref="OtherCollider"/>
/// is the receiving behaviour's own. Normals point from the other collider towards ours (for a box landing on the
/// ground, the box is told "up"). The object is reused from callback to callback: read it during the callback and
/// copy what you need; do not keep it.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts = new ContactPoint2D[2];

    /// <summary>The other collider. During an exit it may already be disabled or destroyed (check <see cref="Component.IsAlive"/>).</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>Our own collider: the one on (or below) the object receiving the callback.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, or null when it is a static collider of its own.</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>Our own collider's body, or null.</summary>
    public Rigidbody2D? OtherRigidbody { get; private set; }

    /// <summary>Velocity of the other body minus ours, in metres per second, as it was just before the step's contact solve (the impact velocity on enter).</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>Points of the contact this step; 0 on exit.</summary>
    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint2D> Contacts => new(_contacts, 0, ContactCount);

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {ContactCount} points.");
        return _contacts[index];
    }

    internal void Set(Collider2D other, Collider2D ours, Vector2 relativeVelocity, int count, Vector2 normal, Vector2 point0, Vector2 point1)
    {
        Collider = other;
        OtherCollider = ours;
        Rigidbody = other.AttachedRigidbody;
        OtherRigidbody = ours.AttachedRigidbody;
        RelativeVelocity = relativeVelocity;
        ContactCount = count;
        _contacts[0] = new ContactPoint2D(point0, normal);
        _contacts[1] = new ContactPoint2D(point1, normal);
    }
}

/// <summary>The result of a ray cast; converts to false when nothing was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
