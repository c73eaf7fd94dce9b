using System.Numerics;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;

namespace HopStack.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts; writes its pose to its transform after every fixed step.</summary>
    Dynamic,

    /// <summary>Moved by game code (its transform, <see cref="Rigidbody2D.MovePosition"/> or its velocity); pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Does not move in the simulation; follows its transform when game code moves it.</summary>
    Static,
}

/// <summary>Axes a dynamic body may not move or turn along. Held exactly: the frozen part of the pose is restored after every step.</summary>
[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a fast body is swept through its step so that it cannot pass through thin things.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Swept when it moves more than a quarter of its own thinnest width in a step (the default).</summary>
    Continuous,

    /// <summary>Never swept: for bodies whose steps are short against everything they can meet (sweeping costs time and allocates).</summary>
    Discrete,
}

/// <summary>How <see cref="Rigidbody2D.AddForce"/> and <see cref="Rigidbody2D.AddTorque"/> act.</summary>
public enum ForceMode2D
{
    /// <summary>A force in newtons acting over the next fixed step: Δv = F / m × the fixed step (0.02 s).</summary>
    Force,

    /// <summary>An impulse in newton-seconds applied at once: Δv = F / m.</summary>
    Impulse,
}

/// <summary>
/// Puts its object under the physics simulation. One world unit is one metre; angles are degrees,
/// counter-clockwise positive (the transform's z angle). Colliders on this object and on its descendants
/// (down to the next object with its own body) become parts of this body.
/// The body exists in the world while the component is on an active object and <see cref="Simulated"/> is on;
/// it is created at the next fixed step or query, so values set before that are kept and applied then.
/// Default mass is 1 kg whatever the colliders' area, as game tuning expects.
/// <para>
/// Kinematic bodies: moved through their transform by frame-rate code (a tween, Update), the body replays each frame's
/// move evenly during the next frame, so it trails the drawn transform by one frame and whatever rests on it rides
/// smoothly; moved in FixedUpdate or with <see cref="MovePosition"/>, it gets there within the step. Left alone, it keeps
/// moving with <see cref="Velocity"/> and writes its pose to the transform. Deactivating the object keeps the velocity
/// for when it comes back.
/// </para>
/// </summary>
public sealed class Rigidbody2D : Component
{
    internal const float Rad2Deg = 180f / MathF.PI;
    internal const float Deg2Rad = MathF.PI / 180f;

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private Vector2 _velocity;
    private float _angularVelocityDegrees;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;

    // Set while registered with a world (object active); Body exists only while simulated and built.
    internal PhysicsWorld2D? World;

    // Set while the object is inactive and its body is kept, disabled, for when it comes back (a pooled object).
    internal PhysicsWorld2D? ParkedWorld;
    // Switched out of the simulation: the built body waits here, disabled, with its shapes kept aside, so that
    // switching back on rebuilds nothing.
    internal Body? SuspendedBody;
    internal int Index = -1;
    internal Body? Body;

    // Force and torque added before the body exists, applied when it is built.
    internal Vector2 PendingForce;
    internal float PendingTorque;
    internal float PendingAngularImpulse;

    // One-step moves asked for by MovePosition / MoveRotation.
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTargetDegrees;
    internal Vector2 VelocityBeforeMove;

    // Sum of the transform chain's versions when physics last read or wrote it: a different sum means game code moved it.
    internal int SyncedVersion;

    // True for the step in which a kinematic body chases its transform (then the transform is not written back).
    internal bool TransformDriven;

    // A kinematic body moved by frame-rate code (tweens, Update) replays each frame's move evenly over the next frame:
    // from PathFrom at PathStartTime to PathTo at PathEndTime (scaled seconds).
    internal bool HasPath;
    internal Vector2 PathFrom;
    internal Vector2 PathTo;
    internal float PathFromDegrees;
    internal float PathToDegrees;
    internal double PathStartTime;
    internal double PathEndTime;

    // Thinnest of the body's shapes, in metres (infinite with no shapes).
    internal float MinExtent = float.PositiveInfinity;

    // Pose before the step, to restore frozen axes.
    internal Vector2 PreStepPosition;
    internal float PreStepAngleRadians;

    // The last two simulated poses, for drawing in between.
    internal Vector2 PreviousPosition;
    internal Vector2 CurrentPosition;
    internal float PreviousAngleDegrees;
    internal float CurrentAngleDegrees;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            var velocity = Velocity;
            float angular = AngularVelocity;
            _bodyType = value;
            HasPath = false;
            if (value == RigidbodyType2D.Static)
            {
                _velocity = Vector2.Zero;
                _angularVelocityDegrees = 0f;
            }
            if (Body == null) return;
            Body.BodyType = ToAether(value);
            if (value != RigidbodyType2D.Static)
            {
                _velocity = velocity;
                _angularVelocityDegrees = angular;
                Body.LinearVelocity = PhysicsMath.ToAether(velocity);
                Body.AngularVelocity = angular * Deg2Rad;
            }
            World?.ApplyMass(this);
        }
    }

    /// <summary>Off: the body leaves the simulation with its colliders (its contacts end with exit callbacks at the next step). On: it comes back at its transform, the same body and shapes as before.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            World?.SimulatedChanged(this);
        }
    }

    /// <summary>Linear velocity in metres per second. Ignored for static bodies. For kinematic bodies it is the velocity they keep moving with when their transform is left alone.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? PhysicsMath.ToNumerics(Body.LinearVelocity) : _velocity;
        set
        {
            if (_bodyType == RigidbodyType2D.Static) return;
            _velocity = value;
            if (Body != null) Body.LinearVelocity = PhysicsMath.ToAether(value);
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * Rad2Deg : _angularVelocityDegrees;
        set
        {
            if (_bodyType == RigidbodyType2D.Static) return;
            _angularVelocityDegrees = value;
            if (Body != null) Body.AngularVelocity = value * Deg2Rad;
        }
    }

    /// <summary>World position of the body in metres. Setting it moves the body and its transform at once (a teleport: no smear, contacts are re-evaluated at the next step).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body != null) return PhysicsMath.ToNumerics(Body.Position);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            World?.TeleportBody(this);
        }
    }

    /// <summary>World angle of the body in degrees. Setting it turns the body and its transform at once.</summary>
    public float Rotation
    {
        get => Body != null ? Body.Rotation * Rad2Deg : Transform.EulerAngles.Z;
        set
        {
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X, e.Y, value);
            World?.TeleportBody(this);
        }
    }

    /// <summary>Multiplier of the world's gravity for this body (0 = weightless, 2 = falls twice as fast).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Mass in kilograms of a dynamic body, independent of its colliders' area (the rotational inertia follows in proportion). Values of 0 or below are refused.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Rigidbody2D on '{Name}': mass {value} is not a positive number; keeping {_mass}.");
                return;
            }
            _mass = value;
            World?.ApplyMass(this);
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = MathF.Max(0f, value);
            if (Body != null) Body.LinearDamping = _linearDrag;
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (Body != null) Body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>Frozen axes. Rotation is frozen in the solver; frozen position axes are restored after every step and their velocity zeroed.</summary>
    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body == null) return;
            Body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            World?.ApplyMass(this);
        }
    }

    /// <summary>When on (the default), a dynamic body is drawn between its last two simulated poses; kinematic and static bodies are never interpolated.</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Continuous (the default) sweeps the body in steps where it moves fast for its size; Discrete never does.</summary>
    public CollisionDetectionMode2D CollisionDetectionMode { get; set; } = CollisionDetectionMode2D.Continuous;

    /// <summary>True while the simulation has put the body to sleep (it rested long enough); contacts keep their stay callbacks.</summary>
    public bool IsSleeping => Body != null && !Body.Awake;

    public void WakeUp()
    {
        if (Body != null) Body.Awake = true;
    }

    public void Sleep()
    {
        if (Body != null) Body.Awake = false;
    }

    /// <summary>
    /// Pushes a dynamic body (no effect on kinematic and static ones). <see cref="ForceMode2D.Force"/> acts over the next
    /// fixed step (Δv = F / m × step); <see cref="ForceMode2D.Impulse"/> changes the velocity at once (Δv = F / m).
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (mode == ForceMode2D.Force)
        {
            if (Body != null) Body.ApplyForce(PhysicsMath.ToAether(force));
            else PendingForce += force;
        }
        else
        {
            if (Body != null) Body.ApplyLinearImpulse(PhysicsMath.ToAether(force));
            else _velocity += force / _mass;
        }
    }

    /// <summary>
    /// Turns a dynamic body: <paramref name="torque"/> in newton-metres (counter-clockwise positive). Force mode acts over the next
    /// fixed step (Δω = τ / I × step, in radians per second), impulse mode at once (Δω = τ / I).
    /// </summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(torque)) return;
        if (Body == null)
        {
            if (mode == ForceMode2D.Force) PendingTorque += torque;
            else PendingAngularImpulse += torque;
            return;
        }
        if (mode == ForceMode2D.Force) Body.ApplyTorque(torque);
        else Body.ApplyAngularImpulse(torque);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next fixed step by giving it the velocity that gets there,
    /// so that dynamic bodies resting on it are carried along. Meant for kinematic bodies; a dynamic body gets its old
    /// velocity back after that step. The transform is written after the step.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="angleDegrees"/> during the next fixed step (the shortest way round).</summary>
    public void MoveRotation(float angleDegrees)
    {
        HasRotationTarget = true;
        RotationTargetDegrees = angleDegrees;
    }

    internal float UserAngularVelocityRadians => _angularVelocityDegrees * Deg2Rad;

    internal Vector2 UserVelocity => _velocity;

    internal bool FreezeX => (_constraints & RigidbodyConstraints2D.FreezePositionX) != 0;

    internal bool FreezeY => (_constraints & RigidbodyConstraints2D.FreezePositionY) != 0;

    internal bool FreezeRotation => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;

    /// <summary>Keeps the body's motion in the component when the body leaves the world.</summary>
    internal void CaptureState()
    {
        if (Body == null) return;
        // A kinematic body's simulated velocity may be the engine's own chase of its transform (a tween, MovePosition):
        // only what game code set is kept, so a pooled object does not come back drifting at its old speed.
        bool chasing = _bodyType == RigidbodyType2D.Kinematic && (HasPath || TransformDriven || HasMoveTarget || HasRotationTarget);
        HasPath = false;
        TransformDriven = false;
        if (chasing) return;
        _velocity = PhysicsMath.ToNumerics(Body.LinearVelocity);
        _angularVelocityDegrees = Body.AngularVelocity * Rad2Deg;
    }

    internal static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal override void OnActiveChanged(bool active)
    {
        if (active) Runtime.Physics.Register(this);
        else World?.Park(this);
    }

    internal override void OnDetached()
    {
        World?.Unregister(this);
        ParkedWorld?.DropParked(this);
    }
}
