/*
 * Drops a ball onto a still block and follows it through one bounce until it goes inactive. The
 * upward turn of Dir marks the hit, and the delay is measured from there.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Core;

namespace HopStack.Tests.Game.Level;

public class BallTests
{
    [Fact]
    public void ABallAimedAtTheFarEndBouncesOffTheBlockAndAsksForTheNextBlockASecondLater()
    {
        using var game = new GameSceneFixture().InLobby();
        game.Step();
        var block = PoolController.I!.GetObjectByType(TypePool.BlockLong, new Vector3(0f, 10f, 0f)).GetComponent<BlockPlatform>()!;
        var from = new Vector3(-6f, 15f, 0f);
        var target = block.Right!.Transform.Position + new Vector3(0f, 0.45f, 0f);
        var ball = PoolController.I!.GetObjectByType(TypePool.Ball, from).GetComponent<Ball>()!;
        ball.SetUp(Vector3.Normalize(target - from));
        game.StepUntil(() => ball.Dir.Y > 0f, 240);
        float hitAt = game.Runtime.Clock.Time;
        // Read after the bounce, so a request made at the hit itself would not count as the
        // expected one.
        int pending = game.Controller.PendingSpawns;
        game.StepUntil(() => !ball.GameObject.ActiveSelf, 120);
        Assert.InRange(game.Runtime.Clock.Time - hitAt, 0.98f, 1.05f);
        Assert.Equal(pending + 1, game.Controller.PendingSpawns);
    }
}
