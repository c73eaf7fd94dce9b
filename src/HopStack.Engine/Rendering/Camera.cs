using HopStack.Engine.Scenes;

namespace HopStack.Engine.Rendering;

// Placeholder: replaced by the orthographic camera.
public sealed class Camera : Component { }
