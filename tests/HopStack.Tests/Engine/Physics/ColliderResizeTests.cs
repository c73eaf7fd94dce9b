/*
 * Checks that a collider follows a change of scale, size, offset or rotation made after its
 * fixture was built, as seen by point queries, raycasts and contact callbacks. Platform builds the
 * object under test in one of the Holder arrangements, ScaleX changes the width of an object, and
 * stepping _host lets the physics take the change up before anything is asserted. Where a test
 * compares Fixture references, the same reference means that the shape was resized in place and a
 * different one that it was built again.
 */
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Hosting;
using HopStack.Engine.Physics;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Physics;

/// <summary>A collider scaled or resized after it was built (the elastic block's width pulse) acts at its new size.</summary>
[Collection(nameof(ColliderResizeTests))]
public sealed class ColliderResizeTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new RuntimeOptions { Seed = 1 });
    private readonly HeadlessHost _host;

    public ColliderResizeTests() => _host = new HeadlessHost(_runtime);

    public void Dispose() => _runtime.Dispose();

    /// <summary>What holds the collider: its own static body, a body on its object, or a kinematic body on its parent.</summary>
    public enum Holder { OwnStatic, Kinematic, ChildOfKinematic, Dynamic }

    /// <summary>A platform at the origin; returns the object to scale (the root) and the collider (on the root or its child).</summary>
    private (GameObject root, T collider) Platform<T>(Holder holder, Vector2 position) where T : Collider2D, new()
    {
        var root = new GameObject("platform", _runtime);
        root.Transform.Position = new Vector3(position, 0f);
        if (holder != Holder.OwnStatic)
        {
            var rb = root.AddComponent<Rigidbody2D>();
            rb.BodyType = holder == Holder.Dynamic ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
            // Without gravity a dynamic platform stays where it was put while the queries probe
            // it.
            rb.GravityScale = 0f;
        }
        var holderObject = root;
        if (holder == Holder.ChildOfKinematic)
        {
            holderObject = new GameObject("surface", _runtime, root.Transform);
            holderObject.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        }
        // For ChildOfKinematic the collider sits on an object without a body of its own and
        // belongs to the root's, so scaling the root both widens the collider and moves it.
        return (root, holderObject.AddComponent<T>());
    }

    private static void ScaleX(GameObject go, float x) => go.Transform.LocalScale = new Vector3(x, 1f, 1f);

    [Theory]
    [InlineData(Holder.OwnStatic, false)]
    [InlineData(Holder.Kinematic, false)]
    [InlineData(Holder.ChildOfKinematic, false)]
    [InlineData(Holder.Dynamic, false)]
    [InlineData(Holder.OwnStatic, true)]
    [InlineData(Holder.Kinematic, true)]
    [InlineData(Holder.ChildOfKinematic, true)]
    public void AColliderScaledAfterItWasBuiltIsFoundAtItsNewEdgeOnly(Holder holder, bool circle)
    {
        Collider2D collider;
        GameObject root;
        if (circle)
        {
            (root, var c) = Platform<CircleCollider2D>(holder, Vector2.Zero);
            // Radius 1 and a box width of 2 reach equally far from the centre, so the edge
            // positions below hold for both shapes.
            c.Radius = 1f;
            collider = c;
        }
        else
        {
            (root, var b) = Platform<BoxCollider2D>(holder, Vector2.Zero);
            b.Size = new Vector2(2f, 1f);
            collider = b;
        }
        // The child sits 0.5 right of its parent's origin, and moves out with the parent's scale.
        float Centre(float scale) => holder == Holder.ChildOfKinematic ? 0.5f * scale : 0f;
        float centre = Centre(1f);
        _host.Step(3);
        var physics = _runtime.Physics;
        var built = collider.Fixture;
        Assert.NotNull(built);
        // At scale 1 the edge is at centre + 1, so this distance is still empty; the same distance
        // has to hit once the object is scaled.
        Assert.Null(physics.OverlapPoint(new Vector2(centre + 2.9f, 0f)));

        ScaleX(root, 3f); // half width (or radius) 1 → 3
        // For the child the centre is now 0.5 * 3 = 1.5 and the right edge at 4.5; for the other
        // holders they are at 0 and 3.
        centre = Centre(3f);
        _host.Step(2);

        // Probes 0.1 to either side of the edge show that it moved to the new place and no
        // further. The circle too reaches 3, although only X was scaled. The ray then gives the
        // edge to two decimals.
        Assert.Same(collider, physics.OverlapPoint(new Vector2(centre + 2.9f, 0f)));
        Assert.Null(physics.OverlapPoint(new Vector2(centre + 3.1f, 0f)));
        Assert.True(collider.OverlapPoint(new Vector2(centre - 2.9f, 0f)));
        var hit = physics.Raycast(new Vector2(centre + 10f, 0f), -Vector2.UnitX);
        Assert.Same(collider, hit.Collider);
        Assert.Equal(centre + 3f, hit.Point.X, 2);
        // Resized in place; a dynamic body's shape is built anew (its mass goes with it).
        Assert.Equal(holder != Holder.Dynamic, ReferenceEquals(built, collider.Fixture));

        ScaleX(root, 1f);
        centre = Centre(1f);
        _host.Step(2);
        // Shrinking has to give the space back: the edge returns to centre + 1, between these two
        // probes.
        Assert.Null(physics.OverlapPoint(new Vector2(centre + 1.1f, 0f)));
        Assert.Same(collider, physics.OverlapPoint(new Vector2(centre + 0.9f, 0f)));
    }

    [Fact]
    public void ABoxResizedOrMirroredKeepsItsFixtureAndATurnOnItsBodyBuildsANewOne()
    {
        var (root, box) = Platform<BoxCollider2D>(Holder.ChildOfKinematic, Vector2.Zero);
        box.Size = new Vector2(2f, 1f);
        _host.Step(2);
        var built = box.Fixture;
        var physics = _runtime.Physics;

        box.Size = new Vector2(4f, 1f);
        box.Offset = new Vector2(1f, 0f); // with the child at 0.5: from -0.5 to 3.5
        _host.Step(2);
        Assert.Same(built, box.Fixture);
        Assert.Same(box, physics.OverlapPoint(new Vector2(3.4f, 0f)));
        Assert.Null(physics.OverlapPoint(new Vector2(-0.6f, 0f)));

        root.Transform.LocalScale = new Vector3(-1f, 1f, 1f); // mirrored: child and offset swing to the other side
        _host.Step(2);
        Assert.Same(built, box.Fixture);
        // The range from -0.5 to 3.5 is mirrored to -3.5 to 0.5, which puts this point just inside
        // and 0.6 just outside.
        Assert.Same(box, physics.OverlapPoint(new Vector2(-3.4f, 0f)));
        Assert.Null(physics.OverlapPoint(new Vector2(0.6f, 0f)));
        Assert.Equal(-3.5f, physics.Raycast(new Vector2(-10f, 0f), Vector2.UnitX).Point.X, 2);

        root.Transform.LocalScale = Vector3.One;
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f); // turned on its body: the offset now points up
        _host.Step(2);
        Assert.NotSame(built, box.Fixture);
        // The child is at (0.5, 0) and its offset (1, 0) turns to (0, 1), so the centre is (0.5,
        // 1). The side of length 4 now stands upright, from y = -1 to 3, and x runs only from 0 to
        // 1, which leaves (2.5, 0) empty.
        Assert.Same(box, physics.OverlapPoint(new Vector2(0.5f, 2.9f)));
        Assert.Null(physics.OverlapPoint(new Vector2(2.5f, 0f)));
    }

    [Theory]
    [InlineData(Holder.Kinematic)]
    [InlineData(Holder.ChildOfKinematic)]
    [InlineData(Holder.OwnStatic)]
    public void ABoxRestingOnAPulsingBlockKeepsItsContactAndFallsWhenTheBlockNarrowsFromUnderIt(Holder holder)
    {
        var (block, surface) = Platform<BoxCollider2D>(holder, Vector2.Zero);
        surface.Size = new Vector2(6f, 1f);
        // Platform sets the child 0.5 to the right; back at the centre, its edges are the same as
        // for the other holders.
        if (holder == Holder.ChildOfKinematic) surface.Transform.LocalPosition = Vector3.Zero;
        var box = new GameObject("box", _runtime);
        box.Transform.Position = new Vector3(2.4f, 1.5f, 0f);
        box.AddComponent<Rigidbody2D>();
        box.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var log = box.AddComponent<ContactRecorder>();
        Assert.True(_host.StepUntil(() => log.Enters > 0, 120), "the box never landed");
        _host.Step(30);

        // The width swings between 1 and 1.2 times: the box (its centre 0.6 inside the edge) stays on.
        int stays = log.Stays;
        for (int frame = 0; frame < 120; frame++)
        {
            ScaleX(block, 1.1f + 0.1f * MathF.Sin(frame * 0.2f));
            _host.Step();
        }
        Assert.Equal(1, log.Enters);
        Assert.Equal(0, log.Exits);
        // Stays are counted by fixed steps and the loop by frames, which do not match one to one,
        // hence a lower bound instead of an exact count.
        Assert.True(log.Stays - stays >= 90, $"stays {log.Stays - stays}");
        // The block's top at 0.5 plus half the box's height, 0.25, gives a resting height of 0.75.
        Assert.InRange(box.Transform.Position.Y, 0.74f, 0.76f);

        ScaleX(block, 0.5f); // the edge at 1.5: the box has nothing under it
        _host.StepSeconds(1f);
        Assert.Equal(1, log.Exits);
        // Below 0 the box has dropped past the block's top at 0.5, so it really fell and did not
        // just lose its contact.
        Assert.True(box.Transform.Position.Y < 0f);
    }

    [Theory]
    [InlineData(Holder.OwnStatic)]
    [InlineData(Holder.ChildOfKinematic)]
    public void ATriggerZoneGrownOverAStandingBodyEntersAndShrunkAwayExits(Holder holder)
    {
        // At scale 1 the zone ends at x = 0.5, or at 1 as a child, short of the stander, which
        // begins at 1.8. At scale 3 it ends at 2.5 or 4 and covers the stander, which reaches to
        // 2.2.
        var (root, zone) = Platform<BoxCollider2D>(holder, new Vector2(-0.5f, 0f));
        zone.Size = new Vector2(2f, 2f);
        zone.IsTrigger = true;
        var stander = new GameObject("stander", _runtime);
        stander.Transform.Position = new Vector3(2f, 0f, 0f);
        // With no gravity the stander keeps its place, so enter and exit can come only from the
        // zone's change of size.
        stander.AddComponent<Rigidbody2D>().GravityScale = 0f;
        stander.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        var log = stander.AddComponent<ContactRecorder>();
        _host.Step(10);
        Assert.Equal(0, log.TriggerEnters);

        ScaleX(root, 3f);
        _host.Step(10);
        Assert.Equal(1, log.TriggerEnters);
        Assert.Equal(0, log.TriggerExits);

        ScaleX(root, 1f);
        _host.Step(10);
        Assert.Equal(1, log.TriggerEnters);
        Assert.Equal(1, log.TriggerExits);
    }
}
