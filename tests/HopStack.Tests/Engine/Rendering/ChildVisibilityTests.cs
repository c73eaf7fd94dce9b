/*
 * Checks that OnBecameVisible and OnBecameInvisible reach a child object whose place on screen
 * depends on its parents. VisibilityLog records the callbacks in order, and the tests compare the
 * whole list, so a missing, repeated or early call fails. One test changes the chain above or at
 * the child in several ways. The other runs a renderer that measures only objects with listeners
 * and expects the same callbacks from it.
 */
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Hosting;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Rendering;

public sealed class ChildVisibilityTests
{
    private sealed class VisibilityLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnBecameVisible() => Events.Add("visible");
        protected internal override void OnBecameInvisible() => Events.Add("invisible");
    }

    // A child keeps its drawing matrix while its chain is unchanged: every way the chain can change must still be seen.
    [Theory]
    [InlineData("grandparent moves")]
    [InlineData("parent moves")]
    [InlineData("parent scales")]
    [InlineData("child moves to a far parent")]
    [InlineData("parent moves to a far grandparent")]
    public void ChildFollowsEveryChangeOfItsChain(string change)
    {
        using var scene = new RenderTestScene();
        var grand = new GameObject("grand");
        var parent = new GameObject("parent", parent: grand.Transform);
        var child = new GameObject("child", parent: parent.Transform);
        // The offset of 2 is what the scaling case works on: five times the scale puts the child
        // at y = 10. With no offset, scaling the parent would leave it in place.
        child.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        child.AddComponent<SpriteRenderer>().Sprite = RenderTestScene.MakeSprite();
        var log = child.AddComponent<VisibilityLog>();
        var far = new GameObject("far");
        far.Transform.Position = new Vector3(0f, -20f, 0f);
        // The child has to be drawn with the old chain first, so that a matrix kept from these
        // steps would be caught after the change.
        scene.Host.Step(3);
        Assert.Equal(new[] { "visible" }, log.Events);

        switch (change)
        {
            case "grandparent moves": grand.Transform.Position = new Vector3(8f, 0f, 0f); break;
            case "parent moves": parent.Transform.LocalPosition = new Vector3(0f, 9f, 0f); break;
            case "parent scales": parent.Transform.LocalScale = new Vector3(5f, 5f, 1f); break;
            // With worldPositionStays false the child keeps its local offset and lands at y = -20
            // + 2 = -18. Keeping the world position would leave it in view and nothing would be
            // reported.
            case "child moves to a far parent": child.Transform.SetParent(far.Transform, worldPositionStays: false); break;
            case "parent moves to a far grandparent": parent.Transform.SetParent(far.Transform, worldPositionStays: false); break;
        }
        scene.Host.Step(2);
        Assert.Equal(new[] { "visible", "invisible" }, log.Events);
    }

    /// <summary>
    /// Counts draws instead of showing them, and measures visibility only for objects that listen
    /// for it.
    /// </summary>
    private sealed class ListenersOnlyRenderer : SceneRenderer
    {
        public ListenersOnlyRenderer() : base(new CountingDrawBackend()) => MeasuresListenersOnly = true;
    }

    [Fact]
    public void ListenersOnlyPassSendsTheSameCallbacksAndLeavesTheRestUnseen()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1, Renderer = new ListenersOnlyRenderer() });
        runtime.Screen = new ScreenSize(540, 960);
        var host = new HeadlessHost(runtime);
        new GameObject("Main Camera").AddComponent<Camera>().OrthographicSize = 4.8f;
        // The watched object is given a parent so that this pass, too, has to work through a
        // chain.
        var watched = new GameObject("watched", parent: new GameObject("holder").Transform);
        watched.AddComponent<SpriteRenderer>().Sprite = RenderTestScene.MakeSprite();
        var log = watched.AddComponent<VisibilityLog>();
        var plain = new GameObject("plain").AddComponent<SpriteRenderer>();
        plain.Sprite = RenderTestScene.MakeSprite();

        host.Step(2);
        // The view reaches from -4.8 to 4.8, so -7 is below it. A step follows each move, since
        // visibility is worked out while a frame runs; two moves without a step between them would
        // cancel out.
        watched.Transform.Position = new Vector3(0f, -7f, 0f);
        host.Step();
        watched.Transform.Position = Vector3.Zero;
        host.Step();

        Assert.Equal(new[] { "visible", "invisible", "visible" }, log.Events);
        // The plain sprite stands at the origin, well in view, yet it has no listener, so the pass
        // does not measure it and IsVisible stays false.
        Assert.False(plain.IsVisible);
    }
}
