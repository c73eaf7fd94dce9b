/*
 * Checks how a block slides between its turning points at 4 and -4, and how SetUp, pause, resume
 * and stop act on it. The tests take a block from a level scene, start it with SetUp and compare
 * its state after a counted number of frames. SetUp comes first in each, as it starts the slide
 * and applies the attribute.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Core;

namespace HopStack.Tests.Game.Level;

public class BlockSlideTests
{
    [Theory]
    [InlineData(-1f, -4f, 4f)]
    [InlineData(0f, 4f, -4f)] // a direction of 0 counts as positive
    public void EachLegOfTheSlideLastsOneHundredOverTheSpeed(float dirX, float firstTurn, float secondTurn)
    {
        using var scene = new LevelScene();
        var block = scene.Take(TypePool.BlockNormal, 5f);
        block.SetUp(new Vector3(dirX, 0f, 0f), 44f, TypePool.BlockNormal, TypeAttributeBlock.None);
        // 100 / 44 s = 136.4 frames a leg, the first one included (it is faster: it starts beyond the edge).
        scene.Game.Step(136);
        // The turn falls between frames 136 and 137, so it must not have been reached yet. The
        // second is due at 272.7 frames, hence 137 + 136 = 273 steps; one decimal allows for the
        // part of a frame left over.
        Assert.NotEqual(firstTurn, block.Transform.Position.X, 3);
        scene.Game.Step();
        Assert.Equal(firstTurn, block.Transform.Position.X, 1);
        scene.Game.Step(136);
        Assert.Equal(secondTurn, block.Transform.Position.X, 1);
        scene.Game.Step(30);
        Assert.True(block.IsSlidingBackAndForth);
        Assert.True(MathF.Abs(block.Transform.Position.X) < 4f);
    }

    [Fact]
    public void PredictedSlideFollowsTheTurns()
    {
        using var scene = new LevelScene();
        var block = scene.Take(TypePool.BlockNormal, 6f);
        block.SetUp(new Vector3(-1f, 0f, 0f), 44f, TypePool.BlockNormal, TypeAttributeBlock.None);
        scene.Game.Step(60);
        // Two seconds from frame 60 lead to frame 180, past the turn at 136.4, so a straight
        // extrapolation would miss.
        float predicted = block.PredictSlideX(2f);
        scene.Game.StepSeconds(2f);
        Assert.True(MathF.Abs(predicted - block.Transform.Position.X) < 0.01f, $"predicted {predicted}, at {block.Transform.Position.X}");
    }

    [Fact]
    public void StopPauseAndResumeActOnEveryTweenOfTheBlock()
    {
        using var scene = new LevelScene();
        var block = scene.Take(TypePool.BlockNormal, 6f);
        block.SetUp(new Vector3(-1f, 0f, 0f), 44f, TypePool.BlockNormal, TypeAttributeBlock.Elasticity);
        scene.Game.Step(10);
        block.PauseMove();
        var p = block.Transform.Position;
        var scale = block.Transform.LocalScale;
        scene.Game.Step(30);
        Assert.Equal(p, block.Transform.Position);
        Assert.Equal(scale, block.Transform.LocalScale);
        block.ResumeMove();
        scene.Game.Step(5);
        Assert.NotEqual(p, block.Transform.Position);
        // Unlike a pause, a stop is final: the resume after it must not move the block.
        block.StopMove();
        p = block.Transform.Position;
        block.ResumeMove();
        scene.Game.Step(30);
        Assert.Equal(p, block.Transform.Position);
    }

    [Fact]
    public void AReusedBlockIsPlainAgainWhateverItWasBefore()
    {
        using var scene = new LevelScene();
        var block = scene.Take(TypePool.BlockNormal, 6f);
        block.SetUp(new Vector3(-1f, 0f, 0f), 44f, TypePool.BlockNormal, TypeAttributeBlock.Elasticity);
        scene.Game.Step(20);
        // Makes sure the stretch has begun; otherwise the reset checked below would prove nothing.
        Assert.NotEqual(1f, block.Transform.LocalScale.X);
        block.SetUp(new Vector3(-1f, 0f, 0f), 44f, TypePool.BlockNormal, TypeAttributeBlock.Oil);
        Assert.Equal(Vector3.One, block.Transform.LocalScale);
        Assert.True(block._oil!.ActiveSelf);
        block.SetUp(new Vector3(-1f, 0f, 0f), 44f, TypePool.BlockNormal, TypeAttributeBlock.Break);
        Assert.False(block._oil!.ActiveSelf);
        Assert.False(block._render!.GameObject.ActiveSelf);
        Assert.True(block._renderLeft!.GameObject.ActiveSelf && block._renderRight!.GameObject.ActiveSelf);
    }
}
