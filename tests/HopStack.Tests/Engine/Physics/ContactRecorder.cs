/*
 * Lets a test observe the physics callbacks of one object: the engine calls the overrides while it
 * steps, they store counts and details in public fields, and the test reads those between steps.
 * Through OnFixed a test can also run its own code inside a fixed step.
 */
using System.Numerics;
using HopStack.Engine.Physics;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Physics;

/// <summary>Counts every physics callback its object receives and keeps what the last contact said.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public int Enters, Stays, Exits, TriggerEnters, TriggerStays, TriggerExits, FixedSteps;
    /// <summary>
    /// Set by solid and trigger enters alike, so the later of the two wins.
    /// </summary>
    public Collider2D? LastOther;
    public Collider2D? LastOurs;
    public Vector2 EnterNormal, EnterRelativeVelocity;
    /// <summary>
    /// -1 tells "no enter yet" from an enter that reported zero contact points.
    /// </summary>
    public int EnterContactCount = -1;
    public bool ExitOtherAlive = true;
    public Action<int>? OnFixed;

    protected internal override void FixedUpdate()
    {
        FixedSteps++;
        // Called after the increment, so the first step passes 1.
        OnFixed?.Invoke(FixedSteps);
    }

    protected internal override void OnCollisionEnter2D(Collision2D c)
    {
        Enters++;
        LastOther = c.Collider;
        LastOurs = c.OtherCollider;
        EnterNormal = c.GetContact(0).Normal;
        EnterRelativeVelocity = c.RelativeVelocity;
        EnterContactCount = c.ContactCount;
    }

    protected internal override void OnCollisionStay2D(Collision2D c) => Stays++;

    protected internal override void OnCollisionExit2D(Collision2D c)
    {
        Exits++;
        ExitOtherAlive = c.Collider.IsAlive;
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        TriggerEnters++;
        LastOther = other;
    }

    protected internal override void OnTriggerStay2D(Collider2D other) => TriggerStays++;

    protected internal override void OnTriggerExit2D(Collider2D other) => TriggerExits++;
}
