using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Hosting;
using HopStack.Engine.Physics;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Physics;

/// <summary>
/// Pooled objects and their parts that come and go (pick-ups on a block, a coin, a laser's beam) keep the shapes built
/// for them, are built ahead by <see cref="PhysicsWorld2D.BuildNow(GameObject)"/>, and still act only while shown.
/// </summary>
[Collection(nameof(PooledShapeTests))]
public sealed class PooledShapeTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new RuntimeOptions { Seed = 1 });
    private readonly HeadlessHost _host;

    public PooledShapeTests() => _host = new HeadlessHost(_runtime);

    public void Dispose() => _runtime.Dispose();

    /// <summary>Where the trigger sits: on its parent's body (a pick-up on a block), on a static body of its own (a coin), or on its own body below a plain root (a laser's beam).</summary>
    public enum Part { OnActiveBody, OwnStatic, OwnBodyBelowRoot }

    /// <summary>A root (with a kinematic body for <see cref="Part.OnActiveBody"/>) and a child object with a trigger circle.</summary>
    private (GameObject root, GameObject part, CircleCollider2D zone, Rigidbody2D? partBody) Make(Part kind)
    {
        var root = new GameObject("root", _runtime);
        if (kind == Part.OnActiveBody) root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var part = new GameObject("part", _runtime, kind == Part.OwnStatic ? null : root.Transform);
        Rigidbody2D? partBody = null;
        if (kind == Part.OwnBodyBelowRoot)
        {
            partBody = part.AddComponent<Rigidbody2D>();
            partBody.BodyType = RigidbodyType2D.Kinematic;
        }
        var zone = part.AddComponent<CircleCollider2D>();
        zone.IsTrigger = true;
        zone.Radius = 0.5f;
        return (root, part, zone, partBody);
    }

    /// <summary>A dynamic body floating still at <paramref name="at"/>, logging the triggers it meets.</summary>
    private ContactRecorder Stander(Vector2 at)
    {
        var go = new GameObject("stander", _runtime);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<Rigidbody2D>().GravityScale = 0f;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        return go.AddComponent<ContactRecorder>();
    }

    private static Vector2 Pos(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);

    [Theory]
    [InlineData(Part.OnActiveBody)]
    [InlineData(Part.OwnStatic)]
    [InlineData(Part.OwnBodyBelowRoot)]
    public void APartHiddenMovedAndShownAgainKeepsItsShapeAndActsOnlyWhereItIsShown(Part kind)
    {
        var (_, part, zone, _) = Make(kind);
        var near = Stander(new Vector2(0f, 0f));
        var far = Stander(new Vector2(4f, 0f));
        _host.Step(3);
        var built = zone.Fixture;
        Assert.Equal(1, near.TriggerEnters);
        Assert.Same(zone, _runtime.Physics.OverlapPoint(new Vector2(0.35f, 0f))); // inside the zone, beside the stander

        part.SetActive(false);
        _host.Step(3);
        Assert.Equal(1, near.TriggerExits);
        Assert.Null(_runtime.Physics.OverlapPoint(new Vector2(0.35f, 0f)));
        part.Transform.Position = new Vector3(4f, 0f, 0f);
        _host.Step(3);
        Assert.Equal(0, far.TriggerEnters);

        part.SetActive(true);
        _host.Step(3);
        Assert.Same(built, zone.Fixture);
        Assert.Equal(1, far.TriggerEnters);
        Assert.Equal(1, near.TriggerEnters);
        Assert.Same(zone, _runtime.Physics.OverlapPoint(new Vector2(4.3f, 0f)));
    }

    [Theory]
    [InlineData(Part.OnActiveBody)]
    [InlineData(Part.OwnStatic)]
    [InlineData(Part.OwnBodyBelowRoot)]
    public void BuildNowBuildsTheHiddenPartsOfACopySoThatShowingThemBuildsNothing(Part kind)
    {
        var (root, part, zone, partBody) = Make(kind);
        part.SetActive(false);
        _runtime.Physics.BuildNow(kind == Part.OwnStatic ? part : root);

        var fixture = zone.Fixture ?? zone.SpareFixture;
        Assert.NotNull(fixture);
        Assert.Null(_runtime.Physics.OverlapPoint(Vector2.Zero)); // built, not shown
        if (partBody != null) Assert.NotNull(partBody.Body);

        part.Transform.Position = new Vector3(1f, 0f, 0f);
        var log = Stander(new Vector2(1.3f, 0f));
        _host.Step(3);
        Assert.Equal(0, log.TriggerEnters);
        part.SetActive(true);
        _host.Step(3);
        Assert.Same(fixture, zone.Fixture);
        Assert.Equal(1, log.TriggerEnters);
        Assert.Equal(1f, Pos(part).X, 4);
    }

    [Fact]
    public void DestroyingACopyThatWasNeverShownTakesItsBuiltBodyOutOfTheWorld()
    {
        var (root, part, zone, partBody) = Make(Part.OwnBodyBelowRoot);
        part.SetActive(false);
        _runtime.Physics.BuildNow(root);
        var body = partBody!.Body!;
        Assert.NotNull(body.World);

        GameObject.Destroy(root);
        _host.Step(2);
        Assert.Null(body.World);
        Assert.Null(zone.Fixture);
    }

    [Fact]
    public void APartSwitchedOffWhileHiddenDoesNotComeBackWithItsBody()
    {
        var (root, part, zone, _) = Make(Part.OwnBodyBelowRoot);
        _host.Step(2);
        root.SetActive(false);
        zone.Enabled = false;
        root.SetActive(true);
        _host.Step(2);
        Assert.Null(_runtime.Physics.OverlapPoint(Vector2.Zero));

        zone.Enabled = true;
        _host.Step(2);
        Assert.Same(zone, _runtime.Physics.OverlapPoint(Vector2.Zero));
        Assert.True(part.ActiveInHierarchy);
    }
}
