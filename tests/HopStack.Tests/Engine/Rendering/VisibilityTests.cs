/*
 * Checks when renderers report that they came into or went out of the camera's view. A logging
 * behaviour sits beside the sprite and notes its callbacks, and the tests move, disable,
 * deactivate or destroy objects between frames. Changes show only after Host.Step, because the
 * callbacks come while a frame runs. The view is 5.4 × 9.6 units around the camera.
 */
using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Rendering;

public sealed class VisibilityTests
{
    private sealed class VisibilityLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnBecameVisible() => Events.Add("visible");
        protected internal override void OnBecameInvisible() => Events.Add("invisible");
    }

    [Fact]
    public void CallbacksFollowTheSpriteInAndOutOfView()
    {
        using var scene = new RenderTestScene();
        var r = scene.AddSprite("s", Vector2.Zero);
        var log = r.GameObject.AddComponent<VisibilityLog>();

        scene.Host.Step();
        Assert.Equal(new[] { "visible" }, log.Events);
        Assert.True(r.IsVisible);

        // Staying in view for three more frames must add nothing: the callbacks mark changes, not
        // states.
        scene.Host.Step(3);
        Assert.Single(log.Events);

        r.Transform.Position = new Vector3(0f, -6f, 0f); // below the bottom edge at −4.8
        scene.Host.Step();
        Assert.Equal(new[] { "visible", "invisible" }, log.Events);
        Assert.False(r.IsVisible);

        // The view now runs from −9.8 to −0.2, so the sprite at −6 is inside again without having
        // moved itself.
        scene.CameraObject.Transform.Position = new Vector3(0f, -5f, 0f); // the camera follows it down
        scene.Host.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, log.Events);
    }

    [Fact]
    public void RendererStartingOutOfViewGetsNoCallbackUntilItEnters()
    {
        using var scene = new RenderTestScene();
        var r = scene.AddSprite("s", new Vector2(10f, 0f));
        var log = r.GameObject.AddComponent<VisibilityLog>();
        // Never having been seen, the renderer has no visible state to leave, so not even an
        // invisible callback may come.
        scene.Host.Step(2);
        Assert.Empty(log.Events);

        r.Transform.Position = Vector3.Zero;
        scene.Host.Step();
        Assert.Equal(new[] { "visible" }, log.Events);
    }

    [Fact]
    public void DisablingAVisibleRendererSendsInvisibleOnce()
    {
        using var scene = new RenderTestScene();
        var r = scene.AddSprite("s", Vector2.Zero);
        var log = r.GameObject.AddComponent<VisibilityLog>();
        scene.Host.Step();

        r.Enabled = false;
        // Two frames, to show that the second one does not repeat the callback.
        scene.Host.Step(2);
        Assert.Equal(new[] { "visible", "invisible" }, log.Events);

        r.Enabled = true;
        scene.Host.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, log.Events);
    }

    [Fact]
    public void DeactivatedObjectGetsNoCallbackAndIsSeenAgainWhenBack()
    {
        using var scene = new RenderTestScene();
        var r = scene.AddSprite("s", Vector2.Zero);
        var log = r.GameObject.AddComponent<VisibilityLog>();
        scene.Host.Step();

        r.GameObject.SetActive(false);
        scene.Host.Step(2);
        // Unlike a disabled renderer, an inactive object hears nothing when it vanishes, although
        // IsVisible does turn false. The log therefore later shows two "visible" entries in a row.
        Assert.Equal(new[] { "visible" }, log.Events);
        Assert.False(r.IsVisible);

        r.GameObject.SetActive(true);
        scene.Host.Step();
        Assert.Equal(new[] { "visible", "visible" }, log.Events);
    }

    [Fact]
    public void CallbackMayDestroyOrMoveOtherRenderers()
    {
        using var scene = new RenderTestScene();
        var a = scene.AddSprite("a", Vector2.Zero);
        var b = scene.AddSprite("b", Vector2.Zero);
        // Both sprites enter the view in the same frame, and the callback on the first destroys
        // the second while visibility is still being reported. The second step shows that drawing
        // goes on with the survivor alone.
        var killer = a.GameObject.AddComponent<DestroyOnVisible>();
        killer.Victim = b.GameObject;
        scene.Host.Step(2);

        Assert.True(b.GameObject.IsDestroyed);
        Assert.Equal(new[] { "a" }, scene.TextureDraws().Select(d => d.Texture!.Name));
    }

    private sealed class DestroyOnVisible : Behaviour
    {
        public GameObject? Victim;
        protected internal override void OnBecameVisible() => GameObject.Destroy(Victim);
    }
}
