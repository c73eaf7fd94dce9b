/*
 * Checks when the laser gate fires, and how far its beam reaches, on a gate taken from the pool in
 * a running scene. One test records the frame of each change in IsFiring over a whole visit, from
 * the descent to the request for the next block. The other stops the clock during the first shot
 * and measures the trigger zone.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Core;
using HopStack.UI;

namespace HopStack.Tests.Game.Hazards;

public class LaserTests
{
    [Fact]
    public void TheGateFiresAtOneAndAHalfAndFourSecondsForAQuarterEachAndAsksForTheNextBlockAtSeven()
    {
        using var scene = new HazardScene();
        int asked = scene.BlocksAsked;
        var laser = scene.Spawn<BlockLaser>(TypePool.BlockLaser, new Vector3(3f, 20f, 0f), -1f);
        // The shots follow from these times after a descent of 1 s: on at 1 + 0.5 = 1.5 s, off at
        // 1.75 s, on again at 1.75 + 1.75 + 0.5 = 4 s, off at 4.25 s, and up at 6 s.
        Assert.Equal(0.5f, laser._timeOffToOn);
        Assert.Equal(0.25f, laser._timeOnToOff);
        Assert.Equal(1.75f, laser._timeInterval);
        Assert.Equal(0f, laser.Transform.Position.X);
        Assert.Equal(30f, laser.Transform.Position.Y, 4);
        Assert.Equal(Static.PosXScreen - 0.65f, laser._right!.Transform.LocalPosition.X, 4);
        Assert.Equal(-(Static.PosXScreen - 0.65f), laser._left!.Transform.LocalPosition.X, 4);
        Assert.Equal(Static.PosXScreen + 1f, laser._laser!.Transform.LocalScale.X, 4);
        Assert.Same(laser._spriteGreen, laser.LampSprite);
        Assert.False(laser.IsFiring);

        var onFrames = new List<int>();
        var offFrames = new List<int>();
        var lampsAtShots = new List<bool>();
        int askedAt = -1;
        bool was = false;
        for (int frame = 1; frame <= 7 * 60 + 5; frame++)
        {
            // The step comes before the reading, so frame n means n steps done: 1.5 s is frame 90.
            scene.Game.Step();
            if (laser.IsFiring != was)
            {
                (laser.IsFiring ? onFrames : offFrames).Add(frame);
                if (laser.IsFiring) lampsAtShots.Add(ReferenceEquals(laser.LampSprite, laser._spriteRed));
                was = laser.IsFiring;
            }
            if (frame == 60) Assert.Equal(20f, laser.Transform.Position.Y, 4);
            if (frame == 80) Assert.Same(laser._spriteYellow, laser.LampSprite);
            if (askedAt < 0 && scene.BlocksAsked > asked) askedAt = frame;
        }
        Assert.Equal([90, 240], onFrames);
        Assert.Equal([105, 255], offFrames);
        Assert.Equal([true, true], lampsAtShots);
        // The rise starts in the frame of 6 s and ends a second later: the next block comes at 7 s (frame 420).
        Assert.Equal(420, askedAt);
        Assert.False(laser.GameObject.ActiveSelf);
        Assert.Equal(2, laser.ShotsFired);
    }

    [Fact]
    public void TheBeamIsADeadlyTriggerAsWideAsTheScreenPlusAUnitEachSide()
    {
        using var scene = new HazardScene();
        var laser = scene.Spawn<BlockLaser>(TypePool.BlockLaser, new Vector3(3f, 20f, 0f), -1f);
        // 1.55 s is frame 93, inside the first shot (frames 90 to 105).
        scene.Game.StepSeconds(1.55f);
        Assert.True(laser.IsFiring);
        var zone = laser._laser!.GetComponent<HopStack.Engine.Physics.BoxCollider2D>()!;
        Assert.True(zone.IsTrigger);
        Assert.Equal(Tag.Tag_Laser, zone.GameObject.Tag);
        Assert.Equal(2f * (Static.PosXScreen + 1f), zone.Bounds.Width, 3);
        Assert.Equal(20f, zone.Bounds.Y + zone.Bounds.Height / 2f, 3);
    }
}
