namespace HopStack.Engine.Animation;

/// <summary>
/// One state of an <see cref="Animator"/>: what the object does while in it (a pose, a loop, a hold). The animator
/// calls <see cref="Enter"/> when the state becomes current, <see cref="Update"/> once per frame with the frame's
/// scaled seconds times the animator's speed (0 while the game is paused), and <see cref="Exit"/> when another
/// state (or the same one, restarted) takes over. A state object belongs to one animator; make one per object.
/// </summary>
public abstract class AnimatorState
{
    protected AnimatorState(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An animator state needs a name.", nameof(name));
        Name = name;
    }

    public string Name { get; }

    /// <summary>The animator the state was added to; null until then.</summary>
    public Animator? Owner { get; internal set; }

    /// <summary>The state became current; <see cref="Animator.StateTime"/> is 0.</summary>
    public virtual void Enter(Animator animator) { }

    /// <summary>
    /// Advances the state by <paramref name="deltaSeconds"/> (<see cref="Animator.StateTime"/> already includes it).
    /// Returns true once the state has run its course, which lets a "when finished" transition fire; a state that
    /// never ends returns false.
    /// </summary>
    public virtual bool Update(Animator animator, float deltaSeconds) => false;

    /// <summary>The state stops being current.</summary>
    public virtual void Exit(Animator animator) { }

    public override string ToString() => Name;
}

/// <summary>
/// A state that lasts <see cref="DurationSeconds"/> (forever by default) and runs optional callbacks on entering
/// and leaving: a hold, a wait before the next state, or a hook for game code that poses the object itself.
/// </summary>
public sealed class TimedState : AnimatorState
{
    private readonly Action<Animator>? _onEnter;
    private readonly Action<Animator>? _onExit;

    /// <param name="durationSeconds">When the state reports finished; infinity (the default) means never, 0 at once.</param>
    public TimedState(string name, float durationSeconds = float.PositiveInfinity, Action<Animator>? onEnter = null, Action<Animator>? onExit = null)
        : base(name)
    {
        DurationSeconds = float.IsNaN(durationSeconds) ? 0f : MathF.Max(0f, durationSeconds);
        _onEnter = onEnter;
        _onExit = onExit;
    }

    public float DurationSeconds { get; }

    public override void Enter(Animator animator) => _onEnter?.Invoke(animator);

    public override bool Update(Animator animator, float deltaSeconds) => animator.StateTime >= DurationSeconds;

    public override void Exit(Animator animator) => _onExit?.Invoke(animator);
}
