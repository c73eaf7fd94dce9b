using System.Collections;
using HopStack.Engine.Physics;
using HopStack.Engine.Timing;

namespace HopStack.Engine.Scenes;

/// <summary>
/// A component with a lifecycle. Callback order for one behaviour:
/// <c>Awake</c> (when its object is first active) → <c>OnEnable</c> → <c>Start</c> (once, before its first
/// <c>Update</c>) → per frame <c>FixedUpdate</c>*, contact callbacks, <c>Update</c>, <c>LateUpdate</c> →
/// <c>OnDisable</c> (when it or its object is deactivated, and before destruction) → <c>OnDestroy</c>.
/// Disabling a behaviour ends all of its timed sequences and scheduled calls.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Started;
    internal bool EnabledAndActive; // the state the lifecycle last reported (OnEnable called, OnDisable not yet)
    internal bool QueuedForStart;
    internal RunPlaces RunSlots;

    /// <summary>The frame callbacks this behaviour's class overrides: the lifecycle's passes call only those.</summary>
    internal readonly FrameCallbacks FrameCallbacks;

    protected Behaviour() => FrameCallbacks = FrameCallbacksOf(GetType());

    /// <summary>Enabling or disabling sends OnEnable / OnDisable when the object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            GameObject.Runtime.Lifecycle.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledAndActive;

    protected GameClock Clock => Runtime.Clock;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The application lost or regained the foreground (minimised, restored).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A solid contact began; <paramref name="collision"/> describes the other collider.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    /// <summary>Called every fixed step while a solid contact lasts.</summary>
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> ListenerTypes = new();

    /// <summary>Whether behaviours of <paramref name="type"/> override a visibility callback (looked up once per type).</summary>
    internal static bool ListensForVisibility(Type type) => ListenerTypes.GetOrAdd(type, static t =>
        Overrides(t, nameof(OnBecameVisible)) || Overrides(t, nameof(OnBecameInvisible)));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameCallbacks> CallbackTypes = new();

    /// <summary>Which of <c>Update</c>, <c>LateUpdate</c> and <c>FixedUpdate</c> behaviours of <paramref name="type"/> override (looked up once per type).</summary>
    internal static FrameCallbacks FrameCallbacksOf(Type type) => CallbackTypes.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Update)) ? FrameCallbacks.Update : FrameCallbacks.None)
        | (Overrides(t, nameof(LateUpdate)) ? FrameCallbacks.LateUpdate : FrameCallbacks.None)
        | (Overrides(t, nameof(FixedUpdate)) ? FrameCallbacks.FixedUpdate : FrameCallbacks.None));

    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags flags =
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var method = type.GetMethod(name, flags, Type.EmptyTypes);
        return method == null || method.DeclaringType != typeof(Behaviour); // unsure counts as listening
    }

    /// <summary>A renderer on this object came into a camera's view.</summary>
    protected internal virtual void OnBecameVisible() { }
    /// <summary>A renderer on this object left every camera's view.</summary>
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. The sequence runs at once up to its first yield.
    /// Yield <c>null</c> for the next frame, a <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another
    /// <see cref="IEnumerator"/> (run nested) or a <see cref="Coroutine"/> (waited for).
    /// Returns null, and starts nothing, when the behaviour is not active and enabled.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (!EnabledAndActive || IsDestroyed)
        {
            Diagnostics.Log.Warning($"Coroutine couldn't be started because the behaviour {GetType().Name} on '{Name}' is inactive.");
            return null;
        }
        return Runtime.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) Runtime.Coroutines.Stop(coroutine);
    }

    /// <summary>Ends every timed sequence and every scheduled call of this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (!GameObject.HasRuntime) return;
        Runtime.Coroutines.StopAll(this);
        Runtime.Scheduler.CancelOwnedBy(this);
    }

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="delay"/>: seconds of game time
    /// (<see cref="Delay.GameSeconds"/>), of real time (<see cref="Delay.RealSeconds"/>), or at the end of the frame
    /// (<see cref="Delay.EndOfFrame"/>), on the frame a sequence waiting as long would resume (a delay that is over at
    /// once still waits for the next pass). The call is this behaviour's: it ends without running, like the behaviour's
    /// sequences, when the behaviour is disabled, its object deactivated or destroyed, or
    /// <see cref="StopAllCoroutines"/> is called. Returns the handle of the call; when the behaviour is not active and
    /// enabled, nothing is scheduled and the handle names no call. A delegate the caller keeps makes no garbage.
    /// </summary>
    public ScheduledCall Schedule(Action action, Delay delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!EnabledAndActive || IsDestroyed) return default;
        return Runtime.Scheduler.Schedule(this, action, delay);
    }

    /// <summary>Scheduled calls of this behaviour still waiting to run.</summary>
    public int PendingScheduledCallCount { get; internal set; }
}

/// <summary>The per-frame callbacks of a behaviour class that do something (the class or one above it overrides them).</summary>
[Flags]
internal enum FrameCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
