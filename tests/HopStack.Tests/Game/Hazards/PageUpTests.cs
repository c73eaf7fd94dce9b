using System.Numerics;
using HopStack.Actors;
using HopStack.Core;
using HopStack.UI;

namespace HopStack.Tests.Game.Hazards;

public class PageUpTests
{
    /// <summary>
    /// A hazard set up while another tutorial page is up waits (an enemy or a dart where it was spawned, a laser gate
    /// in mid-air, ten units above its place) until it is resumed, then carries on: the gate comes down to its place
    /// and fires. Places across are in spawn edges (<see cref="HazardScene.Edge"/>): 1 is the right edge.
    /// </summary>
    [Theory]
    [InlineData(TypePool.BlockEnemy, 1f, 20f, 1f, 20f)]
    [InlineData(TypePool.BlockDart, -1f, 22f, -1f, 22f)]
    [InlineData(TypePool.BlockLaser, -0.5f, 20f, 0f, 30f)]
    public void AHazardSetUpWhileAnotherPageIsUpWaitsUntilResumed(TypePool kind, float x, float y, float waitX, float waitY)
    {
        using var scene = new HazardScene();
        float edge = HazardScene.Edge;
        TutorialManager.I!.IsShowTutorial = true;
        var hazard = scene.Spawn<BlockBase>(kind, new Vector3(x * edge, y, 0f), -MathF.Sign(x));
        var laser = hazard as BlockLaser;
        scene.Game.StepSeconds(kind == TypePool.BlockLaser ? 5f : 2f);
        var waiting = hazard.Transform.Position;
        Assert.Equal(waitX * edge, waiting.X, 4);
        Assert.Equal(waitY, waiting.Y, 4);
        if (laser != null) Assert.False(laser.IsInFiringSequence);

        TutorialManager.I.IsShowTutorial = false;
        hazard.ResumeMove();
        if (laser == null)
        {
            scene.Game.Step(30);
            // Crossing towards the other side.
            Assert.True(MathF.Abs(hazard.Transform.Position.X) < edge - 1f);
            Assert.Equal(-MathF.Sign(x), MathF.Sign(hazard.Transform.Position.X - waiting.X));
            return;
        }
        scene.Game.StepSeconds(1f);
        Assert.Equal(y, laser.Transform.Position.Y, 4);
        Assert.True(laser.IsInFiringSequence);
        scene.Game.StepSeconds(0.55f);
        Assert.True(laser.IsFiring);
    }
}
