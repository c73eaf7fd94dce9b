using HopStack.Actors;
using HopStack.Core;
using HopStack.Engine.Physics;

namespace HopStack.AutoPlay;

/// <summary>
/// What the built-in player knows about the hazards: when a walking enemy, a dart, a laser beam or a ball will sweep
/// through the place where the character stands, whether a jump in place now carries the character over it,
/// whether a tap for the next block would meet one, and whether a landing is good enough under a thunder cloud.
/// <para>
/// Each frame <see cref="Observe"/> gathers the hazards as time windows in which they cross the character's
/// column, with the height of their zone above the character's feet. A jump is modelled as a throw (launch
/// speed and gravity), learned from the character's own jumps: the delay from the tap to lift-off and the
/// launch speed. The best moment to jump is the one that keeps the character highest above the zone for the
/// whole window; <see cref="MustJumpNow"/> is true in that frame. The character comes down behind an enemy,
/// after it has passed, and over a laser only while it is off. Bouncing on a rubber block, where the character is
/// mostly in the air, a tap in the air starts a fresh jump that moves the next landings away from a hazard's window.
/// </para>
/// Nothing here allocates after construction.
/// </summary>
public sealed class HazardAwareness
{
    /// <summary>Threats further ahead than this are not planned for yet.</summary>
    public const float HorizonSeconds = 1.2f;

    /// <summary>Extra reach on each side when testing whether a hazard crosses the character's column.</summary>
    public const float SideMargin = 0.06f;

    /// <summary>The zone must be cleared by at least this much to count as cleared.</summary>
    public const float HeightMargin = 0.04f;

    /// <summary>Under an active thunder cloud, a landing is taken only below this overhang (Excellent ends at 15 %).</summary>
    public const float CloudMaxDeviationPercent = 13f;

    private const float FrameSeconds = 1f / 60f;
    private const float SampleSeconds = 1f / 120f;
    private const int MaxThreats = 16;
    private const int PlanFrames = 45;

    private readonly Threat[] _threats = new Threat[MaxThreats];
    private int _threatCount;

    // The jump: seconds from the tap decision to lift-off, and the launch speed; refined by watching real jumps.
    private float _delay = 2.5f * FrameSeconds;
    private float _launchSpeed = 9.1f;
    private float _gravity = 29.43f;
    private int _samples;
    private bool _watching;
    private float _tapAt;
    private float _tapFeetY;

    // On an oily block one tap only hops and the second (the player's double tap) jumps: seconds from the first tap to
    // the full jump's lift-off, and the height it leaves from; learned from the double taps the player makes anyway.
    private float _oilDelay = 0.2f;
    private float _oilLift = 0.12f;
    private int _oilSamples;
    private bool _watchingOil;
    private bool _onOil;

    private float _now;
    private bool _standing;

    // Bouncing on a rubber block: the feet's height above its top and their vertical speed.
    private bool _bouncing;
    private float _airHeight;
    private float _airSpeed;

    /// <summary>
    /// One hazard as the character sees it: seconds from now it is in the character's column, its zone's height
    /// above the feet when it comes in, and how fast that zone rises (negative: falls) meanwhile.
    /// </summary>
    public readonly record struct Threat(float InSeconds, float OutSeconds, float Bottom, float Top, TypePool Kind, float Rise = 0f)
    {
        /// <summary>The top of the zone <paramref name="seconds"/> from now.</summary>
        public float TopAt(float seconds) => Top + Rise * (seconds - InSeconds);

        public float BottomAt(float seconds) => Bottom + Rise * (seconds - InSeconds);
    }

    /// <summary>True in the frame a jump in place best clears the next hazard.</summary>
    public bool MustJumpNow { get; private set; }

    /// <summary>Hazards that will cross the character's column within the horizon, soonest first.</summary>
    public ReadOnlySpan<Threat> Threats => new(_threats, 0, _threatCount);

    /// <summary>The jump model in use: delay from tap to lift-off (s), launch speed (m/s), gravity (m/s²).</summary>
    public (float Delay, float LaunchSpeed, float Gravity) Jump => (_delay, _launchSpeed, _gravity);

    /// <summary>Jumps watched so far to learn the model.</summary>
    public int LearnedJumps => _samples;

    /// <summary>Double-tap jumps from an oily block watched so far.</summary>
    public int LearnedOilJumps => _oilSamples;

    /// <summary>
    /// True when the character stands on an oily block: a jump then takes the double tap (the second press
    /// <see cref="OilSecondTapSeconds"/> after the first), and <see cref="MustJumpNow"/> is timed for it.
    /// </summary>
    public bool OnOil => _onOil;

    /// <summary>The gap the player leaves between the two taps of a double tap.</summary>
    public const float OilSecondTapSeconds = 0.1f;

    /// <summary>
    /// Looks at the live hazards and the character; call once a frame before deciding on a tap.
    /// <paramref name="now"/> is the game time.
    /// </summary>
    public void Observe(GamePlayController controller, PlayerControl player, float now)
    {
        _now = now;
        _threatCount = 0;
        MustJumpNow = false;
        var body = player.GetComponent<Rigidbody2D>();
        if (body != null) _gravity = -player.Runtime.Physics.Gravity.Y * body.GravityScale;
        float vy = body?.Velocity.Y ?? 0f;
        _standing = MathF.Abs(vy) < 0.3f;
        _onOil = player.IsStandBlockOil && controller.BlockTop is { TypeAttributeBlock: TypeAttributeBlock.Oil };
        Learn(player, vy);

        var zone = player.GetComponent<BoxCollider2D>();
        float feet = player.Transform.Position.Y;
        float halfWidth = 0.18f, height = 0.72f;
        if (zone != null)
        {
            var b = zone.Bounds;
            halfWidth = b.Width * 0.5f;
            height = b.Height;
            feet = b.Y;
        }
        // Bouncing on a rubber block the character is mostly in the air: hazards are placed against the block's top,
        // where the feet come down again and again, and the bounce is planned around them.
        var top = controller.BlockTop;
        _bouncing = !_standing && top != null && top.TypeAttributeBlock == TypeAttributeBlock.Rubber && top.IsFirstCollision;
        if (_bouncing)
        {
            float surface = top!.Transform.Position.Y + Content.Art.ArtMetrics.BlockHeight * 0.5f;
            _airHeight = feet - surface;
            _airSpeed = vy;
            _bouncing = _airHeight > -0.05f;
            if (_bouncing) feet = surface;
        }
        float x = player.Transform.Position.X;

        var enemies = controller.Enemys;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.GameObject.ActiveInHierarchy || !enemy.IsWalking) continue;
            AddMover(enemy.GetComponent<BoxCollider2D>(), enemy.Transform.Position.X, enemy.PredictX(1f) - enemy.Transform.Position.X, x, halfWidth, feet, height, TypePool.BlockEnemy);
        }
        var pool = PoolController.I;
        if (pool != null)
        {
            var records = pool.PoolObjects;
            for (int r = 0; r < records.Count; r++)
            {
                var record = records[r];
                if (record.typePool is not (TypePool.BlockDart or TypePool.BlockLaser or TypePool.Ball)) continue;
                var list = record.lstObjectWasPool;
                for (int i = 0; i < list.Count; i++)
                {
                    var obj = list[i];
                    if (!obj.ActiveInHierarchy) continue;
                    if (record.typePool == TypePool.Ball)
                    {
                        var ball = obj.GetComponent<Ball>();
                        if (ball == null || !ball.IsMove) continue;
                        var v = ball.Dir * ball._speed;
                        AddFlyer(obj.GetComponent<Collider2D>(), new System.Numerics.Vector2(v.X, v.Y), x, halfWidth, feet, height);
                    }
                    else if (record.typePool == TypePool.BlockDart)
                    {
                        var dart = obj.GetComponent<BlockDart>();
                        if (dart == null || !dart.IsFlying) continue;
                        AddMover(obj.GetComponent<BoxCollider2D>(), obj.Transform.Position.X, dart.PredictX(1f) - obj.Transform.Position.X, x, halfWidth, feet, height, TypePool.BlockDart);
                    }
                    else
                    {
                        var laser = obj.GetComponent<BlockLaser>();
                        if (laser == null || !laser.NextBeam(out float from, out float to)) continue;
                        float mid = laser.FiringY - feet;
                        float half = HazardPrefabs.BeamZone.Y * 0.5f;
                        AddThreat(new Threat(from, to, mid - half, mid + half, TypePool.BlockLaser), height);
                    }
                }
            }
        }
        SortThreats();
        if (_standing && _threatCount > 0) MustJumpNow = DecideJump();
        else if (_bouncing && _threatCount > 0 && player.CanAction) MustJumpNow = DecideAirJump();
    }

    /// <summary>
    /// A tap for the next block is safe when no hazard crosses the character's column while it is in the air or
    /// just after it lands (<paramref name="flightSeconds"/> plus a little).
    /// </summary>
    public bool IsSafeToTap(float flightSeconds)
    {
        for (int i = 0; i < _threatCount; i++)
        {
            if (_threats[i].InSeconds < flightSeconds + 0.2f) return false;
        }
        return true;
    }

    /// <summary>
    /// Under an active thunder cloud, a landing that would stick out by <see cref="CloudMaxDeviationPercent"/> or
    /// more is refused (the cloud strikes below Excellent); without a cloud every landing is allowed.
    /// <paramref name="predictedX"/> is where <paramref name="sliding"/> will have stopped when the character lands.
    /// </summary>
    public static bool AllowsLanding(GamePlayController controller, BlockPlatform top, BlockPlatform sliding, float predictedX)
    {
        var cloud = controller.CurrentThunderCloud;
        if (cloud == null || !cloud.IsActive || !cloud.GameObject.ActiveInHierarchy) return true;
        float shift = predictedX - sliding.Transform.Position.X;
        float deviation = GamePlayController.Deviation(sliding.LeftX + shift, sliding.RightX + shift, top.LeftX, top.RightX);
        return deviation * 100f < CloudMaxDeviationPercent;
    }

    /// <summary>Tells the model that the player has just tapped for a jump, so the jump that follows can be watched.</summary>
    public void NotifyTap(PlayerControl player)
    {
        if (!_standing) return;
        _watching = !_onOil;
        _watchingOil = _onOil;
        _tapAt = _now;
        _tapFeetY = player.Transform.Position.Y;
    }

    /// <summary>Feet height above the standing surface <paramref name="seconds"/> after a tap (0 before lift-off and after landing).</summary>
    public float HeightAfterTap(float seconds)
    {
        if (_onOil)
        {
            float jump = seconds - _oilDelay;
            if (jump > 0f)
            {
                float up = _oilLift + _launchSpeed * jump - 0.5f * _gravity * jump * jump;
                return up > 0f ? up : 0f;
            }
            // The hop before it: too low to clear anything, but not the ground either.
            float hop = seconds - _delay;
            float v = _launchSpeed / 2.5f;
            float h0 = hop > 0f ? v * hop - 0.5f * _gravity * hop * hop : 0f;
            return h0 > 0f ? h0 : 0f;
        }
        float t = seconds - _delay;
        if (t <= 0f) return 0f;
        float h = _launchSpeed * t - 0.5f * _gravity * t * t;
        return h > 0f ? h : 0f;
    }

    /// <summary>
    /// How far above <paramref name="threat"/>'s zone the feet stay during its whole window if the character
    /// jumps <paramref name="tapInSeconds"/> from now; negative when the zone is touched.
    /// </summary>
    public float Clearance(in Threat threat, float tapInSeconds)
    {
        float worst = float.MaxValue;
        float end = threat.OutSeconds;
        if (float.IsInfinity(end) || end - threat.InSeconds > 3f) end = threat.InSeconds + 3f;
        for (float t = threat.InSeconds; ; t += SampleSeconds)
        {
            if (t > end) t = end;
            float c = HeightAfterTap(t - tapInSeconds) - threat.TopAt(t);
            if (c < worst) worst = c;
            if (t >= end) break;
        }
        return worst;
    }

    // The next threat and every threat whose window overlaps it must be cleared by the same jump.
    private bool DecideJump()
    {
        var first = _threats[0];
        if (first.InSeconds > HorizonSeconds) return false;
        float now = Plan(first, 0f);
        if (now <= HeightMargin) return false;
        for (int k = 1; k <= PlanFrames; k++)
        {
            float later = Plan(first, k * FrameSeconds);
            if (later > now + 0.005f) return false;
        }
        return true;
    }

    private float Plan(in Threat first, float tapIn)
    {
        float worst = Clearance(first, tapIn);
        for (int i = 1; i < _threatCount; i++)
        {
            var other = _threats[i];
            if (other.InSeconds > first.OutSeconds + 0.1f) break;
            worst = MathF.Min(worst, Clearance(other, tapIn));
        }
        return worst;
    }

    // Bouncing on rubber: a tap in the air starts a full jump from where the feet are, and so moves every later landing.
    // The tap is made now when the bounce as it goes would meet the next hazard and no later tap would clear it better.
    private bool DecideAirJump()
    {
        var first = _threats[0];
        if (first.InSeconds > HorizonSeconds) return false;
        if (AirPlan(first, -1f) > HeightMargin) return false;
        float now = AirPlan(first, 0f);
        if (now <= HeightMargin) return false;
        float landing = AirLanding();
        for (int k = 1; k <= PlanFrames; k++)
        {
            float tapIn = k * FrameSeconds;
            if (tapIn + _delay >= landing) break;
            if (AirPlan(first, tapIn) > now + 0.005f) return false;
        }
        return true;
    }

    private float AirPlan(in Threat first, float tapIn)
    {
        float worst = AirClearance(first, tapIn);
        for (int i = 1; i < _threatCount; i++)
        {
            var other = _threats[i];
            if (other.InSeconds > first.OutSeconds + 0.1f) break;
            worst = MathF.Min(worst, AirClearance(other, tapIn));
        }
        return worst;
    }

    /// <summary>Like <see cref="Clearance"/> for a character bouncing on rubber, tapping in the air after <paramref name="tapInSeconds"/> (never when negative).</summary>
    private float AirClearance(in Threat threat, float tapInSeconds)
    {
        float worst = float.MaxValue;
        float end = threat.OutSeconds;
        if (float.IsInfinity(end) || end - threat.InSeconds > 3f) end = threat.InSeconds + 3f;
        for (float t = threat.InSeconds; ; t += SampleSeconds)
        {
            if (t > end) t = end;
            float c = BounceHeight(t, tapInSeconds) - threat.TopAt(t);
            if (c < worst) worst = c;
            if (t >= end) break;
        }
        return worst;
    }

    // Seconds until the feet, falling as they go, come down on the rubber block.
    private float AirLanding() => FallTime(_airHeight, _airSpeed);

    private float FallTime(float h, float v)
    {
        if (!(_gravity > 0f)) return float.PositiveInfinity;
        float disc = v * v + 2f * _gravity * MathF.Max(0f, h);
        return (v + MathF.Sqrt(disc)) / _gravity;
    }

    /// <summary>
    /// Feet height above the rubber block <paramref name="t"/> seconds from now: the flight under way, the full jump of
    /// a tap made <paramref name="tapInSeconds"/> from now (none when negative), and the rubber's bounces after each landing.
    /// </summary>
    private float BounceHeight(float t, float tapInSeconds)
    {
        float h = _airHeight, v = _airSpeed, since = 0f;
        float lift = tapInSeconds >= 0f ? tapInSeconds + _delay : float.PositiveInfinity;
        for (int segment = 0; segment < 8; segment++)
        {
            float fall = FallTime(h, v);
            float segmentEnd = since + fall;
            if (lift > since && lift < segmentEnd)
            {
                if (t < lift) return Ballistic(h, v, t - since);
                h = Ballistic(h, v, lift - since);
                v = _launchSpeed;
                since = lift;
                lift = float.PositiveInfinity;
                continue;
            }
            if (t < segmentEnd) return Ballistic(h, v, t - since);
            since = segmentEnd + BounceSeconds;
            if (t < since) return 0f;
            h = 0f;
            v = _launchSpeed;
        }
        return 0f;
    }

    private float Ballistic(float h, float v, float t) => MathF.Max(0f, h + v * t - 0.5f * _gravity * t * t);

    /// <summary>Seconds between a landing on rubber and the bounce leaving it (the force acts over the next step).</summary>
    private const float BounceSeconds = 0.02f;

    // A hazard moving along x: the window in which its zone reaches into the character's column.
    private void AddMover(BoxCollider2D? zone, float x0, float speedX, float charX, float charHalf, float feet, float height, TypePool kind)
    {
        if (zone == null) return;
        var b = zone.Bounds;
        float centre = b.X + b.Width * 0.5f;
        float reach = b.Width * 0.5f + charHalf + SideMargin;
        float offset = centre - x0;
        float d = charX - (x0 + offset);
        float tIn, tOut;
        if (MathF.Abs(speedX) < 1e-4f)
        {
            if (MathF.Abs(d) > reach) return;
            tIn = 0f;
            tOut = float.PositiveInfinity;
        }
        else
        {
            float t1 = (d - reach) / speedX, t2 = (d + reach) / speedX;
            tIn = MathF.Min(t1, t2);
            tOut = MathF.Max(t1, t2);
            if (tOut < 0f) return;
            float arrive = MathF.Abs((SignOf(speedX) * BlockEnemy.ExitDistance - x0) / speedX);
            if (tIn > arrive) return;
            tIn = MathF.Max(0f, tIn);
            tOut = MathF.Min(tOut, arrive);
        }
        AddThreat(new Threat(tIn, tOut, b.Y - feet, b.Y + b.Height - feet, kind), height);
    }

    // A hazard flying in a straight line (the ball): the window in which it is over the character's column, with its
    // zone moving up or down meanwhile. What happens after it bounces is not foreseen; it then flies away.
    private void AddFlyer(Collider2D? zone, System.Numerics.Vector2 velocity, float charX, float charHalf, float feet, float height)
    {
        if (zone == null || MathF.Abs(velocity.X) < 1e-4f) return;
        var b = zone.Bounds;
        float centreX = b.X + b.Width * 0.5f;
        float reach = b.Width * 0.5f + charHalf + SideMargin;
        float d = charX - centreX;
        float t1 = (d - reach) / velocity.X, t2 = (d + reach) / velocity.X;
        float tIn = MathF.Max(0f, MathF.Min(t1, t2)), tOut = MathF.Max(t1, t2);
        if (tOut < 0f) return;
        float bottom = b.Y + velocity.Y * tIn - feet;
        AddThreat(new Threat(tIn, tOut, bottom, bottom + b.Height, TypePool.Ball, velocity.Y), height);
    }

    private void AddThreat(in Threat threat, float height)
    {
        // Only what reaches into the standing character's body during its window is a threat.
        float lowest = MathF.Min(threat.Bottom, threat.BottomAt(threat.OutSeconds));
        float highest = MathF.Max(threat.Top, threat.TopAt(threat.OutSeconds));
        if (lowest >= height || highest <= 0f) return;
        if (_threatCount == _threats.Length) return;
        _threats[_threatCount++] = threat;
    }

    private void SortThreats()
    {
        for (int i = 1; i < _threatCount; i++)
        {
            var t = _threats[i];
            int j = i - 1;
            while (j >= 0 && _threats[j].InSeconds > t.InSeconds)
            {
                _threats[j + 1] = _threats[j];
                j--;
            }
            _threats[j + 1] = t;
        }
    }

    // After a tap from standing: the first frame seen rising gives the launch speed and, with the height already
    // gained, how long ago the character left the ground.
    private void Learn(PlayerControl player, float vy)
    {
        if (_watchingOil) LearnOil(player, vy);
        if (!_watching) return;
        float since = _now - _tapAt;
        if (since > 0.5f)
        {
            _watching = false;
            return;
        }
        if (vy < 1f) return;
        _watching = false;
        float h = player.Transform.Position.Y - _tapFeetY;
        float g = _gravity;
        // h = vy τ + g τ² / 2 for the τ since lift-off.
        float tau = g > 0f ? (-vy + MathF.Sqrt(vy * vy + 2f * g * MathF.Max(0f, h))) / g : 0f;
        float v0 = vy + g * tau;
        float delay = since - tau;
        // A small hop (the first tap on oil) is not the jump the player plans with.
        if (v0 < 0.6f * _launchSpeed || delay < 0f || delay > 0.3f) return;
        _samples++;
        float w = 1f / MathF.Min(_samples, 8);
        _launchSpeed += (v0 - _launchSpeed) * w;
        _delay += (delay - _delay) * w;
    }

    // After a double tap on oil: the first frame seen rising at jump speed gives how long ago the full jump left, and from where.
    private void LearnOil(PlayerControl player, float vy)
    {
        float since = _now - _tapAt;
        if (since > 0.6f)
        {
            _watchingOil = false;
            return;
        }
        if (vy < 0.6f * _launchSpeed) return;
        _watchingOil = false;
        float g = _gravity;
        float tau = g > 0f ? MathF.Max(0f, (_launchSpeed - vy) / g) : 0f;
        float h = player.Transform.Position.Y - _tapFeetY;
        float lift = h - (_launchSpeed * tau - 0.5f * g * tau * tau);
        float delay = since - tau;
        if (delay < 0f || delay > 0.5f || lift < -0.05f || lift > 0.6f) return;
        _oilSamples++;
        float w = 1f / MathF.Min(_oilSamples, 8);
        _oilDelay += (delay - _oilDelay) * w;
        _oilLift += (MathF.Max(0f, lift) - _oilLift) * w;
    }

    private static float SignOf(float x) => x < 0f ? -1f : 1f;
}
