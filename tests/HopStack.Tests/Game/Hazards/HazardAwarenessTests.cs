/*
 * Checks the built-in player's sense of danger: which threats HazardAwareness predicts, when it
 * calls for a jump and which landings it allows. Observe is called once per frame before the game
 * steps, and after it Threats and MustJumpNow describe that frame. Some tests only watch and never
 * tap, to compare the chosen moment with the others; one sends real taps and checks that the
 * character stays in play. Times are in seconds from the observed frame, and heights are measured
 * from the character's feet.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.AutoPlay;
using HopStack.Core;

namespace HopStack.Tests.Game.Hazards;

public class HazardAwarenessTests
{
    [Fact]
    public void AJumpClearsAWindowAroundItsTopAndNotOneThatStartsAtOnce()
    {
        var aware = new HazardAwareness();
        var (delay, v0, g) = aware.Jump;
        // The top of the jump comes when the upward speed is used up: v0 / g seconds after
        // take-off, plus the delay between tap and take-off.
        float apex = delay + v0 / g;
        // The window lasts from 0.1 s before to 0.1 s after the top, for a zone between 0.1 and
        // 0.7 above the feet. The second window opens at once, before a jump can gain any height.
        var around = new HazardAwareness.Threat(apex - 0.1f, apex + 0.1f, 0.1f, 0.7f, TypePool.BlockEnemy);
        var atOnce = new HazardAwareness.Threat(0f, 0.2f, 0.1f, 0.7f, TypePool.BlockEnemy);
        Assert.True(aware.Clearance(around, 0f) > 0.3f);
        // A negative clearance means that the feet would still be inside the zone at some moment
        // of the window.
        Assert.True(aware.Clearance(atOnce, 0f) < 0f);
        // The window is centred on a jump made now, so the same jump made 0.3 s later fits it less
        // well.
        Assert.True(aware.Clearance(around, 0.3f) < aware.Clearance(around, 0f));
        // Two seconds after a tap the jump is over, and the height has to be exactly zero, not
        // negative.
        Assert.Equal(0f, aware.HeightAfterTap(2f));
    }

    [Theory]
    [InlineData(TypePool.BlockEnemy, -1f)]
    [InlineData(TypePool.BlockEnemy, 1f)]
    [InlineData(TypePool.BlockDart, -1f)]
    public void AnApproachingHazardIsSeenInTheCharactersColumnAndJumpedOnceAtTheBestMoment(TypePool kind, float dirX)
    {
        using var scene = new HazardScene();
        var c = scene.Controller;
        var player = c.PlayerControl!;
        var feet = player.Transform.Position;
        // At the height of the next block: the hazard's zone crosses the standing character's body.
        var at = new Vector3(-dirX * HazardScene.Edge, feet.Y + HazardPrefabs.SurfaceBelowPivot, 0f);
        var obj = PoolController.I!.GetObjectByType(kind, at);
        var hazard = obj.GetComponent<BlockBase>()!;
        if (hazard is BlockEnemy enemy) ((List<BlockEnemy>)c.Enemys).Add(enemy);
        hazard.SetUp(new Vector3(dirX, 0f, 0f), Constrains.SpeedMoveBlock, kind);

        // The character here does not jump, so every frame shows what a jump from that frame would clear.
        var aware = new HazardAwareness();
        int jumpFrame = -1;
        float clearanceAtJump = float.NaN, best = float.MinValue;
        for (int frame = 0; frame < 200 && obj.ActiveSelf; frame++)
        {
            aware.Observe(c, player, scene.Game.Runtime.Clock.Time);
            if (aware.Threats.Length > 0)
            {
                float clearance = aware.Clearance(aware.Threats[0], 0f);
                // The best clearance over the whole approach is kept, as a measure for the moment
                // that was chosen.
                best = MathF.Max(best, clearance);
                // Only the first call to jump is recorded, since the character stays on the ground
                // and the call may come again in later frames.
                if (aware.MustJumpNow && jumpFrame < 0)
                {
                    jumpFrame = frame;
                    clearanceAtJump = clearance;
                }
            }
            scene.Game.Step();
        }
        // Fails both when no jump was called for (-1) and when the call came in the very first
        // frame, with the hazard still at the edge.
        Assert.True(jumpFrame > 0);
        Assert.True(clearanceAtJump > HazardAwareness.HeightMargin, $"clearance {clearanceAtJump}");
        // The call must come within 0.01 of the best clearance seen, which rules out a jump that
        // clears the hazard but comes too early or too late.
        Assert.InRange(clearanceAtJump, best - 0.01f, best);
    }

    [Fact]
    public void ABallComingDownAcrossTheCharactersHeadIsSeenWithAFallingZone()
    {
        using var scene = new HazardScene();
        var c = scene.Controller;
        var player = c.PlayerControl!;
        var feet = player.Transform.Position;
        // From the left edge, aimed to pass the character's column at the height of its chest.
        var from = new Vector3(-HazardScene.Edge, feet.Y + 3.5f, 0f);
        var through = new Vector3(feet.X, feet.Y + 0.35f, 0f);
        var ball = PoolController.I!.GetObjectByType(TypePool.Ball, from).GetComponent<Ball>()!;
        // SetUp takes a direction, so the vector to the aiming point is brought to length 1; the
        // speed is the ball's own.
        ball.SetUp(Vector3.Normalize(through - from));

        var aware = new HazardAwareness();
        aware.Observe(c, player, scene.Game.Runtime.Clock.Time);
        Assert.Equal(1, aware.Threats.Length);
        var threat = aware.Threats[0];
        Assert.Equal(TypePool.Ball, threat.Kind);
        // A ball coming down has a zone that sinks with time, which shows as a negative Rise.
        Assert.True(threat.Rise < 0f);
        // Straight flight at constant speed reaches the aiming point after distance / speed
        // seconds, and the middle of the threat's window has to lie within 0.05 s of that.
        float travel = (through - from).Length() / ball._speed;
        Assert.InRange((threat.InSeconds + threat.OutSeconds) * 0.5f, travel - 0.05f, travel + 0.05f);
        // The ball was aimed 0.35 above the feet, so the middle of its zone at that moment has to
        // be 0.35, give or take 0.05.
        Assert.InRange((threat.BottomAt(travel) + threat.TopAt(travel)) * 0.5f, 0.3f, 0.4f);
    }

    [Fact]
    public void ALaserIsJumpedForEachShotAndNotWhileItIsOff()
    {
        using var scene = new HazardScene();
        var c = scene.Controller;
        var player = c.PlayerControl!;
        var feet = player.Transform.Position;
        var laser = scene.Spawn<BlockLaser>(TypePool.BlockLaser, new Vector3(3f, feet.Y + HazardPrefabs.SurfaceBelowPivot, 0f), -1f);
        var aware = new HazardAwareness();
        var jumpTimes = new List<float>();
        int airborneUntil = -1;
        // Seven seconds cover both shots, whose middles lie at 1.625 s and 4.125 s.
        for (int frame = 0; frame < 7 * 60 && laser.GameObject.ActiveSelf; frame++)
        {
            aware.Observe(c, player, scene.Game.Runtime.Clock.Time);
            // After a jump the character is in the air for most of a second and asks nothing.
            if (aware.MustJumpNow && frame > airborneUntil)
            {
                jumpTimes.Add(frame / 60f);
                // The character never really jumps in this test, so 40 frames of silence stand for
                // the time in the air. Without them one shot would be counted as several jumps.
                airborneUntil = frame + 40;
            }
            scene.Game.Step();
        }
        Assert.Equal(2, jumpTimes.Count);
        var (delay, v0, g) = aware.Jump;
        // The character is highest mid-shot: the jump comes about (time to the top) before the middle of each spell.
        float lead = delay + v0 / g;
        // The margin of 0.05 s is three frames to either side of the ideal tap.
        Assert.InRange(jumpTimes[0], 1.625f - lead - 0.05f, 1.625f - lead + 0.05f);
        Assert.InRange(jumpTimes[1], 4.125f - lead - 0.05f, 4.125f - lead + 0.05f);
    }

    [Theory]
    [InlineData(TypePool.BlockEnemy)]
    [InlineData(TypePool.BlockDart)]
    [InlineData(TypePool.BlockLaser)]
    public void TheCharacterJumpingWhenToldGetsOverTheHazardAndStaysInPlay(TypePool kind)
    {
        using var scene = new HazardScene(landed: true);
        var c = scene.Controller;
        var player = c.PlayerControl!;
        var feet = player.Transform.Position;
        var obj = PoolController.I!.GetObjectByType(kind, new Vector3(HazardScene.Edge, feet.Y + HazardPrefabs.SurfaceBelowPivot, 0f));
        var hazard = obj.GetComponent<BlockBase>()!;
        if (hazard is BlockEnemy enemy) ((List<BlockEnemy>)c.Enemys).Add(enemy);
        hazard.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, kind);

        var aware = new HazardAwareness();
        int jumps = 0;
        var screen = scene.Game.Runtime.Screen;
        for (int frame = 0; frame < 8 * 60 && obj.ActiveSelf && c.StateGame == TypeStateGame.Playing; frame++)
        {
            aware.Observe(c, player, scene.Game.Runtime.Clock.Time);
            // CanAction keeps a tap from being sent while the character cannot act on it, so the
            // count holds only real jumps.
            if (aware.MustJumpNow && player.CanAction)
            {
                // Told before the tap takes effect, so that the awareness can follow this jump
                // from its start and learn from it, as LearnedJumps confirms below.
                aware.NotifyTap(player);
                scene.Game.Input.TapNextFrame(new Vector2(screen.Width * 0.5f, screen.Height * 0.62f));
                jumps++;
            }
            scene.Game.Step();
        }
        Assert.Equal(TypeStateGame.Playing, c.StateGame);
        // An enemy or a dart passes once and costs one jump, while the laser fires twice and costs
        // two.
        Assert.Equal(kind == TypePool.BlockLaser ? 2 : 1, jumps);
        Assert.True(aware.LearnedJumps >= 1);
        // The jumps went over the hazard and came down on the same block; the top of the tower has
        // not changed.
        Assert.Same(c.BlockTop, c.BlocksPlatform[0]);
    }

    [Fact]
    public void UnderAnActiveCloudOnlyLandingsWellInsideExcellentAreTaken()
    {
        using var scene = new HazardScene();
        var c = scene.Controller;
        var pool = PoolController.I!;
        var top = pool.GetObjectByType(TypePool.BlockNormal, new Vector3(0f, 20f, 0f)).GetComponent<BlockPlatform>()!;
        var sliding = pool.GetObjectByType(TypePool.BlockNormal, new Vector3(3f, 20.6f, 0f)).GetComponent<BlockPlatform>()!;
        float width = sliding.RightX - sliding.LeftX;
        // With no thunder cloud set, an offset of 40 percent of the block's width is still
        // accepted.
        Assert.True(HazardAwareness.AllowsLanding(c, top, sliding, 0.4f * width));

        var cloud = pool.GetObjectByType(TypePool.ThunderCloud, new Vector3(0f, 30f, 0f)).GetComponent<ThunderCloud>()!;
        cloud.SetUp(new Vector3(0f, 25f, 0f));
        // The cloud was taken directly from the pool, so the controller is told of it through its
        // private field; only then does the stricter limit apply.
        typeof(GamePlayController).GetField("_thunderCloud", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(c, cloud);
        // Under the cloud the limit lies between 12 and 14 percent of the width. On a block 2
        // units wide an offset of 0.24 passes and 0.28 does not. The negative offset shows that
        // the other side is limited too.
        Assert.True(HazardAwareness.AllowsLanding(c, top, sliding, 0.12f * width));
        Assert.False(HazardAwareness.AllowsLanding(c, top, sliding, 0.14f * width));
        Assert.False(HazardAwareness.AllowsLanding(c, top, sliding, -0.2f * width));
    }
}
