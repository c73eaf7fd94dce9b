/*
 * Places blocks by hand in a LevelScene, puts the character at a chosen spot and calls
 * CollisionWithPlayer itself, so a contact is judged without waiting for physics. A block goes
 * through SetUp first, is stopped if the test needs a fixed x, then gets the character by Stand,
 * and only then the contact. The outcome is read from the controller (BlockTop, StateGame,
 * PendingSpawns), from the block's own pieces and from Static.Score. Score and pooled objects are
 * reached through statics, so tests compare with a value read just before the contact rather than
 * with a fixed number.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Core;

namespace HopStack.Tests.Game.Level;

public class LandingTests
{
    /// <summary>A top block at x = 0 and the next block one layer up at <paramref name="x"/>, standing still.</summary>
    private static (BlockPlatform Top, BlockPlatform Next) Pair(LevelScene scene, float x, TypeAttributeBlock attribute = TypeAttributeBlock.None, TypePool kind = TypePool.BlockNormal)
    {
        // Landed writes BlockTop directly and makes no contact, so this block is the top without
        // having been graded or having asked for a next block.
        var top = scene.Landed(TypePool.BlockNormal, 0f);
        var next = scene.Take(kind, x, LevelScene.High + 0.6f);
        next.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, kind, attribute);
        // Stopped so that x stays exactly what the caller passed: the end and overhang tests
        // depend on differences as small as 0.001.
        next.StopMove();
        return (top, next);
    }

    /// <summary>
    /// A normal block is 2 wide, so at x = 0 its ends are at -1 and 1. Both comparisons are strict:
    /// 0.999 lands, 1 does not.
    /// </summary>
    [Theory]
    [InlineData(-1f, false)] // exactly above the left end
    [InlineData(1f, false)] // exactly above the right end
    [InlineData(-0.999f, true)]
    [InlineData(0.999f, true)]
    public void ALandingMustBeStrictlyBetweenTheEnds(float x, bool lands)
    {
        using var scene = new LevelScene();
        var (top, next) = Pair(scene, 0f);
        // The block's centre is at 0, so x is both the world position and the offset from the
        // centre.
        scene.Stand(next, x);
        next.CollisionWithPlayer();
        // A miss leaves the old top in place and ends the game; there is no third outcome.
        Assert.Equal(lands ? next : top, scene.Controller.BlockTop);
        Assert.Equal(lands ? TypeStateGame.Playing : TypeStateGame.GameOver, scene.Controller.StateGame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AContactThatIsNoLandingWithABlockThatIsNotTheTopKillsOnlyAnUnshieldedCharacter(bool shielded)
    {
        using var scene = new LevelScene();
        var (_, next) = Pair(scene, 0f);
        if (shielded)
        {
            scene.Player.ActiveShied(true);
            scene.Game.Step();
        }
        // From the side: the character beside the block, at its height.
        scene.Player.Body!.Position = new Vector2(1.1f, next.Transform.Position.Y - 0.3f);
        // The feet are at 20.6 - 0.3 = 20.3, while Stand would put them at 20.9, and x = 1.1 is
        // past the right end at 1. The contact therefore fails as a landing both in height and in
        // width.
        next.CollisionWithPlayer();
        Assert.Equal(shielded ? TypeStateGame.Playing : TypeStateGame.GameOver, scene.Controller.StateGame);
        // No frame runs after the contact, so a shield that saved the character is still on here;
        // the call itself does not take it away.
        Assert.Equal(shielded, scene.Player.IsHasShield);
        Assert.False(next.IsFirstCollision);
    }

    [Fact]
    public void StandingAgainOnTheTopBlockAfterAJumpInPlaceDoesNothing()
    {
        using var scene = new LevelScene();
        var (_, next) = Pair(scene, 0f);
        scene.Stand(next, 0f);
        // This first contact is the real landing. Score and pending spawns are read only after it,
        // so that the second contact alone is measured.
        next.CollisionWithPlayer();
        Assert.Same(next, scene.Controller.BlockTop);
        int score = Static.Score, pending = scene.Controller.PendingSpawns;
        next.CollisionWithPlayer();
        Assert.Equal(TypeStateGame.Playing, scene.Controller.StateGame);
        Assert.Equal(score, Static.Score);
        Assert.Equal(pending, scene.Controller.PendingSpawns);
    }

    [Fact]
    public void AValidLandingStopsTheBlockMakesItTheTopGradesAndAsksForTheNextBlock()
    {
        using var scene = new LevelScene();
        var top = scene.Landed(TypePool.BlockNormal, 0f);
        var next = scene.Take(TypePool.BlockNormal, 3f, LevelScene.High + 0.6f);
        next.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, TypePool.BlockNormal, TypeAttributeBlock.None);
        // The block is not stopped and slides for 20 frames, so the landing has a moving block to
        // stop.
        scene.Game.Step(20);
        // The feet go to where the block is now, not to the 3 it started from, which keeps the
        // landing at its centre.
        scene.Stand(next, next.Transform.Position.X);
        int score = Static.Score, pending = scene.Controller.PendingSpawns;
        next.CollisionWithPlayer();
        Assert.Same(next, scene.Controller.BlockTop);
        Assert.Same(top, scene.Controller.BlockTopPrevious);
        Assert.True(Static.Score > score);
        Assert.Equal(pending + 1, scene.Controller.PendingSpawns);
        // Read straight after the contact and compared without tolerance 30 frames later: even one
        // more frame of sliding would fail.
        float x = next.Transform.Position.X;
        scene.Game.Step(30);
        Assert.Equal(x, next.Transform.Position.X);
    }

    [Fact]
    public void AFakeCopyComesFromTheOtherSideAndVanishesWhenTouchedOrWhenTheRealBlockIsLanded()
    {
        using var scene = new LevelScene();
        var top = scene.Landed(TypePool.BlockNormal, 0f);
        var real = scene.Take(TypePool.BlockNormal, 5f, LevelScene.High + 0.6f);
        // SetUp with CreateFake is what makes the copy, so MyFake can be read only after this
        // call.
        real.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, TypePool.BlockNormal, TypeAttributeBlock.CreateFake);
        var fake = real.MyFake!;
        // The copy mirrors the start: the real block at 5 moving left gives a copy at -5 moving
        // right, half transparent and with both end pieces off.
        Assert.Equal(-5f, fake.Transform.Position.X, 3);
        Assert.Equal(TypeAttributeBlock.Fake, fake.TypeAttributeBlock);
        Assert.Equal(0.5f, fake._render!.Color.A, 3);
        Assert.False(fake.Left!.ActiveSelf || fake.Right!.ActiveSelf);
        Assert.True(fake.DirMove.X > 0f);

        // One of the pair leads by half a second, then both slide.
        scene.Game.StepSeconds(0.6f);
        Assert.True(real.Transform.Position.X < 5f && fake.Transform.Position.X > -5f);

        scene.Stand(fake, fake.Transform.Position.X);
        int score = Static.Score;
        // The feet are where a landing would count on a real block, yet the copy only vanishes:
        // top and score stay as they were.
        fake.CollisionWithPlayer();
        Assert.False(fake.GameObject.ActiveSelf);
        Assert.Same(top, scene.Controller.BlockTop);
        Assert.Equal(score, Static.Score);

        // A second pair: landing on the real block takes its copy away at once.
        var real2 = scene.Take(TypePool.BlockNormal, 5f, LevelScene.High + 0.6f);
        real2.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, TypePool.BlockNormal, TypeAttributeBlock.CreateFake);
        var fake2 = real2.MyFake!;
        // No time has passed since SetUp, so the real block is still at its start. The copy must
        // go within the contact call, as no frame is stepped before the check.
        scene.Stand(real2, real2.Transform.Position.X);
        real2.CollisionWithPlayer();
        Assert.Same(real2, scene.Controller.BlockTop);
        Assert.False(fake2.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Play held just after a fake pair was set up (a boss's page, its warning): neither block moves, though the second
    /// start was due meanwhile; released, the pair starts as it would have, its leader first.
    /// </summary>
    [Fact]
    public void AFakePairHeldWhileItStartsStaysStillUntilPlayGoesOn()
    {
        using var scene = new LevelScene();
        scene.Landed(TypePool.BlockNormal, 0f);
        var real = scene.Take(TypePool.BlockNormal, 5f, LevelScene.High + 0.6f);
        // Take only fetches from the pool, so the real block is put into the controller's list by
        // hand before the controller is told to hold play. The test does not add the copy, which
        // must be held all the same.
        scene.Controller.BlocksPlatform.Add(real);
        real.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, TypePool.BlockNormal, TypeAttributeBlock.CreateFake);
        var fake = real.MyFake!;
        // Uses up 0.2 s of the half-second lead, leaving 0.3 s until the second block starts.
        scene.Game.StepSeconds(0.2f);
        scene.Controller.PauseMoveBlockAndEnemy();
        float realX = real.Transform.Position.X, fakeX = fake.Transform.Position.X;

        // Far longer than the 0.3 s left, so a start delay that kept running during the hold would
        // show as movement.
        scene.Game.StepSeconds(1.5f);
        Assert.Equal(realX, real.Transform.Position.X, 4);
        Assert.Equal(fakeX, fake.Transform.Position.X, 4);

        scene.Controller.ResumeMoveBlockAndEnemy();
        scene.Game.StepSeconds(0.15f);
        // Only the leader has gone on (0.3 s of the half second were left)...
        Assert.NotEqual(realX == 5f, real.Transform.Position.X != realX);
        // Either block may lead, so the start position tells which one does. A block still at its
        // start when held is the follower and must not have moved yet (true against false); one
        // that had left it is the leader and must have moved (false against true).
        Assert.NotEqual(fakeX == -5f, fake.Transform.Position.X != fakeX);
        // 0.2 + 0.15 + 0.3 = 0.65 s of play in all, past the half second, so the follower has
        // started too.
        scene.Game.StepSeconds(0.3f);
        // ...and then both slide.
        Assert.True(real.Transform.Position.X < realX && fake.Transform.Position.X > fakeX);
    }

    [Theory]
    [InlineData(0.6f, true, false)]
    [InlineData(0.5f, false, false)] // the test is strictly greater than a quarter of the width
    [InlineData(-0.6f, false, true)]
    public void ABreakingBlockLosesTheHalfThatOverhangsByMoreThanAQuarter(float x, bool right, bool left)
    {
        using var scene = new LevelScene();
        // The top block's ends are at -1 and 1. With x = 0.6 the next block reaches from -0.4 to
        // 1.6 and overhangs by 0.6, more than a quarter of its width of 2, which is 0.5.
        var (_, next) = Pair(scene, x, TypeAttributeBlock.Break);
        // The character stands on the half that stays.
        scene.Stand(next, x - 0.4f * MathF.Sign(x));
        // For x = 0.6 the feet are at 0.6 - 0.4 = 0.2, left of the block's centre; for x = -0.6
        // they are mirrored to -0.2.
        next.CollisionWithPlayer();
        Assert.Equal(!right, next._renderRight!.GameObject.ActiveSelf);
        Assert.Equal(!right, next.Right!.ActiveSelf);
        Assert.Equal(!left, next._renderLeft!.GameObject.ActiveSelf);
        Assert.Equal(!left, next.Left!.ActiveSelf);
        // The lost half is only hidden on the block; what falls is a separate pooled piece for
        // that side, and there must be exactly one.
        int pieces = CountActive(right ? TypePool.BlockFakeRight : TypePool.BlockFakeLeft);
        Assert.Equal(right || left ? 1 : 0, pieces);
    }

    [Fact]
    public void ACharacterOnTheBrokenHalfGetsNoGradeAndNoNextBlockAndTheHalfFallsAway()
    {
        using var scene = new LevelScene();
        var (_, next) = Pair(scene, 0.6f, TypeAttributeBlock.Break);
        // 0.9 is right of the block's centre at 0.6, so the character is on the half that breaks
        // off.
        scene.Stand(next, 0.9f);
        int score = Static.Score, pending = scene.Controller.PendingSpawns;
        next.CollisionWithPlayer();
        Assert.Equal(score, Static.Score);
        Assert.Equal(pending, scene.Controller.PendingSpawns);
        // The block's own half is switched off, so the falling one is looked up in the pool as the
        // active piece of the right-hand kind.
        var piece = PoolController.I!.PoolObjects.First(p => p.typePool == TypePool.BlockFakeRight).lstObjectWasPool.First(o => o.ActiveSelf);
        float y = piece.Transform.Position.Y;
        scene.Game.StepSeconds(0.5f);
        Assert.True(piece.Transform.Position.Y < y - 0.5f);
        scene.Game.StepSeconds(1f);
        Assert.False(piece.ActiveSelf);
    }

    [Fact]
    public void AShieldedCharacterFallingOffABrokenHalfStillLosesOnTheBlockBelow()
    {
        // The shield spares a touch of an older block, but after this fall no next block comes: the level would stand still.
        using var scene = new LevelScene();
        var (top, next) = Pair(scene, 0.6f, TypeAttributeBlock.Break);
        scene.Stand(top, -0.7f); // clear of the next block, which hangs one layer up
        top.CollisionWithPlayer(); // a real landing: the block below is an older one
        scene.Player.ActiveShied(true);
        scene.Game.Step();
        scene.Stand(next, 0.9f);
        next.CollisionWithPlayer();
        // The contact only marks the support as lost and play goes on; the game ends later, when
        // the fall reaches the block below.
        Assert.True(scene.Player.HasLostSupport);
        Assert.Equal(TypeStateGame.Playing, scene.Controller.StateGame);
        scene.Game.StepUntil(() => scene.Controller.StateGame != TypeStateGame.Playing, 120);
        Assert.Equal(TypeStateGame.GameOver, scene.Controller.StateGame);
    }

    [Fact]
    public void ReviveOnABrokenTopBlockShowsBothHalvesAgain()
    {
        using var scene = new LevelScene();
        var (_, next) = Pair(scene, 0.6f, TypeAttributeBlock.Break);
        scene.Stand(next, 0.2f);
        next.CollisionWithPlayer();
        // Checks that the half really broke off; otherwise the checks after Revive would also pass
        // on a block that was never broken.
        Assert.False(next.Right!.ActiveSelf);
        next.Revive();
        Assert.True(next.Right!.ActiveSelf && next.Left!.ActiveSelf);
        Assert.True(next._renderRight!.GameObject.ActiveSelf && next._renderLeft!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnElasticBlockPulsesUntilTheLandingFreezesItsWidth()
    {
        using var scene = new LevelScene();
        scene.Landed(TypePool.BlockNormal, 0f);
        var next = scene.Take(TypePool.BlockNormal, 5f, LevelScene.High + 0.6f);
        next.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, TypePool.BlockNormal, TypeAttributeBlock.Elasticity);
        // The width starts at its smallest, 0.5, reaches 1.5 after half a second and is back at
        // 0.5 after a full one.
        Assert.Equal(0.5f, next.Transform.LocalScale.X, 3);
        scene.Game.StepSeconds(0.5f);
        Assert.Equal(1.5f, next.Transform.LocalScale.X, 1);
        scene.Game.StepSeconds(0.5f);
        Assert.Equal(0.5f, next.Transform.LocalScale.X, 1);
        // 1.25 s in all, a quarter into the second pulse, where the width is about halfway between
        // 0.5 and 1.5.
        scene.Game.StepSeconds(0.25f);
        float width = next.Transform.LocalScale.X;
        Assert.InRange(width, 0.7f, 1.3f);
        scene.Stand(next, next.Transform.Position.X);
        next.CollisionWithPlayer();
        scene.Game.StepSeconds(1f);
        Assert.Equal(width, next.Transform.LocalScale.X, 3);
        // The end pieces are children: the block's ends follow its width.
        Assert.Equal(2f * width, next.RightX - next.LeftX, 3);
    }

    /// <summary>
    /// Objects given back stay in the pool's list switched off, so only active ones count. First
    /// throws if the pool has no entry for the kind.
    /// </summary>
    private static int CountActive(TypePool kind) =>
        PoolController.I!.PoolObjects.First(p => p.typePool == kind).lstObjectWasPool.Count(o => o.ActiveSelf);
}
