namespace HopStack.App;

/// <summary>
/// The loading work of start-up that the splash waits for and shows, as steps of known size: each step is advanced by
/// whatever does the work, on any thread (the sound synthesis on its workers, one item per clip), and completed early
/// when that work fails, so a failure never holds the splash. <see cref="Fraction"/> weighs each step by what it
/// costs. Work added later (the art painting, when it moves behind the splash) adds a step of its own.
/// </summary>
public sealed class StartupProgress
{
    private readonly List<Step> _steps = new();
    private readonly object _gate = new();

    /// <summary>One piece of the loading: <see cref="Total"/> items, worth <see cref="Weight"/> of the whole.</summary>
    public sealed class Step
    {
        private int _done;

        internal Step(string name, int total, float weight)
        {
            Name = name;
            Total = Math.Max(1, total);
            Weight = MathF.Max(0f, weight);
        }

        public string Name { get; }

        public int Total { get; }

        public float Weight { get; }

        /// <summary>Items done so far (never more than <see cref="Total"/>).</summary>
        public int Done => Math.Min(Volatile.Read(ref _done), Total);

        public float Fraction => (float)Done / Total;

        /// <summary>One more item done (thread-safe).</summary>
        public void Advance() => Interlocked.Increment(ref _done);

        /// <summary>The whole step is over, finished or given up.</summary>
        public void Complete() => Volatile.Write(ref _done, Total);
    }

    /// <summary>Adds a step of <paramref name="total"/> items worth <paramref name="weight"/> (any unit: only the ratios count).</summary>
    public Step Add(string name, int total, float weight)
    {
        var step = new Step(name, total, weight);
        lock (_gate) _steps.Add(step);
        return step;
    }

    /// <summary>The steps so far (a copy).</summary>
    public IReadOnlyList<Step> Steps
    {
        get
        {
            lock (_gate) return _steps.ToArray();
        }
    }

    /// <summary>How much of the work is done, 0 to 1, each step by its weight; 1 with no steps.</summary>
    public float Fraction
    {
        get
        {
            float total = 0f, done = 0f;
            lock (_gate)
            {
                foreach (var s in _steps)
                {
                    total += s.Weight;
                    done += s.Weight * s.Fraction;
                }
            }
            return total > 0f ? Math.Clamp(done / total, 0f, 1f) : 1f;
        }
    }

    public bool IsDone => Fraction >= 1f;
}
