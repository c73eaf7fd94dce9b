using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Animation;

/// <summary>
/// A small state machine per object, driven by named triggers, bools and floats. The game adds its states
/// (<see cref="AnimatorState"/> objects) and the transitions between them: from one state, or from any state,
/// on a trigger or a condition; and "when this state has finished, go to that one".
///
/// Once per frame, in <c>LateUpdate</c> (after Update, timed sequences and tweens, so a trigger set anywhere in
/// the frame's game code is seen in the same frame), the animator:
/// 1. enters the default state (the first one added) if nothing has been entered yet;
/// 2. fires at most one transition: any-state transitions first, then the current state's, each list in the
///    order added; the first whose trigger is set and whose condition holds wins, and its trigger is consumed;
/// 3. advances the current state by the frame's scaled seconds times <see cref="Speed"/>;
/// 4. if the state reports finished and has a "when finished" transition, enters that state;
/// 5. drops every trigger it saw that fired nothing. Triggers set after this point (a later LateUpdate, an
///    end-of-frame wait, a state callback) wait for the next frame's evaluation.
/// At time scale 0 state time stands still, but triggers still fire their transitions.
/// Triggers and parameters are kept as hashes of their names in small arrays: setting or reading one costs a
/// hash of the name and allocates nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<AnimatorState> _states = new(8);
    private readonly List<AnimatorTransition> _anyTransitions = new(4);
    private readonly List<AnimatorTransition> _transitions = new(16);
    private readonly Dictionary<int, string> _knownNames = new();
    private int[] _triggerIds = new int[8];
    private int[] _triggerStamps = new int[8];
    private int _triggerCount;
    private int[] _paramIds = new int[4];
    private float[] _paramValues = new float[4];
    private int _paramCount;
    private int _evaluation;
    private float _speed = 1f;
    private AnimatorState? _current;
    private AnimatorState? _default;

    /// <summary>Raised after a state is entered, with the state left (null for the first) and the state entered.</summary>
    public event Action<AnimatorState?, AnimatorState>? StateChanged;

    /// <summary>Multiplies the time states get; 0 freezes them. Negative or NaN counts as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>States run on real time instead of game time (for animators on pause screens).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seconds spent in the current state, of scaled game time times <see cref="Speed"/>.</summary>
    public float StateTime { get; private set; }

    /// <summary>The current state; null before the first evaluation or <see cref="Play"/>.</summary>
    public AnimatorState? CurrentState => _current;

    /// <summary>The current state's name; before anything was entered, the default state's; "" with no states.</summary>
    public string CurrentStateName => (_current ?? _default)?.Name ?? "";

    /// <summary>True once the current state's last update reported it finished (and no transition left it).</summary>
    public bool IsStateFinished { get; private set; }

    /// <summary>The state entered first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            if (value != null && !ReferenceEquals(value.Owner, this)) throw new ArgumentException($"The state '{value.Name}' does not belong to this animator.");
            _default = value;
        }
    }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The stable hash used for trigger and parameter names (FNV-1a over the characters).</summary>
    public static int StringToHash(ReadOnlySpan<char> name)
    {
        uint h = 2166136261;
        for (int i = 0; i < name.Length; i++)
        {
            h ^= name[i];
            h *= 16777619;
        }
        return h == 0 ? 1 : (int)h;
    }

    /// <summary>Adds a state; the first one added becomes the default. Names are unique per animator.</summary>
    /// <exception cref="ArgumentException">The name is taken, or the state belongs to another animator.</exception>
    public T AddState<T>(T state) where T : AnimatorState
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Owner != null) throw new ArgumentException($"The state '{state.Name}' already belongs to an animator; make one per object.");
        if (FindState(state.Name) != null) throw new ArgumentException($"The animator on '{Name}' already has a state '{state.Name}'.");
        state.Owner = this;
        _states.Add(state);
        _default ??= state;
        return state;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddTransition(string from, string to, string trigger) =>
        Add(_transitions, new AnimatorTransition(Require(from), Require(to), TriggerKind.Trigger, trigger, Register(trigger), null));

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> in the first frame <paramref name="condition"/> holds.</summary>
    public AnimatorTransition AddTransition(string from, string to, Func<Animator, bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(_transitions, new AnimatorTransition(Require(from), Require(to), TriggerKind.Condition, null, 0, condition));
    }

    /// <summary>
    /// From whatever state is current to <paramref name="to"/> when <paramref name="trigger"/> is set. It does not
    /// restart <paramref name="to"/> when that is already current unless <see cref="AnimatorTransition.AllowReenter"/>.
    /// </summary>
    public AnimatorTransition AddAnyStateTransition(string to, string trigger) =>
        Add(_anyTransitions, new AnimatorTransition(null, Require(to), TriggerKind.Trigger, trigger, Register(trigger), null));

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once <paramref name="from"/> reports it has finished.</summary>
    public AnimatorTransition AddFinishTransition(string from, string to) =>
        Add(_transitions, new AnimatorTransition(Require(from), Require(to), TriggerKind.Finished, null, 0, null));

    /// <summary>Sets <paramref name="name"/> for this frame's evaluation; setting it again before then changes nothing.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id)
    {
        for (int i = 0; i < _triggerCount; i++)
        {
            if (_triggerIds[i] == id)
            {
                _triggerStamps[i] = _evaluation;
                return;
            }
        }
        if (_triggerCount == _triggerIds.Length)
        {
            Array.Resize(ref _triggerIds, _triggerCount * 2);
            Array.Resize(ref _triggerStamps, _triggerCount * 2);
        }
        _triggerIds[_triggerCount] = id;
        _triggerStamps[_triggerCount] = _evaluation;
        _triggerCount++;
    }

    /// <summary>Takes back a trigger that has not fired yet.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        int i = IndexOfTrigger(id);
        if (i >= 0) RemoveTriggerAt(i);
    }

    /// <summary>True while the trigger is set and has not fired or been dropped.</summary>
    public bool IsTriggerSet(string name) => IndexOfTrigger(StringToHash(name)) >= 0;

    public void SetBool(string name, bool value) => SetFloat(StringToHash(name), value ? 1f : 0f);

    /// <summary>The bool called <paramref name="name"/>; false when never set.</summary>
    public bool GetBool(string name) => GetFloat(StringToHash(name)) != 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>The float called <paramref name="name"/>; 0 when never set.</summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public void SetFloat(int id, float value)
    {
        for (int i = 0; i < _paramCount; i++)
        {
            if (_paramIds[i] == id)
            {
                _paramValues[i] = value;
                return;
            }
        }
        if (_paramCount == _paramIds.Length)
        {
            Array.Resize(ref _paramIds, _paramCount * 2);
            Array.Resize(ref _paramValues, _paramCount * 2);
        }
        _paramIds[_paramCount] = id;
        _paramValues[_paramCount] = value;
        _paramCount++;
    }

    public float GetFloat(int id)
    {
        for (int i = 0; i < _paramCount; i++)
        {
            if (_paramIds[i] == id) return _paramValues[i];
        }
        return 0f;
    }

    /// <summary>True when the current state is called <paramref name="name"/>.</summary>
    public bool IsInState(string name) => string.Equals(CurrentStateName, name, StringComparison.Ordinal);

    /// <summary>
    /// Enters <paramref name="stateName"/> at once, with no transition: the current state exits (even when it is
    /// the same one, which restarts it). An unknown name logs a warning and changes nothing.
    /// </summary>
    public void Play(string stateName)
    {
        var state = FindState(stateName);
        if (state == null)
        {
            Log.Warning($"The animator on '{Name}' has no state '{stateName}' to play.");
            return;
        }
        Enter(state);
    }

    /// <summary>Drops the triggers and enters the default state again (an object taken back out of a pool).</summary>
    public void ResetToDefault()
    {
        _triggerCount = 0;
        if (_default != null) Enter(_default);
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal)) return _states[i];
        }
        return null;
    }

    protected internal override void LateUpdate() => Evaluate(UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);

    protected internal override void OnDisable() => _triggerCount = 0;

    /// <summary>One evaluation (see the class comment) with <paramref name="frameSeconds"/> before <see cref="Speed"/>.</summary>
    internal void Evaluate(float frameSeconds)
    {
        int seen = _evaluation++;
        if (_current == null)
        {
            if (_default == null)
            {
                DropSeenTriggers(seen);
                return;
            }
            Enter(_default);
        }

        var fired = FindFiring(_anyTransitions) ?? FindFiring(_transitions);
        if (fired != null)
        {
            if (fired.Kind == TriggerKind.Trigger) ResetTrigger(fired.TriggerId);
            Enter(fired.To);
        }

        float dt = frameSeconds * _speed;
        var state = _current!;
        StateTime += dt;
        bool finished = state.Update(this, dt);
        if (ReferenceEquals(state, _current))
        {
            IsStateFinished = finished;
            if (finished)
            {
                var next = FindFinish(state);
                if (next != null) Enter(next.To);
            }
        }
        DropSeenTriggers(seen);
    }

    private AnimatorTransition? FindFiring(List<AnimatorTransition> list)
    {
        var current = _current;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.Kind == TriggerKind.Finished) continue;
            if (t.From != null && !ReferenceEquals(t.From, current)) continue;
            if (t.From == null && ReferenceEquals(t.To, current) && !t.CanReenter) continue;
            if (t.Kind == TriggerKind.Trigger && IndexOfTrigger(t.TriggerId) < 0) continue;
            if (t.Condition != null && !t.Condition(this)) continue;
            return t;
        }
        return null;
    }

    private AnimatorTransition? FindFinish(AnimatorState state)
    {
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.Kind == TriggerKind.Finished && ReferenceEquals(t.From, state) && (t.Condition == null || t.Condition(this))) return t;
        }
        return null;
    }

    private void Enter(AnimatorState state)
    {
        var previous = _current;
        previous?.Exit(this);
        _current = state;
        StateTime = 0f;
        IsStateFinished = false;
        state.Enter(this);
        StateChanged?.Invoke(previous, state);
    }

    private void DropSeenTriggers(int seen)
    {
        int w = 0;
        for (int r = 0; r < _triggerCount; r++)
        {
            if (_triggerStamps[r] <= seen) continue;
            _triggerIds[w] = _triggerIds[r];
            _triggerStamps[w] = _triggerStamps[r];
            w++;
        }
        _triggerCount = w;
    }

    private int IndexOfTrigger(int id)
    {
        for (int i = 0; i < _triggerCount; i++)
        {
            if (_triggerIds[i] == id) return i;
        }
        return -1;
    }

    private void RemoveTriggerAt(int index)
    {
        _triggerCount--;
        for (int i = index; i < _triggerCount; i++)
        {
            _triggerIds[i] = _triggerIds[i + 1];
            _triggerStamps[i] = _triggerStamps[i + 1];
        }
    }

    private AnimatorState Require(string name) =>
        FindState(name) ?? throw new ArgumentException($"The animator on '{Name}' has no state '{name}'; add states before their transitions.");

    /// <summary>Remembers a trigger name so that two names with one hash are caught while the game builds its animators.</summary>
    private int Register(string trigger)
    {
        if (string.IsNullOrEmpty(trigger)) throw new ArgumentException("A trigger needs a name.", nameof(trigger));
        int id = StringToHash(trigger);
        if (_knownNames.TryGetValue(id, out var known) && !string.Equals(known, trigger, StringComparison.Ordinal))
            throw new ArgumentException($"The triggers '{known}' and '{trigger}' share a hash; rename one.");
        _knownNames[id] = trigger;
        return id;
    }

    private static AnimatorTransition Add(List<AnimatorTransition> list, AnimatorTransition transition)
    {
        list.Add(transition);
        return transition;
    }
}

internal enum TriggerKind
{
    Trigger,
    Condition,
    Finished,
}

/// <summary>One way from a state (or any state) to another. Made by the animator's Add…Transition methods.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, TriggerKind kind, string? trigger, int triggerId, Func<Animator, bool>? condition)
    {
        From = from;
        To = to;
        Kind = kind;
        Trigger = trigger;
        TriggerId = triggerId;
        Condition = condition;
    }

    /// <summary>The state it leaves; null for an any-state transition.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>The trigger that fires it; null for condition and "when finished" transitions.</summary>
    public string? Trigger { get; }

    internal TriggerKind Kind { get; }

    internal int TriggerId { get; }

    internal Func<Animator, bool>? Condition { get; private set; }

    internal bool CanReenter { get; private set; }

    /// <summary>Adds a condition that must also hold (for example a bool parameter) before the transition fires.</summary>
    public AnimatorTransition When(Func<Animator, bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var first = Condition;
        Condition = first == null ? condition : a => first(a) && condition(a);
        return this;
    }

    /// <summary>Lets an any-state transition restart its target when that is already the current state.</summary>
    public AnimatorTransition AllowReenter()
    {
        CanReenter = true;
        return this;
    }
}
