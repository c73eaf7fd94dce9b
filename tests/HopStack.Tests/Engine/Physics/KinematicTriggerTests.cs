/*
 * Runs small scenes with kinematic bodies: a trigger carried across a solid, a block hidden in the
 * middle of a tween, and a block that is put away, moved and shown again. Each test makes its own
 * GameRuntime, steps it through a HeadlessHost and disposes it in a finally block, so that a
 * failed assertion still releases the world. Results are read from ContactRecorder counts, from
 * positions and from whether a collider kept its fixture.
 */
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Hosting;
using HopStack.Engine.Physics;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Physics;

/// <summary>A trigger carried by a moving kinematic body (a thrown ball) must see what it passes through.</summary>
[Collection(nameof(KinematicTriggerTests))]
public class KinematicTriggerTests
{
    /// <summary>
    /// Writes the transform in each Update, so the test gives the body no velocity and the physics
    /// has to learn of the motion from the transform.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        protected internal override void Update() => Transform.Position += Velocity * Clock.DeltaTime;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void AMovingKinematicTriggerEntersASolidItCrosses(bool movedByTransform, bool targetHasKinematicBody)
    {
        var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        try
        {
            var block = new GameObject("block", runtime);
            // Otherwise the block is a collider without a Rigidbody2D. In neither case is a
            // dynamic body involved, so the enter has to be found between two objects that do not
            // push each other.
            if (targetHasKinematicBody) block.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            block.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.6f);

            var ball = new GameObject("ball", runtime);
            ball.Transform.Position = new Vector3(-3f, 0f, 0f);
            var body = ball.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            var zone = ball.AddComponent<CircleCollider2D>();
            zone.IsTrigger = true;
            zone.Radius = 0.2f;
            var counter = ball.AddComponent<ContactRecorder>();
            if (movedByTransform) ball.AddComponent<Mover>().Velocity = new Vector3(3f, 0f, 0f);
            else body.Velocity = new Vector2(3f, 0f);

            // The shapes meet when the ball's centre is at -1 - 0.2 = -1.2, which is 1.8 m or 0.6
            // s after the start at 3 m/s.
            new HeadlessHost(runtime).Step(90);
            Assert.Equal(1, counter.TriggerEnters);
        }
        finally
        {
            runtime.Dispose();
        }
    }
}

/// <summary>A pooled kinematic block moved by a tween, hidden and taken out again, must not keep the slide's velocity.</summary>
public class KinematicReuseTests
{
    [Fact]
    public void AKinematicBodyMovedByItsTransformComesBackStillAfterBeingHidden()
    {
        var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        try
        {
            var host = new HeadlessHost(runtime);
            var block = new GameObject("block", runtime);
            block.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            block.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.6f);
            HopStack.Engine.Tweens.TweenVerbs.MoveXTo(block.Transform, 10f, 2f);
            host.Step(30); // half-way: the body chases the tween at 5 m/s
            block.SetActive(false);
            // Killed before the block is shown again, so that only a velocity left over from the
            // slide could still move it.
            runtime.Tweens.Kill(block.Transform);
            block.SetActive(true);
            // Read after the block is back, so the comparison covers just the 30 frames that
            // follow.
            float x = block.Transform.Position.X;
            host.Step(30);
            Assert.Equal(x, block.Transform.Position.X, 3);
        }
        finally
        {
            runtime.Dispose();
        }
    }
}

/// <summary>An object put away and taken out again (a pool) keeps its body and shapes and works as before.</summary>
public class ParkedBodyTests
{
    [Fact]
    public void AnObjectHiddenAndShownAgainKeepsItsShapesComesBackWhereItIsNowAndStillCarriesABox()
    {
        var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        try
        {
            var host = new HeadlessHost(runtime);
            var block = new GameObject("block", runtime);
            block.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            var surface = new GameObject("surface", runtime, block.Transform);
            var box = surface.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(2f, 0.6f);
            // Builds the fixture without a step, so that it can be noted before the block is
            // hidden.
            runtime.Physics.BuildNow();
            var fixture = box.Fixture;
            Assert.NotNull(fixture);

            block.SetActive(false);
            // Moved while inactive: once shown, the body has to take up this place and not the one
            // where it was put away.
            block.Transform.Position = new Vector3(5f, 0f, 0f);
            block.SetActive(true);
            host.Step(1);
            Assert.Same(fixture, box.Fixture);

            var faller = new GameObject("faller", runtime);
            faller.Transform.Position = new Vector3(5f, 1.5f, 0f);
            var body = faller.AddComponent<Rigidbody2D>();
            faller.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
            var log = faller.AddComponent<ContactRecorder>();
            host.StepSeconds(1f);
            Assert.Equal(1, log.Enters);
            // The surface's top at 0.3 plus half the faller's height, 0.2, gives 0.5. The faller
            // drops at x = 5, so it lands only if the shape came along with the block.
            Assert.Equal(0.5f, body.Position.Y, 1);
        }
        finally
        {
            runtime.Dispose();
        }
    }
}
