using HopStack.Engine.Scenes;

namespace HopStack.Core;

/// <summary>
/// The play controller's timekeeper for the things that happen many times a level: the delayed spawns of
/// <see cref="GamePlayController.CreateNewBlock"/> and the steps of the fever run. They are kept as due times
/// (scaled game time, so a pause holds them) in small arrays instead of timed sequences, so a level plays without
/// making garbage. It lives on the controller's object and goes with it when the scene reloads.
/// </summary>
public sealed class LevelTicker : Behaviour
{
    private const double Tolerance = 1e-6;

    private double[] _spawnDue = new double[16];
    private int[] _spawnFrame = new int[16];
    private int _spawnCount;

    private int _feverStep = -1;
    private double _feverDue;

    /// <summary>Spawns still waiting.</summary>
    public int PendingSpawns => _spawnCount;

    /// <summary>True from the start of a fever run until its last step.</summary>
    public bool IsFeverRunning => _feverStep >= 0;

    /// <summary>Spawns one object after <paramref name="delaySeconds"/> of game time; 0 waits for the next frame.</summary>
    public void ScheduleSpawn(float delaySeconds)
    {
        if (_spawnCount == _spawnDue.Length)
        {
            Array.Resize(ref _spawnDue, _spawnCount * 2);
            Array.Resize(ref _spawnFrame, _spawnCount * 2);
        }
        _spawnDue[_spawnCount] = delaySeconds > 0f ? Clock.TimeAsDouble + delaySeconds : double.NegativeInfinity;
        _spawnFrame[_spawnCount] = Clock.FrameCount;
        _spawnCount++;
    }

    /// <summary>Starts the fever run's clock: the first block after 0.1 s, then one every 0.125 s.</summary>
    public void StartFever()
    {
        _feverStep = 0;
        _feverDue = Clock.TimeAsDouble + 0.1;
    }

    protected override void Update()
    {
        var c = GamePlayController.I;
        if (c == null || c.GameObject != GameObject) return;
        RunSpawns(c);
        RunFever(c);
    }

    private void RunSpawns(GamePlayController c)
    {
        if (_spawnCount == 0) return;
        double now = Clock.TimeAsDouble;
        int frame = Clock.FrameCount;
        int n = _spawnCount;
        for (int i = 0; i < n && i < _spawnCount; i++)
        {
            bool due = double.IsNegativeInfinity(_spawnDue[i]) ? frame > _spawnFrame[i] : now + Tolerance >= _spawnDue[i];
            if (!due) continue;
            RemoveSpawnAt(i);
            i--;
            n--;
            c.Spawn();
        }
    }

    private void RemoveSpawnAt(int i)
    {
        _spawnCount--;
        for (int k = i; k < _spawnCount; k++)
        {
            _spawnDue[k] = _spawnDue[k + 1];
            _spawnFrame[k] = _spawnFrame[k + 1];
        }
    }

    private void RunFever(GamePlayController c)
    {
        if (_feverStep < 0 || Clock.TimeAsDouble + Tolerance < _feverDue) return;
        if (_feverStep < Constrains.CountBlockInFeverMode)
        {
            c.FeverPlaceBlock(_feverStep);
            _feverStep++;
            _feverDue = Clock.TimeAsDouble + 0.125;
            return;
        }
        _feverStep = -1;
        c.FeverEnd();
    }

    protected override void OnDisable()
    {
        _spawnCount = 0;
        _feverStep = -1;
    }
}
