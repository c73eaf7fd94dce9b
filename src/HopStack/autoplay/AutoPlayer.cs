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

    private readonly HazardAwareness _hazards = new();

    // Game seconds since this player came with its scene: a float of the whole run's time loses its hundredths after a
    // day or two of play, and the learned flights with them.
    private double _origin = double.NaN;

    private float Now
    {
        get
        {
            if (double.IsNaN(_origin)) _origin = Clock.TimeAsDouble;
            return (float)(Clock.TimeAsDouble - _origin);
        }
    }

    private int _landings;
    private int _perfects;
    private int _lastComboCount;
    private TypeCombo _lastCombo;

    /// <summary>Landings and Perfects seen in this level (the stats script reads the summary line).</summary>
    public int Landings => _landings;

    public int Perfects => _perfects;

    /// <summary>The panel pilot starts levels and presses the end panels' buttons; this player then only plays.</summary>
    public bool _interfaceByPilot;

    /// <summary>
    /// Frames of a person's slack: each tap decided is made 0 to this many frames late, drawn from the game's random
    /// generator (0, the default: every tap on its frame). It makes the player feel what a person feels, that faster
    /// blocks and more hazards leave less room, so levels can be compared by how often it loses.
    /// </summary>
    public int _slackFrames;

    /// <summary>The environment variable that sets <see cref="_slackFrames"/> (a whole number of frames, 0 to 30).</summary>
    public const string SlackVariable = "HOPSTACK_AUTOPLAY_SLACK";

    private const int MaxSlackFrames = 30;

    /// <summary>Adds the player, and the pilot that works the panels, to a freshly built game scene.</summary>
    public static void Attach(SceneContext ctx)
    {
        var go = new GameObject("AutoPlayer");
        var hands = new PilotHands(ctx.Runtime, ctx.Session.Options.AutoplayInput);
        var player = go.AddComponent<AutoPlayer>();
        player._interfaceByPilot = true;
        player._hands = hands;
        player._slackFrames = SlackFromEnvironment();
        go.AddComponent<PanelPilot>().Hands = hands;
    }

    /// <summary>The keyboard or gamepad the player taps with; null or the mouse: scripted taps, or taps handed to the character.</summary>
    public PilotHands? _hands;

    protected override void OnEnable()
    {
        GamePlayController.LevelEnded += OnLevelEnded;
        LevelWatchdog.Stalled += OnStalled;
    }

    protected override void OnDisable()
    {
        GamePlayController.LevelEnded -= OnLevelEnded;
        LevelWatchdog.Stalled -= OnStalled;
    }

    private static int SlackFromEnvironment()
    {
        string? text = Environment.GetEnvironmentVariable(SlackVariable);
        if (string.IsNullOrWhiteSpace(text)) return 0;
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int frames)
            && frames >= 0 && frames <= MaxSlackFrames) return frames;
        Log.Warning($"{SlackVariable}: \"{text}\" is not a whole number of frames from 0 to {MaxSlackFrames}; the built-in player taps without slack.");
        return 0;
    }

    // The player never waits for ever: a level the watchdog finds stuck is started again, as a player would from the pause menu.
    private void OnStalled(string state)
    {
        var c = GamePlayController.I;
        if (c == null || _restartRequested) return;
        _restartRequested = true;
        Log.Warning("autoplay: the level is stuck; starting it again.");
        c.Restart();
    }

    private void OnLevelEnded(bool won)
    {
        if (_ended) return;
        _ended = true;
        _won = won;
        _endedAt = Now;
        var c = GamePlayController.I;
        int level = c != null ? c.CurrentLevel.id + 1 : 0;
        Log.Info($"autoplay: level {level} {(won ? "won" : "lost")} landings {_landings} perfects {_perfects} score {Static.Score}");
    }

    protected override void Update()
    {
        var c = GamePlayController.I;
        var player = c?.PlayerControl;
        if (c == null || player == null) return;
        float now = Now;
        TrackGrades(c);

        if (_secondTapFrame >= 0 && Clock.FrameCount >= _secondTapFrame)
        {
            _secondTapFrame = -1;
            Tap(player);
            return;
        }
        if (_lateTapFrame >= 0)
        {
            if (Clock.FrameCount < _lateTapFrame) return;
            _lateTapFrame = -1;
            if (c.StateGame == TypeStateGame.Playing && player.CanAction) Deliver(player, _lateFromStanding, _lateOil, now);
            else _awaitingLanding = false;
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
        // A tutorial page is read (the panel pilot closes it); a jump it interrupted teaches nothing about the flight.
        if (UI.TutorialManager.I is { IsPageUp: true })
        {
            _awaitingLanding = false;
            return;
        }
        LearnFromLanding(c, now);
        _hazards.Observe(c, player, now);
        if (!player.CanAction || _secondTapFrame >= 0 || c.IsFeverMode || player.IsJumpFever) return;
        var top = c.BlockTop;
        if (top == null) return;

        // A bomb under the feet: be in the air when it goes off, then fall back onto the block below.
        if (top.IsBoomArmed)
        {
            if (top.IsCollisonWithPlayer && top.BoomSecondsLeft <= 0.3f) TapAfterSlack(player, true, false, now);
            return;
        }

        // An enemy, a dart or a laser shot sweeping through: jump over it at the best moment.
        if (_hazards.MustJumpNow)
        {
            TapAfterSlack(player, true, _hazards.OnOil, now);
            return;
        }

        var block = SlidingBlock(c, player.Transform.Position.X);
        if (block == null) return;
        bool oil = player.IsStandBlockOil && top.TypeAttributeBlock == TypeAttributeBlock.Oil;
        bool airborne = top.TypeAttributeBlock == TypeAttributeBlock.Rubber && !IsStanding(player, top);
        int phase = PhaseNow();

        bool ok0 = Evaluate(c, player, top, block, phase, 0, oil, airborne, false, 0f, out var best);
        if (!ok0) return;
        for (int k = 1; k <= LookAheadFrames; k++)
        {
            if (Evaluate(c, player, top, block, phase, k, oil, airborne, true, best.Error - 0.005f, out _)) return;
        }
        if (!_hazards.IsSafeToTap(best.Flight)) return;

        _awaitingLanding = !oil && !airborne; // only plain jumps teach the flight
        _aimedBlock = block;
        _aimedBlockWasLanded = false;
        TapAfterSlack(player, !airborne, oil, now);
    }

    // A tap made late by the slack: when, and what kind.
    private int _lateTapFrame = -1;
    private bool _lateFromStanding;
    private bool _lateOil;

    private void TapAfterSlack(PlayerControl player, bool fromStanding, bool oil, float now)
    {
        int late = _slackFrames > 0 ? Runtime.Random.Range(0, _slackFrames + 1) : 0;
        if (late == 0)
        {
            Deliver(player, fromStanding, oil, now);
            return;
        }
        _lateTapFrame = Clock.FrameCount + late;
        _lateFromStanding = fromStanding;
        _lateOil = oil;
    }

    // The flight is timed from the tap itself, so a late tap teaches the same flight as one on time.
    private void Deliver(PlayerControl player, bool fromStanding, bool oil, float now)
    {
        _decidedAt = now;
        _decidedPhase = PhaseNow();
        if (fromStanding) TapFromStanding(player);
        else Tap(player);
        // On oil one tap only hops: the second, six frames later, makes the jump.
        if (oil) _secondTapFrame = Clock.FrameCount + OilSecondTapFrames;
    }

    private const int LookAheadFrames = 8;
    private const int OilSecondTapFrames = 6;


    private readonly struct Option
    {
        public Option(float flight, float error)
        {
            Flight = flight;
            Error = error;
        }

        public float Flight { get; }
        public float Error { get; }
    }

    /// <summary>
    /// A tap <paramref name="k"/> frames from now: where the block would be when the character lands, whether the
    /// character lands on it (not past its ends), whether the block's near end is still clear of the character while
    /// it rises, and, under a thunder cloud, whether the landing is good enough. When <paramref name="bounded"/>, an option whose
    /// error is not below <paramref name="mustBeat"/> counts as no option, found before the costly clearance sampling.
    /// </summary>
    private bool Evaluate(GamePlayController c, PlayerControl player, BlockPlatform top, BlockPlatform block, int phase, int k,
        bool oil, bool airborne, bool bounded, float mustBeat, out Option option)
    {
        option = default;
        float lead = k * FrameSeconds;
        float extra = 0f;
        if (oil) extra = OilSecondTapFrames * FrameSeconds + OilFlightExtra(player);
        else if (airborne)
        {
            extra = AirJumpExtra(player, top, lead);
            if (float.IsNaN(extra)) return false;
        }
        // Normally the block comes one layer up; two blocks asked for one layer (a ball leaving after a fever) put one at the top's height.
        float rise = block.Transform.Position.Y - top.Transform.Position.Y;
        if (MathF.Abs(rise - ArtMetricsBlockHeight) > 0.01f) extra += JumpFlight(player, 0f, rise) - JumpFlight(player, 0f);
        // The step phase moves on by five sixths of a step each frame (60 frames against 50 steps).
        float flight = lead + Flight((phase + 5 * k) % Phases) + extra;
        float landX = block.PredictSlideX(flight);
        float charX = player.Transform.Position.X;
        float half = 0.5f * MathF.Abs(block.RightX - block.LeftX);
        // Land well inside the block (a jump from the air is less sure of its time, so further inside).
        if (MathF.Abs(landX - charX) >= half - (airborne ? 0.35f : 0.12f)) return false;
        // A ball block is landed in its middle: the ball aimed at its far end then passes over the character.
        float targetX = block.TypeAttributeBlock == TypeAttributeBlock.Ball ? charX : top.Transform.Position.X;
        float error = MathF.Abs(landX - targetX);
        if (bounded && !(error < mustBeat)) return false;
        if (!StaysClear(player, top, block, lead, flight, rise, oil, airborne, charX, half)) return false;
        if (!HazardAwareness.AllowsLanding(c, top, block, landX)) return false;
        // A Perfect on a ball block that would start a fever run is passed up: the ball, leaving a second after the run,
        // would ask for a second block on the same layer.
        if (block.TypeAttributeBlock == TypeAttributeBlock.Ball && c.ComboOld == TypeCombo.Perfect
            && (c.ComboCount + 1) % Constrains.CountPerfectToFeverMode == 0 && IsPerfect(top, block, landX)) return false;
        option = new Option(flight, error);
        return true;
    }

    private static bool IsPerfect(BlockPlatform top, BlockPlatform block, float landX)
    {
        float shift = landX - block.Transform.Position.X;
        float d = GamePlayController.Deviation(block.LeftX + shift, block.RightX + shift, top.LeftX, top.RightX);
        return d * 100f < Constrains.MaxDeviationPerfect;
    }

    /// <summary>
    /// Whether the sliding block passes under the character's feet until the landing: wherever it reaches into the
    /// character's column, the feet must already be above its top (its side would kill). The feet follow the
    /// learned jump (delay, launch speed) after the tap; before the jump lifts off they follow their current motion
    /// (standing, the oil hop, or the fall of a rubber bounce).
    /// </summary>
    private bool StaysClear(PlayerControl player, BlockPlatform top, BlockPlatform block, float lead, float flight, float rise,
        bool oil, bool airborne, float charX, float half)
    {
        var (delay, v0, g) = _hazards.Jump;
        var body = player.Body;
        float h0 = player.Transform.Position.Y - (top.Transform.Position.Y + ArtMetricsBlockHeight * 0.5f);
        float vy = body != null ? body.Velocity.Y : 0f;
        float lift = lead + delay + (oil ? OilSecondTapFrames * FrameSeconds : 0f);
        float hopSpeed = v0 / 2.5f;
        float reach = half + LevelWorld.PlayerWidth * 0.5f + 0.03f;
        float needed = rise + 0.02f;
        float hLift = HeightBefore(lift, h0, vy, g, oil, lead + delay, hopSpeed, airborne);
        float end = flight - (airborne ? 0.02f : 0.04f);
        for (float t = 0f; t < end; t += 1f / 120f)
        {
            if (MathF.Abs(block.PredictSlideX(t) - charX) >= reach) continue;
            float h;
            if (t < lift) h = HeightBefore(t, h0, vy, g, oil, lead + delay, hopSpeed, airborne);
            else
            {
                float tau = t - lift;
                h = hLift + v0 * tau - 0.5f * g * tau * tau;
            }
            if (h < needed) return false;
        }
        return true;
    }

    // Feet height above the top block before the jump lifts off: standing, hopping on oil, or falling on a rubber block.
    private static float HeightBefore(float t, float h0, float vy, float g, bool oil, float hopAt, float hopSpeed, bool airborne)
    {
        if (airborne) return h0 + vy * t - 0.5f * g * t * t;
        if (oil && t > hopAt)
        {
            float tau = t - hopAt;
            return MathF.Max(0f, hopSpeed * tau - 0.5f * g * tau * tau);
        }
        return 0f;
    }

    private void TapFromStanding(PlayerControl player)
    {
        _hazards.NotifyTap(player);
        Tap(player);
    }

    /// <summary>
    /// The block that slides in now, still to be landed on (sliding back and forth, or coming onto the character after
    /// its tutorial page); of two such blocks the one nearer the character.
    /// </summary>
    private static BlockPlatform? SlidingBlock(GamePlayController c, float charX)
    {
        var list = c.BlocksPlatform;
        BlockPlatform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = list.Count - 1; i >= 0 && i >= list.Count - 3; i--)
        {
            var b = list[i];
            if (b == c.BlockTop || !b.GameObject.ActiveSelf || b.IsFirstCollision || !(b.IsSlidingBackAndForth || b.IsComingOntoCharacter)) continue;
            float d = MathF.Abs(b.Transform.Position.X - charX);
            if (d < bestDistance)
            {
                best = b;
                bestDistance = d;
            }
        }
        return best;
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

    /// <summary>Which of the six ways the physics steps fall on the frames this frame is in (the time not yet stepped, in sixths of a step).</summary>
    private int PhaseNow()
    {
        double acc = Clock.TimeAsDouble - Clock.FixedTimeAsDouble;
        int p = (int)Math.Round(acc / Clock.FixedDeltaTime * Phases);
        return ((p % Phases) + Phases) % Phases;
    }

    /// <summary>How much longer than a plain jump the oil double tap flies: it leaves from the top of the small hop.</summary>
    private float OilFlightExtra(PlayerControl player)
    {
        var body = player.Body;
        if (body == null) return 0f;
        float g = 9.81f * body.GravityScale;
        float v0 = player._jumpSpeed / 2.5f / body.Mass * 0.02f;
        float t = 6 * FrameSeconds;
        float h = MathF.Max(0f, v0 * t - 0.5f * g * t * t);
        return JumpFlight(player, h) - JumpFlight(player, 0f);
    }

    /// <summary>
    /// From the air above a rubber block: how a jump tapped <paramref name="lead"/> seconds from now differs from a
    /// plain one, from the height the feet will have when it lifts off; NaN when they would be too low by then.
    /// </summary>
    private float AirJumpExtra(PlayerControl player, BlockPlatform top, float lead)
    {
        var body = player.Body;
        if (body == null) return float.NaN;
        var (delay, _, g) = _hazards.Jump;
        float t = lead + delay;
        float h = player.Transform.Position.Y - (top.Transform.Position.Y + 0.3f) + body.Velocity.Y * t - 0.5f * g * t * t;
        if (h < 0.5f) return float.NaN;
        return JumpFlight(player, h) - JumpFlight(player, 0f);
    }

    /// <summary>
    /// Seconds from lift-off to landing of a full jump that leaves <paramref name="heightAboveTop"/> above the top block
    /// and comes down on a block <paramref name="rise"/> higher than the top (one layer, 0.6, unless said).
    /// </summary>
    private float JumpFlight(PlayerControl player, float heightAboveTop, float rise = ArtMetricsBlockHeight)
    {
        var (_, v0, g) = _hazards.Jump;
        if (!(g > 0f)) return 0f;
        float d = rise - heightAboveTop;
        float disc = v0 * v0 - 2f * g * d;
        if (disc < 0f) return 0f;
        return (v0 + MathF.Sqrt(disc)) / g;
    }

    private const float ArtMetricsBlockHeight = Content.Art.ArtMetrics.BlockHeight;

    private void Tap(PlayerControl player)
    {
        if (_hands is { Input: not PilotInput.Mouse } hands) hands.Tap();
        else if (Runtime.Input.Source is ScriptedInput script) script.TapNextFrame(TapPosition());
        else player.InjectTap();
    }

    /// <summary>A point of the picture over the world, not over a button or panel (tried from the lower middle outwards).</summary>
    private Vector2 TapPosition()
    {
        var screen = Runtime.Screen;
        float w = screen.Width, h = screen.Height;
        for (int i = 0; i < _tapCandidates.Length; i++)
        {
            var p = new Vector2(_tapCandidates[i].X * w, _tapCandidates[i].Y * h);
            if (!Runtime.Interface.IsOverInterface(p)) return p;
        }
        return new Vector2(w * 0.5f, h * 0.62f);
    }

    // Made with the player, not at its first tap (which may come late in a level that holds play back).
    private readonly Vector2[] _tapCandidates =
    {
        new(0.5f, 0.62f), new(0.3f, 0.55f), new(0.7f, 0.55f), new(0.5f, 0.45f), new(0.2f, 0.7f), new(0.8f, 0.7f), new(0.5f, 0.35f),
    };
}
