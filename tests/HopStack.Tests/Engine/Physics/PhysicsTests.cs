/*
 * Drives the physics through a HeadlessHost and checks what game code can observe: callbacks,
 * forces, gravity, frozen axes, drawing between steps, sweeping, removal, child colliders and
 * queries. Box builds most of the objects, Landed prepares a box at rest on a kinematic block, and
 * ContactRecorder counts callbacks and runs test code inside fixed steps through OnFixed. Time
 * passes in the calls on _host, whose frames are not the same as fixed steps, so tests compare
 * callback counts with FixedSteps or wait for a condition with StepUntil.
 */
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Hosting;
using HopStack.Engine.Physics;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Tests.Engine.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, while other collections may run beside
/// them; the class's own name gives it a collection of its own.
/// </summary>
[Collection(nameof(PhysicsTests))]
public sealed class PhysicsTests : IDisposable
{
    /// <summary>
    /// Length of a fixed step in seconds, used to work out expected values. It has to agree with
    /// the runtime's own step, which the tests leave at its default.
    /// </summary>
    private const float Step = 0.02f;
    private readonly GameRuntime _runtime = new(new RuntimeOptions { Seed = 1 });
    private readonly HeadlessHost _host;

    public PhysicsTests() => _host = new HeadlessHost(_runtime);

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// With a null type the object gets a collider but no Rigidbody2D, and body comes back null;
    /// callers that pass a type can therefore rely on body!.
    /// </summary>
    private GameObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? type, out Rigidbody2D? body, bool trigger = false)
    {
        var go = new GameObject(name, _runtime);
        go.Transform.Position = new Vector3(position, 0f);
        body = null;
        if (type is { } t)
        {
            body = go.AddComponent<Rigidbody2D>();
            body.BodyType = t;
        }
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    private static Vector2 Pos(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);

    /// <summary>A box dropped on a kinematic block, resting, then sent up and away.</summary>
    private (GameObject ground, ContactRecorder groundLog, GameObject box, Rigidbody2D body, ContactRecorder boxLog) Landed()
    {
        var ground = Box("ground", Vector2.Zero, new Vector2(6f, 1f), RigidbodyType2D.Kinematic, out _);
        var groundLog = ground.AddComponent<ContactRecorder>();
        // The box's lower side starts at 1.5 and the ground's top is at 0.5, so it falls 1 m and
        // comes to rest with its centre at 1.
        var box = Box("box", new Vector2(0f, 2f), Vector2.One, RigidbodyType2D.Dynamic, out var body);
        var boxLog = box.AddComponent<ContactRecorder>();
        // Waits for the contact itself and not for a set number of frames; 120 frames is the limit
        // after which the test fails.
        Assert.True(_host.StepUntil(() => boxLog.Enters > 0, 120), "the box never landed");
        _host.Step(30); // settle
        return (ground, groundLog, box, body!, boxLog);
    }

    [Fact]
    public void DroppedBoxEntersOnceStaysEveryStepAndExitsOnceWhenLifted()
    {
        var (ground, groundLog, _, body, boxLog) = Landed();
        Assert.Equal(1, boxLog.Enters);
        Assert.Equal(1, groundLog.Enters);
        Assert.Equal(ground.GetComponent<BoxCollider2D>(), boxLog.LastOther);
        // A box lying flat touches the surface at two points, the ends of its lower side.
        Assert.Equal(2, boxLog.EnterContactCount);
        // Normals point from the other collider towards ours; relative velocity is the other's minus ours (the box fell).
        Assert.Equal(0f, boxLog.EnterNormal.X, 3);
        Assert.Equal(1f, boxLog.EnterNormal.Y, 3);
        Assert.Equal(-1f, groundLog.EnterNormal.Y, 3);
        Assert.True(boxLog.EnterRelativeVelocity.Y > 1f, $"impact velocity {boxLog.EnterRelativeVelocity}");
        // Each side sees the other's velocity minus its own, so the two recorders get the same
        // value with opposite signs.
        Assert.Equal(-boxLog.EnterRelativeVelocity.Y, groundLog.EnterRelativeVelocity.Y, 4);
        // Resting on the block: the solid surface is at the authored size.
        Assert.Equal(1f, body.Position.Y, 1);
        Assert.InRange(body.Position.Y, 0.99f, 1.01f);

        // Counted from the settled state, so the landing itself does not blur the comparison of
        // stays with steps.
        int stays = boxLog.Stays, steps = boxLog.FixedSteps;
        _host.Step(90);
        // Shows that enough steps ran for the equality after it to mean something; with no steps,
        // 0 would equal 0.
        Assert.True(boxLog.FixedSteps - steps >= 70);
        // One stay for each fixed step, also while the box lies still.
        Assert.Equal(boxLog.FixedSteps - steps, boxLog.Stays - stays);
        Assert.Equal(boxLog.Stays, groundLog.Stays);
        Assert.Equal(0, boxLog.Exits);

        // Gravity goes first, as otherwise the box would fall back and land again, adding a second
        // enter. At a steady 4 m/s it simply leaves.
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, 4f);
        _host.Step(60);
        Assert.Equal(1, boxLog.Exits);
        Assert.Equal(1, groundLog.Exits);
        Assert.Equal(1, boxLog.Enters);
        Assert.True(body.Position.Y > 3f);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void BodyCrossingATriggerZoneEntersAndExitsOnce(RigidbodyType2D type)
    {
        // A null type makes the zone a trigger without a body. Its half width of 1 and the mover's
        // 0.25 overlap while the mover's centre is between -1.25 and 1.25.
        var zone = Box("zone", Vector2.Zero, new Vector2(2f, 2f), null, out _, trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var mover = Box("mover", new Vector2(-4f, 0f), new Vector2(0.5f, 0.5f), type, out var body);
        var moverLog = mover.AddComponent<ContactRecorder>();
        body!.GravityScale = 0f;
        body.Velocity = new Vector2(4f, 0f);

        _host.StepSeconds(1f); // x ≈ 0: inside
        Assert.Equal(1, zoneLog.TriggerEnters);
        Assert.Equal(1, moverLog.TriggerEnters);
        Assert.Equal(mover.GetComponent<BoxCollider2D>(), zoneLog.LastOther);
        Assert.Equal(0, zoneLog.TriggerExits);
        Assert.True(zoneLog.TriggerStays > 5);
        Assert.Equal(0, zoneLog.Enters); // a trigger never makes a solid contact

        _host.StepSeconds(1.5f); // x ≈ 6: out
        Assert.Equal(1, zoneLog.TriggerEnters);
        Assert.Equal(1, zoneLog.TriggerExits);
        Assert.Equal(1, moverLog.TriggerExits);
        Assert.Equal(4f, body.Velocity.X, 4); // a trigger does not push
    }

    /// <summary>
    /// With null the zone has no Rigidbody2D at all, and its transform alone tells the physics that
    /// it moved.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(null)]
    public void ATriggerMovedByItsTransformFindsTheBodyItSweepsOver(RigidbodyType2D? type)
    {
        // A walking hazard: its trigger zone is moved frame by frame by game code, over a body standing still.
        var stander = Box("stander", Vector2.Zero, new Vector2(0.4f, 0.8f), RigidbodyType2D.Dynamic, out var standing);
        // Without gravity the stander holds its place, so the overlap begins and ends through the
        // zone's motion alone.
        standing!.GravityScale = 0f;
        var standerLog = stander.AddComponent<ContactRecorder>();
        var zone = Box("zone", new Vector2(3f, 0f), new Vector2(0.6f, 0.6f), type, out var zoneBody, trigger: true);
        if (zoneBody != null) zoneBody.GravityScale = 0f;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        for (int i = 1; i <= 120; i++)
        {
            // Runs from 2.95 to -3 in steps of 0.05. The shapes overlap while their centres are
            // less than 0.3 + 0.2 = 0.5 apart, so the zone starts and ends well clear, and the
            // enter and the exit both fall inside the loop.
            zone.Transform.Position = new Vector3(3f - i * 0.05f, 0f, 0f);
            _host.Step();
        }
        Assert.Equal(1, zoneLog.TriggerEnters);
        Assert.Equal(1, standerLog.TriggerEnters);
        Assert.Equal(1, zoneLog.TriggerExits);
    }

    [Theory]
    [InlineData(ForceMode2D.Force, Step)]
    [InlineData(ForceMode2D.Impulse, 1f)]
    public void ForceChangesVelocityByForceOverMassTimesTheStepAndImpulseByForceOverMass(ForceMode2D mode, float factor)
    {
        // A 3 m² collider with a 2 kg body: the mass set wins over the area.
        var go = Box("body", Vector2.Zero, new Vector2(3f, 1f), RigidbodyType2D.Dynamic, out var body);
        body!.GravityScale = 0f;
        body.Mass = 2f;
        body.Velocity = new Vector2(1f, 0f);
        var force = new Vector2(10f, -4f);
        Vector2 before = default, after = default, atOnce = default;
        var probe = go.AddComponent<ContactRecorder>();
        // The force is applied in the third FixedUpdate and its result read in the fourth, so
        // exactly one simulated step lies between before and after. atOnce is read before that
        // step has run.
        probe.OnFixed = n =>
        {
            if (n == 3)
            {
                before = body.Velocity;
                body.AddForce(force, mode);
                atOnce = body.Velocity;
            }
            if (n == 4) after = body.Velocity;
        };
        _host.StepUntil(() => probe.FixedSteps >= 4, 30);

        // For X, a Force of 10 on 2 kg gives 10 / 2 * 0.02 = 0.1 m/s, and an Impulse gives 10 / 2
        // * 1 = 5 m/s.
        var expected = force / 2f * factor;
        Assert.Equal(before.X + expected.X, after.X, 4);
        Assert.Equal(before.Y + expected.Y, after.Y, 4);
        // An impulse shows at once; a force only after the step.
        Assert.Equal(mode == ForceMode2D.Impulse ? before.X + expected.X : before.X, atOnce.X, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void FallAccelerationIsGravityTimesGravityScale(float scale)
    {
        var go = new GameObject("faller", _runtime);
        // The object has no collider, so nothing can stop or slow its fall between the two
        // samples.
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = scale;
        var probe = go.AddComponent<ContactRecorder>();
        float v0 = 0f, v1 = 0f, y0 = 0f, y1 = 0f;
        // Both samples are taken in FixedUpdate and thus at the same point of their step, 25 steps
        // apart. Speed and height gained before step 5 are held in v0 and y0 and drop out of the
        // differences.
        probe.OnFixed = n =>
        {
            if (n == 5) { v0 = body.Velocity.Y; y0 = body.Position.Y; }
            if (n == 30) { v1 = body.Velocity.Y; y1 = body.Position.Y; }
        };
        _host.StepUntil(() => probe.FixedSteps >= 30, 60);

        float g = -9.81f * scale;
        // At scale 1 the speed changes by -9.81 * 25 * 0.02 = -4.905 m/s. The height also gets v0
        // for 25 steps plus 1 + 2 + ... + 25 = 325 times g * Step * Step, about -1.275 m.
        Assert.Equal(g * 25 * Step, v1 - v0, 3);
        // Semi-implicit Euler: each step moves by the velocity after that step's gravity.
        Assert.Equal(v0 * 25 * Step + g * Step * Step * (25 * 26 / 2f), y1 - y0, 3);
    }

    /// <summary>
    /// Who moves the block: Driver does it in Update for TransformEveryFrame and in FixedUpdate for
    /// MovePosition. For Tween the test starts a tween on the transform, and Driver does nothing.
    /// </summary>
    public enum Mover { TransformEveryFrame, Tween, MovePosition }

    /// <summary>A resting box rides a block that game code moves: by its transform every frame, by a tween, or with MovePosition every fixed step.</summary>
    [Theory]
    [InlineData(Mover.TransformEveryFrame)]
    [InlineData(Mover.Tween)]
    [InlineData(Mover.MovePosition)]
    public void KinematicBlockMovedByGameCodeCarriesARestingBoxAndKeepsTheContact(Mover mover)
    {
        var (ground, groundLog, box, _, boxLog) = Landed();
        var block = ground.GetComponent<Rigidbody2D>()!;
        // Grippy surfaces (changing them rebuilds both shapes, which must not break the contact).
        ground.GetComponent<BoxCollider2D>()!.Friction = 1f;
        box.GetComponent<BoxCollider2D>()!.Friction = 1f;
        // Baselines taken after the landing, so the assertions below measure the ride alone.
        int enters = boxLog.Enters, stays = boxLog.Stays, steps = boxLog.FixedSteps;
        float boxStart = Pos(box).X;
        const float speed = 1.5f;
        var driver = ground.AddComponent<Driver>();
        driver.Block = block;
        driver.Speed = speed;
        driver.Mode = mover;
        // A smooth start and stop that friction can follow (an eased-out tween starts at full speed, and the box would slip).
        if (mover == Mover.Tween) ground.Transform.MoveXTo(3f, 2f).SetEase(Ease.InOutSine);

        _host.StepSeconds(2f);
        // The driver has now gone 1.5 m/s * 2 s = 3 m, which is also the tween's target. Left
        // enabled, it would carry the block on during the next 30 frames and out of the range
        // checked below.
        driver.Enabled = false;
        _host.Step(30);

        float blockMoved = Pos(ground).X;
        Assert.InRange(blockMoved, 2.97f, 3.03f);
        float boxMoved = Pos(box).X - boxStart;
        // The box may slip by less than 5 cm over the 3 m; a box that was not carried would stay
        // near its start.
        Assert.True(MathF.Abs(boxMoved - blockMoved) < 0.05f, $"block moved {blockMoved}, box {boxMoved}");
        Assert.Equal(enters, boxLog.Enters);
        Assert.Equal(0, boxLog.Exits);
        Assert.Equal(0, groundLog.Exits);
        Assert.Equal(boxLog.FixedSteps - steps, boxLog.Stays - stays);
        Assert.InRange(Pos(box).Y, 0.99f, 1.01f);
    }

    private sealed class Driver : Behaviour
    {
        public Rigidbody2D Block = null!;
        public float Speed;
        public Mover Mode;

        protected internal override void Update()
        {
            // Update runs once a frame, so the distance is scaled by the frame's time.
            if (Mode == Mover.TransformEveryFrame) Transform.Position += new Vector3(Speed * Clock.DeltaTime, 0f, 0f);
        }

        protected internal override void FixedUpdate()
        {
            // FixedUpdate runs once a fixed step, so the fixed time is used. Each call aims one
            // step's distance ahead of where the body is now, 1.5 * 0.02 = 0.03 m.
            if (Mode == Mover.MovePosition) Block.MovePosition(Block.Position + new Vector2(Speed * Clock.FixedDeltaTime, 0f));
        }
    }

    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY)]
    [InlineData(RigidbodyConstraints2D.FreezeAll)]
    public void FrozenAxesHoldAgainstGravityForcesAndContacts(RigidbodyConstraints2D constraints)
    {
        // A slanted floor below pushes sideways and turns what lands on it.
        var floor = Box("floor", new Vector2(0f, -1.5f), new Vector2(8f, 1f), null, out _);
        // Turned before the first step, so the body meets the slope from the start.
        floor.Transform.EulerAngles = new Vector3(0f, 0f, 20f);
        var go = Box("body", new Vector2(0.3f, 0f), Vector2.One, RigidbodyType2D.Dynamic, out var body);
        body!.Constraints = constraints;
        var start = Pos(go);
        var probe = go.AddComponent<ContactRecorder>();
        probe.OnFixed = n =>
        {
            // A push along both axes and a turn in every tenth step work against the constraints
            // throughout the run, besides gravity and the slope.
            if (n % 10 == 0)
            {
                body.AddForce(new Vector2(3f, 3f), ForceMode2D.Impulse);
                body.AddTorque(2f, ForceMode2D.Impulse);
            }
        };
        _host.StepSeconds(2f);

        var p = Pos(go);
        // A frozen axis has to match exactly, without tolerance. A free axis must have changed,
        // which proves that something was really acting on the body.
        if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) Assert.Equal(start.X, p.X);
        else Assert.NotEqual(start.X, p.X);
        if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) Assert.Equal(start.Y, p.Y);
        else Assert.NotEqual(start.Y, p.Y);
        if ((constraints & RigidbodyConstraints2D.FreezeRotation) != 0) Assert.Equal(0f, go.Transform.EulerAngles.Z);
        else Assert.NotEqual(0f, go.Transform.EulerAngles.Z);
    }

    [Fact]
    public void DynamicBodyIsDrawnBetweenItsLastTwoStepsKinematicIsNotAndATeleportDoesNotSmear()
    {
        var faller = new GameObject("faller", _runtime);
        var body = faller.AddComponent<Rigidbody2D>();
        var slider = new GameObject("slider", _runtime);
        var kinematic = slider.AddComponent<Rigidbody2D>();
        kinematic.BodyType = RigidbodyType2D.Kinematic;
        kinematic.Velocity = new Vector2(3f, 0f);
        _host.Step(20);

        for (int frame = 0; frame < 12; frame++)
        {
            _host.Step();
            // Time not yet simulated, as a share of a fixed step: with 0.005 s left over, alpha is
            // 0.25 and the body is drawn a quarter of the way from its previous to its current
            // position.
            float alpha = (float)(_runtime.Clock.FixedAccumulator / Step);
            // M31 and M32 hold the translation, which is the place where the object is drawn.
            var drawn = new Vector2(faller.Transform.RenderMatrix.M31, faller.Transform.RenderMatrix.M32);
            var expected = Vector2.Lerp(body.PreviousPosition, body.CurrentPosition, alpha);
            Assert.Equal(expected.Y, drawn.Y, 4);
            Assert.InRange(drawn.Y, body.CurrentPosition.Y, body.PreviousPosition.Y);
            Assert.True(body.PreviousPosition.Y > body.CurrentPosition.Y);
            Assert.Equal(body.CurrentPosition.Y, faller.Transform.Position.Y); // game code reads the simulated pose
            // The slider moves at 3 m/s all the while, yet it is drawn at its simulated position
            // with no offset.
            Assert.Equal(Vector2.Zero, slider.Transform.InterpolationOffset);
        }

        // Teleported by game code: drawn where it is at once, and never along the jump afterwards.
        faller.Transform.Position = new Vector3(0f, 50f, 0f);
        // Checked before any step has run, so writing the transform has to clear the offset by
        // itself.
        Assert.Equal(Vector2.Zero, faller.Transform.InterpolationOffset);
        for (int frame = 0; frame < 6; frame++)
        {
            _host.Step();
            // Drawing along the jump would need an offset of tens of metres; an ordinary fall
            // gives no more than the distance of one step.
            Assert.True(faller.Transform.InterpolationOffset.Length() < 0.5f, $"offset {faller.Transform.InterpolationOffset}");
        }
        Assert.InRange(faller.Transform.Position.Y, 45f, 50f);
    }

    [Fact]
    public void FastBodyStopsOnAThinFloorInsteadOfPassingThrough()
    {
        // 60 m/s is 1.2 m a step: six times the ball's size and twelve times the floor's thickness.
        Box("floor", Vector2.Zero, new Vector2(4f, 0.1f), null, out _);
        var ball = new GameObject("ball", _runtime);
        ball.Transform.Position = new Vector3(0f, 6f, 0f);
        // The collision detection mode is not set, so the default mode has to be enough to stop
        // the ball.
        var body = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.1f;
        var log = ball.AddComponent<ContactRecorder>();
        body.Velocity = new Vector2(0f, -60f);
        _host.Step(30);

        Assert.Equal(1, log.Enters);
        // The floor's top at 0.05 plus the ball's radius 0.1 gives a resting height of 0.15,
        // whereas a ball that passed through would be below 0.
        Assert.InRange(ball.Transform.Position.Y, 0.1f, 0.2f);
    }

    /// <summary>
    /// Deactivate and Destroy take away the whole object together with its recorder, whereas
    /// DisableCollider and StopSimulating leave the object and its behaviours running.
    /// </summary>
    public enum Removal { Deactivate, Destroy, DisableCollider, StopSimulating }

    [Theory]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.StopSimulating)]
    public void RemovingABodyEndsItsContactsWithOneExit(Removal removal)
    {
        var (_, groundLog, box, body, boxLog) = Landed();
        switch (removal)
        {
            case Removal.Deactivate: box.SetActive(false); break;
            case Removal.Destroy: GameObject.Destroy(box); break;
            case Removal.DisableCollider: box.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            case Removal.StopSimulating: body.Simulated = false; break;
        }
        int staysAfter = groundLog.Stays;
        _host.Step(10);

        Assert.Equal(1, groundLog.Exits);
        // The exit still hands over the other collider after Destroy, but as one that is no longer
        // alive.
        Assert.Equal(removal != Removal.Destroy, groundLog.ExitOtherAlive);
        // The box's own behaviour still runs only when just its collider or body was switched off.
        Assert.Equal(removal is Removal.DisableCollider or Removal.StopSimulating ? 1 : 0, boxLog.Exits);
        // One more stay is allowed after the removal, as long as the contact then ends.
        Assert.True(groundLog.Stays - staysAfter <= 1);
        // The contact must also be gone from the world itself and not just have been reported as
        // ended.
        Assert.Equal(0, _runtime.Physics.ActiveContactCount);
        if (removal == Removal.StopSimulating) Assert.Equal(1f, Pos(box).Y, 1); // no body, no fall
    }

    /// <summary>
    /// Switching Simulated off and on has to reuse what was built. That is proved by a second round
    /// trip, with a landing in it, that allocates no memory.
    /// </summary>
    [Fact]
    public void ABodySwitchedOutOfTheSimulationComesBackWithoutBuildingAnything()
    {
        var (_, groundLog, box, body, _) = Landed();
        // The first round trip may size lists; the second must find everything kept.
        body.Simulated = false;
        _host.Step(2);
        body.Simulated = true;
        _host.Step(30);
        // One enter from the landing in Landed and one from the return, since switching the body
        // off ended the first contact.
        Assert.Equal(2, groundLog.Enters);

        box.Transform.Position = new Vector3(0f, 2f, 0f);
        using var measuring = new ForegroundCollections();
        // This counter covers the current thread alone, so allocations by tests on other threads
        // do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        body.Simulated = false;
        _host.Step(2);
        body.Simulated = true;
        _host.Step(60);
        // Taken before the assertions, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, groundLog.Enters); // fell from where it was put and landed again
        Assert.Equal(1, _runtime.Physics.ActiveContactCount);
        Assert.InRange(Pos(box).Y, 0.4f, 1.2f);
    }

    [Fact]
    public void ChildColliderIsPartOfTheParentBodyAndReportsToBothObjects()
    {
        Box("ground", Vector2.Zero, new Vector2(6f, 1f), null, out _);
        var root = new GameObject("root", _runtime);
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = root.AddComponent<Rigidbody2D>();
        var rootLog = root.AddComponent<ContactRecorder>();
        var foot = new GameObject("foot", _runtime, root.Transform);
        // The foot hangs below and to the side of the root, so it is the foot that meets the
        // ground; the root has no collider of its own.
        foot.Transform.LocalPosition = new Vector3(0.5f, -1f, 0f);
        foot.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var footBox = foot.AddComponent<BoxCollider2D>();
        footBox.Size = new Vector2(0.5f, 0.5f);
        var footLog = foot.AddComponent<ContactRecorder>();

        Assert.True(_host.StepUntil(() => rootLog.Enters > 0, 120));
        _host.Step(30);

        // One landing reaches both recorders: the root's because it holds the body, the foot's
        // because it holds the collider.
        Assert.Equal(1, rootLog.Enters);
        Assert.Equal(1, footLog.Enters);
        // On the root's side, OtherCollider tells which of the body's colliders was touched.
        Assert.Same(footBox, rootLog.LastOurs);
        Assert.Same(body, footBox.AttachedRigidbody);
        // The foot (scaled to 1 × 0.5) rests on the ground's top at 0.5: the body sits 1 above the foot's centre.
        Assert.InRange(body.Position.Y, 1.74f, 1.755f);
        // Bounds are in world units and include the child's scale: 0.5 * 2 = 1 wide and 0.5 * 1 =
        // 0.5 high.
        var bounds = footBox.Bounds;
        Assert.Equal(1f, bounds.Width, 3);
        Assert.Equal(0.5f, bounds.Height, 3);
    }

    [Fact]
    public void QueriesFindTheNearestColliderAndCanSkipTriggers()
    {
        var floor = Box("floor", new Vector2(0f, -3f), new Vector2(4f, 1f), null, out _);
        var zone = Box("zone", new Vector2(0f, 0f), new Vector2(1f, 1f), null, out _, trigger: true);
        var ball = new GameObject("ball", _runtime);
        ball.Transform.Position = new Vector3(3f, 0f, 0f);
        var circle = ball.AddComponent<CircleCollider2D>();

        // The direction has length 2 and need not be normalised by the caller. No trigger argument
        // is given, and the zone, a trigger, is hit first, so triggers count by default.
        var down = _runtime.Physics.Raycast(new Vector2(0f, 5f), new Vector2(0f, -2f));
        Assert.True(down);
        Assert.Same(zone.GetComponent<BoxCollider2D>(), down.Collider);
        // With triggers left out the ray goes on through the zone to the floor's top at -3 + 0.5 =
        // -2.5, which is 7.5 below its start.
        var solid = _runtime.Physics.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 100f, includeTriggers: false);
        Assert.Same(floor.GetComponent<BoxCollider2D>(), solid.Collider);
        Assert.Equal(-2.5f, solid.Point.Y, 2);
        Assert.Equal(7.5f, solid.Distance, 2);
        Assert.Equal(1f, solid.Normal.Y, 3);
        Assert.False(_runtime.Physics.Raycast(new Vector2(0f, 5f), Vector2.UnitY));
        // A ray of length 4 ends at y = 1, short of the floor 7.5 away, so the result converts to
        // false like that of the upward ray.
        Assert.False(_runtime.Physics.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 4f, includeTriggers: false));

        // The radius is left at its default, which has to reach this point, about 0.42 from the
        // centre, but not the next one at about 0.57.
        Assert.Same(circle, _runtime.Physics.OverlapPoint(new Vector2(3.3f, 0.3f)));
        Assert.Null(_runtime.Physics.OverlapPoint(new Vector2(3.4f, 0.4f))); // inside the circle's box, outside the circle
        Assert.Null(_runtime.Physics.OverlapPoint(Vector2.Zero, includeTriggers: false));
        // The query box reaches left to 1.95 and down to -2.65, so it just cuts the floor's corner
        // at (2, -2.5). The next one ends at 2.25 and -2.35 and misses it.
        Assert.Same(floor.GetComponent<BoxCollider2D>(), _runtime.Physics.OverlapBox(new Vector2(2.2f, -2.4f), new Vector2(0.5f, 0.5f)));
        Assert.Null(_runtime.Physics.OverlapBox(new Vector2(2.4f, -2.2f), new Vector2(0.3f, 0.3f)));
        var hits = new List<Collider2D>();
        // This area runs from -0.5 to 3.5 in X and from -3.5 to 0.5 in Y, and so touches the
        // floor, the zone and the ball; the trigger is counted too.
        Assert.Equal(3, _runtime.Physics.OverlapBox(new Vector2(1.5f, -1.5f), new Vector2(4f, 4f), 0f, hits));

        // Moved by game code: queries see the new place once the next step has run.
        ball.Transform.Position = new Vector3(-3f, 0f, 0f);
        _host.Step(2);
        Assert.Same(circle, _runtime.Physics.OverlapPoint(new Vector2(-3f, 0f)));
    }
}
