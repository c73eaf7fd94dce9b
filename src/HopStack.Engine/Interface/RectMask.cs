using HopStack.Engine.Scenes;

namespace HopStack.Engine.Interface;

/// <summary>
/// Clips the drawing of everything below its object to the screen box of its rectangle (with
/// <see cref="Rendering.IDrawBackend.PushClip"/>), and keeps the pointer from hitting the parts that are clipped
/// away. A <see cref="PagedScrollView"/> clips its pages the same way without one.
/// </summary>
public sealed class RectMask : Behaviour
{
}
