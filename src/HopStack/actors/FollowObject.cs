using System.Numerics;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>
/// Glides after <see cref="_target"/> after every frame's updates: each frame it covers <see cref="_valueLerp"/>
/// (0 to 1) of the distance that is left to the target's position, taken at depth 0. At 1 it sits on the target.
/// </summary>
public sealed class FollowObject : Behaviour
{
    public Transform? _target;

    /// <summary>Share of the remaining distance covered each frame; clamped to [0, 1].</summary>
    public float _valueLerp = 0.1f;

    protected override void LateUpdate()
    {
        if (_target == null) return;
        var goal = _target.Position with { Z = 0f };
        var position = Transform.Position;
        Transform.Position = position + (goal - position) * Math.Clamp(_valueLerp, 0f, 1f);
    }
}
