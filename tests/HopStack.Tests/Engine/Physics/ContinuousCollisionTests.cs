using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Physics;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Physics;

/// <summary>A fast body is swept through its step so that it cannot pass through something thin, in each world on its own.</summary>
[Collection(nameof(ContinuousCollisionTests))]
public sealed class ContinuousCollisionTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// A small ball shot again and again at 100 m/s (2 m a step) from 1 m before a wall 5 cm thick; returns how many
    /// shots ended beyond the wall.
    /// </summary>
    private static int ShotsThroughWall(GameRuntime runtime, int shots, CollisionDetectionMode2D mode)
    {
        var wall = new GameObject("wall", runtime);
        wall.Transform.Position = new Vector3(1f, 0f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.05f, 4f);
        var ball = new GameObject("ball", runtime);
        var body = ball.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.CollisionDetectionMode = mode;
        ball.AddComponent<CircleCollider2D>().Radius = 0.1f;
        int through = 0;
        for (int i = 0; i < shots; i++)
        {
            body.Position = Vector2.Zero;
            body.Velocity = new Vector2(100f, 0f);
            runtime.Physics.FixedStep(Step);
            if (body.Position.X > 1f) through++;
        }
        return through;
    }

    [Theory]
    [InlineData(CollisionDetectionMode2D.Continuous, 0)]
    [InlineData(CollisionDetectionMode2D.Discrete, 20)]
    public void AFastBallPassesAThinWallOnlyWhenNotSwept(CollisionDetectionMode2D mode, int expectedThrough)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        Assert.Equal(expectedThrough, ShotsThroughWall(runtime, 20, mode));
    }

    [Fact]
    public void AnotherWorldSteppingOnAnotherThreadLeavesTheSweepOn()
    {
        // The other world holds only a slow body, so each of its steps decides that it needs no sweep.
        using var other = new GameRuntime(new RuntimeOptions { Seed = 2 });
        var crate = new GameObject("crate", other);
        crate.AddComponent<Rigidbody2D>().GravityScale = 0f;
        crate.AddComponent<BoxCollider2D>();
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });

        using var started = new ManualResetEventSlim();
        var done = false;
        int otherSteps = 0;
        var stepper = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                other.Physics.FixedStep(Step);
                otherSteps++;
                started.Set();
            }
        });
        stepper.Start();
        started.Wait();
        int through;
        try
        {
            through = ShotsThroughWall(runtime, 1000, CollisionDetectionMode2D.Continuous);
        }
        finally
        {
            Volatile.Write(ref done, true);
            stepper.Join();
        }
        Assert.True(otherSteps > 0);
        Assert.Equal(0, through);
    }
}
