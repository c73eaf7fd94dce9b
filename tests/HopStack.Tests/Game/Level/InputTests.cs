using System.Numerics;
using HopStack.Actors;
using HopStack.Core;

namespace HopStack.Tests.Game.Level;

public class InputTests
{
    /// <summary>The character standing on a landed top block with <paramref name="attribute"/>, taps accepted again.</summary>
    private static BlockPlatform StandOn(LevelScene scene, TypeAttributeBlock attribute)
    {
        var top = scene.Landed(TypePool.BlockNormal, 0f);
        top.TypeAttributeBlock = attribute;
        scene.Stand(top, 0f);
        scene.Game.StepUntil(() => scene.Player.CanAction && scene.Player.CurrentBlock == top, 60);
        scene.Game.Step(10);
        return top;
    }

    /// <summary>Holds the pointer during the frame <paramref name="frames"/> from now (1 is the next frame), over the world.</summary>
    private static void PressIn(LevelScene scene, int frames) =>
        scene.Game.Input.PressAt(scene.Game.Runtime.Clock.FrameCount + frames - 1, new Vector2(270f, 600f));

    /// <summary>
    /// On an oily block the first tap only hops; a second tap 0.15 s later (in the double-tap time) jumps from the
    /// hop with the jump animation, one 0.3 s later is a second small hop. Both hops are over within 0.65 s (before
    /// the next block, asked for by the landing, arrives).
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(19, false)]
    public void OnAnOilyBlockTheFirstTapHopsAndASecondTapJumpsOnlyWithinTheDoubleTapTime(int secondPressFrame, bool jumps)
    {
        using var scene = new LevelScene();
        StandOn(scene, TypeAttributeBlock.Oil);
        float before = scene.Player.LastJumpTime;
        float feet = scene.Player.Transform.Position.Y;
        PressIn(scene, 1);
        PressIn(scene, secondPressFrame);
        int rises = 0;
        bool rising = false;
        float highest = feet;
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                scene.Game.Step();
                float vy = scene.Player.Body!.Velocity.Y;
                if (vy > 0.5f && !rising) rises++;
                rising = vy > 0.5f;
                highest = MathF.Max(highest, scene.Player.Transform.Position.Y);
            }
        }

        Step(6);
        Assert.Equal(before, scene.Player.LastJumpTime); // the first tap only hops
        Assert.True(scene.Player.Body!.Velocity.Y > 0f);
        if (jumps)
        {
            Step(8);
            Assert.True(scene.Player.LastJumpTime > before);
            Step(1);
            Assert.Equal("Jump", scene.Player._playerSkin!.GetAnimator()!.CurrentStateName);
            Assert.True(scene.Player.Body!.Velocity.Y > 6f);
        }
        else
        {
            Step(34);
            Assert.Equal(2, rises);
            Assert.Equal(before, scene.Player.LastJumpTime);
            Assert.InRange(highest - feet, 0.1f, 0.5f);
        }
    }

    [Fact]
    public void OffOilATapJumpsOnThePressAndASecondTapInTheAirDoesNothing()
    {
        using var scene = new LevelScene();
        StandOn(scene, TypeAttributeBlock.None);
        PressIn(scene, 1);
        scene.Game.Step(1);
        float jumped = scene.Player.LastJumpTime;
        Assert.Equal(scene.Game.Runtime.Clock.Time, jumped, 3);
        PressIn(scene, 10);
        scene.Game.Step(15);
        Assert.Equal(jumped, scene.Player.LastJumpTime);
    }

    [Fact]
    public void TapsAreIgnoredForATenthOfASecondAfterALanding()
    {
        using var scene = new LevelScene();
        var top = StandOn(scene, TypeAttributeBlock.None);
        PressIn(scene, 1);
        scene.Game.Step(3);
        Assert.False(scene.Player.CanAction);
        scene.Game.StepUntil(() => scene.Player.CurrentBlock == top && scene.Player.Body!.Velocity.Y <= 0f && top.IsCollisonWithPlayer, 90);
        float landed = scene.Game.Runtime.Clock.Time;
        float before = scene.Player.LastJumpTime;
        PressIn(scene, 2);
        scene.Game.Step(3);
        Assert.Equal(before, scene.Player.LastJumpTime);
        scene.Game.StepUntil(() => scene.Player.CanAction, 12);
        Assert.InRange(scene.Game.Runtime.Clock.Time - landed, 0.08f, 0.12f);
        PressIn(scene, 1);
        scene.Game.Step(1);
        Assert.True(scene.Player.LastJumpTime > before);
    }

    [Theory]
    [InlineData(0.0)]
    // An hour of game time and more, where a float clock no longer resolves the engine's tolerance: landings at
    // a few moments of the frame grid.
    [InlineData(3600.0)]
    [InlineData(3600.05)]
    [InlineData(3600.13)]
    [InlineData(3601.71)]
    [InlineData(7200.37)]
    public void TheTapLockOutAfterALandingEndsOnTheSixthFrameHoweverLongTheSessionHasRun(double clockStart)
    {
        using var scene = LevelScene.StartingAt(clockStart);
        var top = StandOn(scene, TypeAttributeBlock.None);
        PressIn(scene, 1);
        scene.Game.Step(3);
        Assert.False(scene.Player.CanAction);
        // The frame whose physics step brings the feet back onto the block.
        scene.Game.StepUntil(() => top.IsCollisonWithPlayer, 90);
        scene.Game.Step(5);
        Assert.False(scene.Player.CanAction);
        scene.Game.Step(1); // 6 frames of 1/60 s: the 0.1 s are up
        Assert.True(scene.Player.CanAction, "the lock-out slipped a frame");
    }

    [Fact]
    public void ARubberBlockBouncesTheCharacterUpAtOnceAndATapATenthOfASecondLaterJumpsAgainInTheAir()
    {
        using var scene = new LevelScene();
        var top = scene.Landed(TypePool.BlockNormal, 0f);
        top.TypeAttributeBlock = TypeAttributeBlock.Rubber;
        scene.Player.Body!.Position = new Vector2(0f, top.Transform.Position.Y + 0.5f);
        scene.Game.StepUntil(() => scene.Player.CurrentBlock == top, 60);
        Assert.Equal(scene.Game.Runtime.Clock.Time, scene.Player.LastJumpTime, 3);
        scene.Game.Step(2);
        Assert.True(scene.Player.Body!.Velocity.Y > 6f);
        scene.Game.StepUntil(() => scene.Player.CanAction, 12);
        float first = scene.Player.LastJumpTime;
        PressIn(scene, 1);
        scene.Game.Step(1);
        Assert.True(scene.Player.LastJumpTime > first);
        Assert.True(scene.Player.Transform.Position.Y > top.Transform.Position.Y + 0.5f);
    }

    [Fact]
    public void InTheLobbyTheFirstTapStartsTheLevelAndJumpsAtOnce()
    {
        using var game = new GameSceneFixture().InLobby();
        game.Step(30);
        var player = game.Controller.PlayerControl!;
        game.Input.PressAt(game.Runtime.Clock.FrameCount, new Vector2(270f, 600f));
        game.Step(1);
        Assert.True(player.LastJumpTime > 0f);
        game.Step(2);
        Assert.Equal(TypeStateGame.Playing, game.Controller.StateGame);
        // The first block slides in under the character, who lands on it: the first landing, graded Bad.
        game.StepUntil(() => game.Controller.BlockTop != null, 90);
        Assert.Same(game.Controller.BlocksPlatform[0], game.Controller.BlockTop);
        Assert.Equal(TypeCombo.Bad, game.Controller.ComboOld);
    }

    [Fact]
    public void AShieldedCharacterTouchingAnEndPieceMakesTheBlockVanishAndLosesTheShieldAtTheEndOfTheFrame()
    {
        using var scene = new LevelScene();
        StandOn(scene, TypeAttributeBlock.None);
        scene.Player.ActiveShied(true);
        scene.Game.Step();
        Assert.True(scene.Player.IsHasShield && scene.Player._effectShield!.ActiveSelf);
        var top = scene.Controller.BlockTop!;
        var next = scene.Take(TypePool.BlockNormal, 1.4f, top.Transform.Position.Y + 0.6f);
        next.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, TypePool.BlockNormal, TypeAttributeBlock.None);
        int pending = scene.Controller.PendingSpawns;
        scene.Game.StepUntil(() => !next.GameObject.ActiveSelf, 30);
        Assert.Equal(TypeStateGame.Playing, scene.Controller.StateGame);
        Assert.False(scene.Player.IsHasShield);
        Assert.False(scene.Player._effectShield!.ActiveSelf);
        Assert.True(scene.Controller.PendingSpawns > pending);
    }

    [Fact]
    public void TouchingAFakeCopyGivesNoImpactAndNoInputReset()
    {
        using var scene = new LevelScene();
        var top = StandOn(scene, TypeAttributeBlock.None);
        PressIn(scene, 1);
        scene.Game.Step(12);
        Assert.False(scene.Player.CanAction);
        var real = scene.Take(TypePool.BlockNormal, 5f, top.Transform.Position.Y + 0.6f);
        real.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, TypePool.BlockNormal, TypeAttributeBlock.CreateFake);
        real.StopMove();
        var fake = real.MyFake!;
        fake.StopMove();
        fake.Transform.Position = new Vector3(0f, fake.Transform.Position.Y, 0f);
        scene.Game.StepUntil(() => !fake.GameObject.ActiveSelf, 60);
        scene.Game.Step(8);
        Assert.False(scene.Player.CanAction); // no reset from the fake; the next landing on the top brings it back
        scene.Game.StepUntil(() => scene.Player.CanAction, 90);
        Assert.Same(top, scene.Player.CurrentBlock);
    }
}
