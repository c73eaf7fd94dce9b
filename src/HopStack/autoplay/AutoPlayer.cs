using System.Numerics;
using HopStack.Actors;
using HopStack.App;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Input;
using HopStack.Engine.Scenes;

namespace HopStack.AutoPlay;

/// <summary>
/// The built-in player (--autoplay, and the demo mode). It watches the level like a player would and taps
/// through the game's own input: a scripted tap when the input comes from a script (headless runs and tests),
/// otherwise a tap handed to the character's input check, so every rule of the game still applies.
/// <para>
/// When to tap: a tap now lands the character after a flight it knows (the time from the tap to the landing,
/// learned from its own landings for each of the six ways the 50 Hz physics steps fall on the 60 Hz frames);
/// it asks the sliding block where its slide will have taken it by then and taps in the frame that brings the
/// block closest to the block below (a Perfect), as long as that is within the block's half-width. On an oily
/// block it taps twice 0.1 s apart (the double tap) and times the second tap; on a bomb it jumps in place just
/// before the explosion; a rubber block bounces it by itself, so it only taps when a jump from the air lands
/// well; it waits while a ball flies. In the lobby it taps to start; when a level has ended it restarts the
/// level after the end panel would have shown, and so plays level after level.
/// </para>
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Seconds in the lobby before the first tap, so the lobby is seen in a demo.</summary>
    public float _lobbySeconds = 0.6f;

    /// <summary>Seconds after a lost level, and after a won level's end panel, before the next level is started.</summary>
    public float _restartAfterLossSeconds = 2f;

    public float _restartAfterWinSeconds = 2f;

    /// <summary>The longest wait after a win for the end panel before restarting anyway.</summary>
    public float _maxWinWaitSeconds = 7f;

    private const int Phases = 6;
    private const float FrameSeconds = 1f / 60f;

    private float _lobbySince = -1f;
    private float _endedAt = -1f;
    private float _winPanelAt = -1f;
    private bool _ended;
    private bool _won;
    private bool _restartRequested;

    // Learned flight: seconds from the frame of the decision to the frame the landing stops the block, per phase.
    private readonly float[] _flight = new float[Phases];
    private readonly int[] _flightSamples = new int[Phases];
    private float _defaultFlight = 0.62f;

    // The tap in flight: when it was decided, in which phase, towards which block.
    private bool _awaitingLanding;
    private float _decidedAt;
    private int _decidedPhase;
    private BlockPlatform? _aimedBlock;
    private bool _aimedBlockWasLanded;

    // The oil double tap: the second tap is due at this frame.
    private int _secondTapFrame = -1;

    private int _landings;
    private int _perfects;
    private int _lastComboCount;
    private TypeCombo _lastCombo;

    /// <summary>Landings and Perfects seen in this level (the stats script reads the summary line).</summary>
    public int Landings => _landings;

    public int Perfects => _perfects;

    /// <summary>The panel pilot starts levels and presses the end panels' buttons; this player then only plays.</summary>
    public bool _interfaceByPilot;

    /// <summary>Adds the player, and the pilot that works the panels, to a freshly built game scene.</summary>
    public static void Attach(SceneContext ctx)
    {
        var go = new GameObject("AutoPlayer");
        go.AddComponent<AutoPlayer>()._interfaceByPilot = true;
        go.AddComponent<PanelPilot>();
    }

    protected override void OnEnable()
    {
        GamePlayController.LevelEnded += OnLevelEnded;
    }

    protected override void OnDisable()
    {
        GamePlayController.LevelEnded -= OnLevelEnded;
    }

    private void OnLevelEnded(bool won)
    {
        if (_ended) return;
        _ended = true;
        _won = won;
        _endedAt = Clock.Time;
        var c = GamePlayController.I;
        int level = c != null ? c.CurrentLevel.id + 1 : 0;
        Log.Info($"autoplay: level {level} {(won ? "won" : "lost")} landings {_landings} perfects {_perfects} score {Static.Score}");
    }

    protected override void Update()
    {
        var c = GamePlayController.I;
        var player = c?.PlayerControl;
        if (c == null || player == null) return;
        float now = Clock.Time;
        TrackGrades(c);

        if (_secondTapFrame >= 0 && Clock.FrameCount >= _secondTapFrame)
        {
            _secondTapFrame = -1;
            Tap(player);
            return;
        }

        switch (c.StateGame)
        {
            case TypeStateGame.Lobby:
                if (_lobbySince < 0f) _lobbySince = now;
                if (!_interfaceByPilot && now - _lobbySince >= _lobbySeconds && player.CanAction)
                {
                    _lobbySince = float.MaxValue;
                    Tap(player);
                }
                break;
            case TypeStateGame.Playing:
                Play(c, player, now);
                break;
            case TypeStateGame.ShowUIGameWin:
                if (_winPanelAt < 0f) _winPanelAt = now;
                break;
        }
        if (_ended && !_interfaceByPilot) MaybeRestart(c, now);
    }

    private void MaybeRestart(GamePlayController c, float now)
    {
        if (_restartRequested) return;
        bool due = _won
            ? (_winPanelAt >= 0f && now - _winPanelAt >= _restartAfterWinSeconds) || now - _endedAt >= _maxWinWaitSeconds
            : now - _endedAt >= _restartAfterLossSeconds;
        if (!due) return;
        _restartRequested = true;
        c.Restart();
    }

    private void TrackGrades(GamePlayController c)
    {
        int n = c.ComboCount;
        var g = c.ComboOld;
        if (n == _lastComboCount && g == _lastCombo) return;
        _lastComboCount = n;
        _lastCombo = g;
        if (g == TypeCombo.None || n == 0) return;
        _landings++;
        if (g == TypeCombo.Perfect) _perfects++;
    }

    private void Play(GamePlayController c, PlayerControl player, float now)
    {
        LearnFromLanding(c, now);
        if (!player.CanAction || _secondTapFrame >= 0 || c.IsFeverMode || player.IsJumpFever) return;
        var top = c.BlockTop;
        if (top == null) return;

        // A bomb under the feet: be in the air when it goes off, then fall back onto the block below.
        if (top.IsBoomArmed)
        {
            if (top.IsCollisonWithPlayer && top.BoomSecondsLeft <= 0.3f) Tap(player);
            return;
        }

        var block = SlidingBlock(c);
        if (block == null) return;
        var fake = block.MyFake;
        float targetX = top.Transform.Position.X;
        float half = 0.5f * MathF.Abs(block.RightX - block.LeftX);
        bool oil = player.IsStandBlockOil && top.TypeAttributeBlock == TypeAttributeBlock.Oil;
        int phase = PhaseNow();
        // On oil the jump comes with the second tap, six frames after the first.
        float extra = oil ? 6 * FrameSeconds + OilFlightExtra(player) : 0f;
        if (top.TypeAttributeBlock == TypeAttributeBlock.Rubber && !IsStanding(player, top))
        {
            extra = AirJumpExtra(player, top);
            if (float.IsNaN(extra)) return;
        }
        float flight = Flight(phase) + extra;
        float x = block.PredictSlideX(flight);
        float e = MathF.Abs(x - targetX);
        // A tap in one of the next frames may land at the same physics step, or closer: wait for the best frame.
        for (int k = 1; k <= 4; k++)
        {
            float later = k * FrameSeconds + Flight((phase + k) % Phases) + extra;
            if (MathF.Abs(block.PredictSlideX(later) - targetX) < e) return;
        }
        // The character must land on the block, not on its ends: keep within the block.
        float charX = player.Transform.Position.X;
        bool lands = MathF.Abs(x - charX) < half - 0.12f;
        if (!lands) return;
        // A fake copy heading for the same place could take the landing: only tap when it is well away.
        if (fake != null && fake.GameObject.ActiveSelf && MathF.Abs(fake.PredictSlideX(flight) - charX) < half + 0.5f) return;

        _awaitingLanding = true;
        _decidedAt = now;
        _decidedPhase = phase;
        _aimedBlock = block;
        _aimedBlockWasLanded = false;
        if (oil)
        {
            Tap(player);
            _secondTapFrame = Clock.FrameCount + 6;
            _awaitingLanding = false; // the oil flight is not the plain one: do not learn from it
        }
        else
        {
            Tap(player);
        }
    }

    /// <summary>The block that slides in now, still to be landed on.</summary>
    private static BlockPlatform? SlidingBlock(GamePlayController c)
    {
        var list = c.BlocksPlatform;
        if (list.Count == 0) return null;
        var last = list[^1];
        if (last == c.BlockTop || !last.GameObject.ActiveSelf || last.IsFirstCollision || !last.IsSlidingBackAndForth) return null;
        return last;
    }

    private static bool IsStanding(PlayerControl player, BlockPlatform top) =>
        top.IsCollisonWithPlayer && player.Body != null && MathF.Abs(player.Body.Velocity.Y) < 0.5f;

    private void LearnFromLanding(GamePlayController c, float now)
    {
        if (!_awaitingLanding || _aimedBlock == null) return;
        if (now - _decidedAt > 2.5f)
        {
            _awaitingLanding = false;
            return;
        }
        if (!_aimedBlock.IsFirstCollision || _aimedBlockWasLanded) return;
        _aimedBlockWasLanded = true;
        _awaitingLanding = false;
        // Both ends are seen one tween pass late (the slide advances after Update), so the frame times subtract cleanly.
        float measured = now - _decidedAt;
        int p = _decidedPhase;
        _flight[p] = _flightSamples[p] == 0 ? measured : (_flight[p] * _flightSamples[p] + measured) / (_flightSamples[p] + 1);
        if (_flightSamples[p] < 8) _flightSamples[p]++;
        _defaultFlight = measured;
    }

    private float Flight(int phase) => _flightSamples[phase] > 0 ? _flight[phase] : _defaultFlight;

    /// <summary>Which of the six ways the physics steps fall on the frames this frame is in.</summary>
    private int PhaseNow()
    {
        double acc = Clock.TimeAsDouble - Clock.FixedTimeAsDouble;
        int p = (int)Math.Round(acc / Clock.FixedDeltaTime * Phases);
        return ((p % Phases) + Phases) % Phases;
    }

    /// <summary>How much longer than a plain jump the oil double tap flies: it leaves from the top of the small hop.</summary>
    private static float OilFlightExtra(PlayerControl player)
    {
        var body = player.Body;
        if (body == null) return 0f;
        float g = 9.81f * body.GravityScale;
        float v0 = player._jumpSpeed / 2.5f / body.Mass * 0.02f;
        float t = 6 * FrameSeconds;
        float h = MathF.Max(0f, v0 * t - 0.5f * g * t * t);
        return JumpFlight(player, h) - JumpFlight(player, 0f);
    }

    /// <summary>From the air above a rubber block: how a jump now differs from a plain one; NaN when it would not clear the next block.</summary>
    private static float AirJumpExtra(PlayerControl player, BlockPlatform top)
    {
        float feet = player.Transform.Position.Y;
        float topY = top.Transform.Position.Y + 0.3f;
        float h = feet - topY;
        if (h < 0f) return float.NaN;
        return JumpFlight(player, h) - JumpFlight(player, 0f);
    }

    /// <summary>Seconds of a full jump that starts <paramref name="heightAboveTop"/> above the top block and ends on the next block (0.6 higher).</summary>
    private static float JumpFlight(PlayerControl player, float heightAboveTop)
    {
        var body = player.Body;
        if (body == null) return 0f;
        float g = 9.81f * body.GravityScale;
        float v0 = player._jumpSpeed / body.Mass * 0.02f - g * 0.02f;
        float d = 0.6f - heightAboveTop;
        float disc = v0 * v0 - 2f * g * d;
        if (disc < 0f) return 0f;
        return (v0 + MathF.Sqrt(disc)) / g;
    }

    private void Tap(PlayerControl player)
    {
        if (Runtime.Input.Source is ScriptedInput script) script.TapNextFrame(TapPosition());
        else player.InjectTap();
    }

    /// <summary>A point of the picture over the world, not over a button or panel (tried from the lower middle outwards).</summary>
    private Vector2 TapPosition()
    {
        var screen = Runtime.Screen;
        float w = screen.Width, h = screen.Height;
        for (int i = 0; i < TapCandidates.Length; i++)
        {
            var p = new Vector2(TapCandidates[i].X * w, TapCandidates[i].Y * h);
            if (!Runtime.Interface.IsOverInterface(p)) return p;
        }
        return new Vector2(w * 0.5f, h * 0.62f);
    }

    private static readonly Vector2[] TapCandidates =
    {
        new(0.5f, 0.62f), new(0.3f, 0.55f), new(0.7f, 0.55f), new(0.5f, 0.45f), new(0.2f, 0.7f), new(0.8f, 0.7f), new(0.5f, 0.35f),
    };
}
