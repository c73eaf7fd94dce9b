using HopStack.App;
using HopStack.Engine.Scenes;

namespace HopStack.AutoPlay;

/// <summary>The built-in player (--autoplay, and the demo mode).</summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Adds the player to a freshly built game scene.</summary>
    public static void Attach(SceneContext ctx) => new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
}
