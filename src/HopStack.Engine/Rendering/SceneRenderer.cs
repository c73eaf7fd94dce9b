using HopStack.Engine.Collections;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Rendering;

/// <summary>
/// Draws a runtime's world through an <see cref="IDrawBackend"/>: the visibility pass (step 7a of the frame)
/// works out which renderers the main camera sees and tells their objects of every change; the drawing pass
/// (step 7b) clears the picture to the camera's background, draws every visible renderer by sorting order with
/// its drawing matrix (physics interpolation included), then the interface on top. With no main camera the
/// picture is cleared to black, only the interface is drawn and every renderer counts as out of view.
/// Neither pass allocates in steady play.
/// </summary>
public class SceneRenderer : IRenderer
{
    private readonly ObjectList<Renderer> _changed = new(32);
    private int _stamp;
    private bool _preparedThisFrame;

    public SceneRenderer(IDrawBackend backend) => Backend = backend;

    public IDrawBackend Backend { get; }

    public void Prepare(Texture texture) => Backend.Prepare(texture);

    public void Prepare(Font font) => Backend.Prepare(font);

    /// <summary>
    /// For a renderer that draws nothing: the visibility pass measures only renderers whose object has a behaviour
    /// that takes the visibility callbacks; the others count as out of view (so they get no callback, which they
    /// would ignore anyway). Callbacks to the listening ones are exactly those of a full pass.
    /// </summary>
    protected bool MeasuresListenersOnly { get; init; }

    /// <summary>Sprites drawn by the last drawing pass (after culling).</summary>
    public int LastFrameSpriteCount { get; private set; }

    /// <summary>World texts drawn by the last drawing pass (after culling).</summary>
    public int LastFrameWorldTextCount { get; private set; }

    /// <summary>Registered renderers left out of the last drawing pass because the camera did not see them.</summary>
    public int LastFrameCulledCount { get; private set; }

    /// <summary>
    /// Sends <see cref="Behaviour.OnBecameVisible"/> / <see cref="Behaviour.OnBecameInvisible"/> to every live
    /// behaviour on the object of each renderer whose bounds entered or left the main camera's view since the last
    /// pass. A renderer starts invisible: one that first appears out of view gets no callback. A renderer disabled
    /// while visible counts as having left: its object's behaviours get the invisible callback at the next pass;
    /// one whose object is deactivated or destroyed just stops being visible (inactive objects get no callbacks).
    /// Callbacks run after the whole pass, so they may move, deactivate or destroy objects freely.
    /// </summary>
    public virtual void UpdateVisibility(GameRuntime runtime)
    {
        var registry = runtime.RenderRegistry;
        var camera = runtime.MainCamera;
        var renderers = registry.Renderers;
        _stamp++;
        if (camera != null)
        {
            var view = camera.GetViewTransform();
            var visibleRect = view.WorldRect;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (MeasuresListenersOnly && !r.GameObject.ListensForVisibility)
                {
                    r.IsVisible = false;
                    r.PassInView = false;
                    continue;
                }
                r.Prepare(view, Backend, _stamp);
                bool visible = r.PassHasContent && r.PassBounds.Overlaps(visibleRect);
                r.PassInView = visible;
                if (visible != r.IsVisible)
                {
                    r.IsVisible = visible;
                    _changed.Add(r);
                }
            }
            _preparedThisFrame = true;
        }
        else
        {
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsVisible) continue;
                r.IsVisible = false;
                _changed.Add(r);
            }
        }

        var hidden = registry.HiddenByRemoval;
        bool anyCallback = hidden.Count > 0 || _changed.Count > 0;
        for (int i = 0; i < hidden.Count; i++) Send(hidden[i], false);
        hidden.Clear();
        for (int i = 0; i < _changed.Count; i++)
        {
            var r = _changed[i];
            Send(r, r.IsVisible);
        }
        _changed.Clear();
        // A callback may have moved things; let the drawing pass measure again.
        if (anyCallback) _preparedThisFrame = false;
    }

    private static void Send(Renderer renderer, bool visible)
    {
        if (renderer.IsDestroyed || !renderer.GameObject.HasRuntime || !renderer.GameObject.ActiveInHierarchy) return;
        var comps = renderer.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (visible) b.OnBecameVisible();
            else b.OnBecameInvisible();
            if (i >= comps.Count) break;
        }
    }

    /// <summary>Clears to the main camera's background, draws the world by sorting order, then the interface.</summary>
    public virtual void Render(GameRuntime runtime)
    {
        var backend = Backend;
        var registry = runtime.RenderRegistry;
        var camera = runtime.MainCamera;
        int sprites = 0, texts = 0, culled = 0;
        backend.Clear(camera?.BackgroundColor ?? Color.Black);
        if (camera != null)
        {
            registry.SortIfNeeded();
            var view = camera.GetViewTransform();
            var visibleRect = view.WorldRect;
            if (!_preparedThisFrame) _stamp++;
            var renderers = registry.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.PassStamp != _stamp)
                {
                    r.Prepare(view, backend, _stamp);
                    r.PassInView = r.PassHasContent && r.PassBounds.Overlaps(visibleRect);
                }
                if (!r.PassInView)
                {
                    if (r.PassHasContent) culled++;
                    continue;
                }
                r.Draw(view, backend);
                if (r.IsSprite) sprites++;
                else texts++;
            }
        }
        _preparedThisFrame = false;
        LastFrameSpriteCount = sprites;
        LastFrameWorldTextCount = texts;
        LastFrameCulledCount = culled;
        runtime.Interface.Draw(backend);
    }
}
