using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.Engine.Tweens;

// Placeholder: replaced by the tween runner.
public sealed class TweenManager
{
    internal TweenManager(GameClock clock, GameRandom random) { _ = clock; _ = random; }
    internal void Update() { }
    internal void KillOwner(GameObject owner) { _ = owner; }
    internal void KillTarget(object target) { _ = target; }
}
