using HopStack.Engine.Timing;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace HopStack.Engine.Physics;

/// <summary>
/// Runs the simulation's fixed steps. Before a step: static bodies jump to their transforms, kinematic bodies chase
/// theirs with the velocity that reaches them in one step (so what rests on them is carried, and contacts stay), dynamic
/// bodies moved by game code are teleported and get gravity × their gravity scale. After it: dynamic (and
/// velocity-driven kinematic) bodies write their poses to their transforms and the contact callbacks are sent.
/// </summary>
internal sealed class PhysicsStepper
{
    // A body that moves more than this part of its own thinnest width in a step could pass through something.
    private const float FastFractionOfExtent = 0.25f;

    private readonly GameClock _clock;
    private readonly World _world;
    private readonly PhysicsRoster _roster;
    private readonly ShapeBuilder _builder;
    private readonly ContactDispatcher _contacts;
    private SolverIterations _iterations = AetherSettings.CreateIterations();
    private bool _sweep;

    public PhysicsStepper(GameClock clock, World world, PhysicsRoster roster, ShapeBuilder builder, ContactDispatcher contacts)
    {
        _clock = clock;
        _world = world;
        _roster = roster;
        _builder = builder;
        _contacts = contacts;
    }

    /// <summary>
    /// Called once per frame before its fixed steps. A kinematic body whose transform was moved since the last step by
    /// frame-rate code (a tween, Update) replays that move evenly over this frame's time, one frame behind the transform:
    /// 60 frames a second do not land evenly on 50 steps, and chasing each frame's jump within one step would jerk what rests on it.
    /// </summary>
    public void BeginFrame()
    {
        double end = _clock.TimeAsDouble;
        double start = end - _clock.DeltaTime;
        var bodies = _roster.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body == null || rb.BodyType != RigidbodyType2D.Kinematic) continue;
            var t = rb.Transform;
            int version = PhysicsMath.ChainVersion(t, null);
            if (version != rb.SyncedVersion)
            {
                rb.PathFrom = rb.HasPath ? rb.PathTo : PhysicsMath.ToNumerics(body.Position);
                rb.PathFromDegrees = rb.HasPath ? rb.PathToDegrees : body.Rotation * Rigidbody2D.Rad2Deg;
                var p = t.Position;
                rb.PathTo = new Vector2(p.X, p.Y);
                float turn = PhysicsMath.ShortestTurn(rb.PathFromDegrees * Rigidbody2D.Deg2Rad, t.EulerAngles.Z * Rigidbody2D.Deg2Rad);
                rb.PathToDegrees = rb.PathFromDegrees + turn * Rigidbody2D.Rad2Deg;
                rb.PathStartTime = start;
                rb.PathEndTime = end;
                rb.HasPath = true;
                rb.SyncedVersion = version;
            }
            else if (rb.HasPath)
            {
                // Standing still again: hold at the last place for one more frame so that the body gets all the way there.
                bool arrived = Vector2.DistanceSquared(PhysicsMath.ToNumerics(body.Position), rb.PathTo) < 1e-10f
                    && MathF.Abs(body.Rotation * Rigidbody2D.Rad2Deg - rb.PathToDegrees) < 1e-4f;
                if (rb.PathFrom == rb.PathTo && arrived)
                {
                    rb.HasPath = false;
                }
                else
                {
                    rb.PathFrom = rb.PathTo;
                    rb.PathFromDegrees = rb.PathToDegrees;
                    rb.PathStartTime = start;
                    rb.PathEndTime = end;
                }
            }
        }
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds: build, sync from transforms, simulate, write back, send callbacks.</summary>
    public void Step(float dt, Vector2 gravity)
    {
        _builder.EnsureBuilt();
        PreStep(dt, gravity);
        _contacts.BeginStep();
        ContinuousCollision.Step(_world, dt, ref _iterations, _sweep);
        PostStep();
        _contacts.AfterStep();
        _contacts.Dispatch();
    }

    private void PreStep(float dt, Vector2 gravity)
    {
        float invDt = 1f / dt;
        // The step ends where the frame's time minus what is left for later steps.
        double stepEndTime = _clock.TimeAsDouble - _clock.FixedAccumulator;
        bool anyFast = false;
        var bodies = _roster.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body == null) continue;
            var t = rb.Transform;
            int version = PhysicsMath.ChainVersion(t, null);
            bool moved = version != rb.SyncedVersion;
            switch (rb.BodyType)
            {
                case RigidbodyType2D.Static:
                    if (moved)
                    {
                        PhysicsMath.PlaceAt(body, t);
                        ShapeBuilder.WakeTouching(body);
                        rb.SyncedVersion = version;
                    }
                    break;

                case RigidbodyType2D.Kinematic:
                    PrepareKinematic(rb, body, moved, version, invDt, stepEndTime);
                    break;

                default:
                    PrepareDynamic(rb, body, moved, dt, invDt, gravity);
                    break;
            }
            if (!anyFast && rb.BodyType != RigidbodyType2D.Static && body.Awake && rb.CollisionDetectionMode == CollisionDetectionMode2D.Continuous)
            {
                float reach = rb.MinExtent * FastFractionOfExtent * invDt;
                anyFast = body.LinearVelocity.LengthSquared() > reach * reach;
            }
        }
        // Continuous collision only matters for a body that moves more than a quarter of its own thinnest width in a step
        // (it cannot pass through anything before that); Aether allocates in that pass, so steady play keeps it off.
        _sweep = anyFast;
    }

    private static void PrepareKinematic(Rigidbody2D rb, Body body, bool moved, int version, float invDt, double stepEndTime)
    {
        rb.TransformDriven = false;
        var t = rb.Transform;
        if (moved || rb.HasMoveTarget || rb.HasRotationTarget)
        {
            // Moved during the fixed step (FixedUpdate, a callback) or by MovePosition: get there in this step.
            var p = t.Position;
            var target = rb.HasMoveTarget ? rb.MoveTarget : moved ? new Vector2(p.X, p.Y) : PhysicsMath.ToNumerics(body.Position);
            float targetAngle = rb.HasRotationTarget ? rb.RotationTargetDegrees * Rigidbody2D.Deg2Rad
                : moved ? t.EulerAngles.Z * Rigidbody2D.Deg2Rad : body.Rotation;
            body.LinearVelocity = PhysicsMath.ToAether((target - PhysicsMath.ToNumerics(body.Position)) * invDt);
            body.AngularVelocity = PhysicsMath.ShortestTurn(body.Rotation, targetAngle) * invDt;
            rb.TransformDriven = moved && !rb.HasMoveTarget && !rb.HasRotationTarget;
            rb.HasPath = false;
            rb.SyncedVersion = version;
        }
        else if (rb.HasPath)
        {
            // Where the replayed path is at the end of this step.
            double span = rb.PathEndTime - rb.PathStartTime;
            float f = span > 0 ? (float)Math.Clamp((stepEndTime - rb.PathStartTime) / span, 0.0, 1.0) : 1f;
            var target = Vector2.Lerp(rb.PathFrom, rb.PathTo, f);
            float targetAngle = (rb.PathFromDegrees + (rb.PathToDegrees - rb.PathFromDegrees) * f) * Rigidbody2D.Deg2Rad;
            body.LinearVelocity = PhysicsMath.ToAether((target - PhysicsMath.ToNumerics(body.Position)) * invDt);
            body.AngularVelocity = (targetAngle - body.Rotation) * invDt;
            rb.TransformDriven = true;
        }
        else
        {
            body.LinearVelocity = PhysicsMath.ToAether(rb.UserVelocity);
            body.AngularVelocity = rb.UserAngularVelocityRadians;
        }
    }

    private static void PrepareDynamic(Rigidbody2D rb, Body body, bool moved, float dt, float invDt, Vector2 gravity)
    {
        if (moved)
        {
            // Moved by game code: teleport, and draw it where it now is.
            PhysicsMath.PlaceAt(body, rb.Transform);
            body.Awake = true;
            BodyInterpolation.Restart(rb);
        }
        var velocity = body.LinearVelocity;
        if (rb.HasMoveTarget)
        {
            rb.VelocityBeforeMove = PhysicsMath.ToNumerics(velocity);
            velocity = PhysicsMath.ToAether((rb.MoveTarget - PhysicsMath.ToNumerics(body.Position)) * invDt);
            body.Awake = true;
        }
        else if (body.Awake && rb.GravityScale != 0f)
        {
            // Integrated the way the solver integrates forces, so a fall is exactly g × scale per second.
            velocity += PhysicsMath.ToAether(gravity * (rb.GravityScale * dt));
        }
        if (rb.FreezeX) velocity.X = 0f;
        if (rb.FreezeY) velocity.Y = 0f;
        body.LinearVelocity = velocity;
        if (rb.HasRotationTarget) body.AngularVelocity = PhysicsMath.ShortestTurn(body.Rotation, rb.RotationTargetDegrees * Rigidbody2D.Deg2Rad) * invDt;
        rb.PreStepPosition = PhysicsMath.ToNumerics(body.Position);
        rb.PreStepAngleRadians = body.Rotation;
    }

    private void PostStep()
    {
        var bodies = _roster.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body == null) continue;
            if (rb.BodyType == RigidbodyType2D.Dynamic)
            {
                if (rb.FreezeX || rb.FreezeY)
                {
                    var p = body.Position;
                    var v = body.LinearVelocity;
                    if (rb.FreezeX) { p.X = rb.PreStepPosition.X; v.X = 0f; }
                    if (rb.FreezeY) { p.Y = rb.PreStepPosition.Y; v.Y = 0f; }
                    body.SetTransformIgnoreContacts(ref p, body.Rotation);
                    body.LinearVelocity = v;
                }
                if (rb.HasMoveTarget) body.LinearVelocity = PhysicsMath.ToAether(rb.VelocityBeforeMove);
                if (rb.HasRotationTarget) body.AngularVelocity = 0f;
                rb.PreviousPosition = rb.CurrentPosition;
                rb.PreviousAngleDegrees = rb.CurrentAngleDegrees;
                rb.CurrentPosition = PhysicsMath.ToNumerics(body.Position);
                rb.CurrentAngleDegrees = body.Rotation * Rigidbody2D.Rad2Deg;
                if (rb.CurrentPosition != rb.PreviousPosition || rb.CurrentAngleDegrees != rb.PreviousAngleDegrees) WriteTransform(rb);
            }
            else if (rb.BodyType == RigidbodyType2D.Kinematic && !rb.TransformDriven)
            {
                if (rb.HasMoveTarget || rb.HasRotationTarget || body.LinearVelocity.LengthSquared() > 0f || body.AngularVelocity != 0f)
                {
                    rb.CurrentPosition = PhysicsMath.ToNumerics(body.Position);
                    rb.CurrentAngleDegrees = body.Rotation * Rigidbody2D.Rad2Deg;
                    WriteTransform(rb);
                }
                if (rb.HasMoveTarget || rb.HasRotationTarget)
                {
                    body.LinearVelocity = PhysicsMath.ToAether(rb.UserVelocity);
                    body.AngularVelocity = rb.UserAngularVelocityRadians;
                }
            }
            rb.HasMoveTarget = false;
            rb.HasRotationTarget = false;
        }
    }

    private static void WriteTransform(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        t.Position = new Vector3(rb.CurrentPosition.X, rb.CurrentPosition.Y, p.Z);
        var e = t.EulerAngles;
        if (e.Z != rb.CurrentAngleDegrees) t.EulerAngles = new Vector3(e.X, e.Y, rb.CurrentAngleDegrees);
        rb.SyncedVersion = PhysicsMath.ChainVersion(t, null);
    }

    /// <summary>Game code set the body's position or rotation through the component: move the body now and forget the drawing history.</summary>
    public static void Teleport(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null) return;
        PhysicsMath.PlaceAt(body, rb.Transform);
        body.Awake = true;
        rb.HasPath = false;
        BodyInterpolation.Restart(rb);
        BodyInterpolation.Clear(rb.Transform);
    }
}
