using HopStack.Engine;
using HopStack.Engine.Rendering;

namespace HopStack.App;

/// <summary>
/// The renderer of a headless run of the game: nothing is shown, so nothing is drawn, but the visibility pass runs
/// as in the window (objects that scroll out of view still give themselves back to the pool), for the objects that
/// listen for it.
/// </summary>
public sealed class HeadlessRenderer : SceneRenderer
{
    public HeadlessRenderer() : base(new CountingDrawBackend())
    {
        MeasuresListenersOnly = true;
    }

    public override void Render(GameRuntime runtime)
    {
    }
}
