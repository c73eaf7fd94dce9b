using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>
/// A half broken off a breaking block (pool kinds <c>BlockFakeLeft</c> and <c>BlockFakeRight</c>): it drops away
/// under gravity, turning away from the block and fading, and goes back to the pool by itself. It has no collider,
/// so it never touches the character or the stack.
/// </summary>
public sealed class BlockPiece : Behaviour
{
    /// <summary>−1 for the left half (it turns and drifts left), +1 for the right half.</summary>
    public float _side = 1f;

    /// <summary>Seconds from the break to being back in the pool.</summary>
    public float _lifeSeconds = 1.1f;

    public SpriteRenderer? _render;

    private float _age;
    private Vector2 _velocity;

    protected override void OnEnable()
    {
        _age = 0f;
        _velocity = new Vector2(0.9f * _side, 0.6f);
        Transform.EulerAngles = Vector3.Zero;
        if (_render != null) _render.Color = _render.Color.WithAlpha(1f);
    }

    protected override void Update()
    {
        float dt = Clock.DeltaTime;
        _age += dt;
        _velocity.Y -= 18f * dt;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + _velocity.X * dt, p.Y + _velocity.Y * dt, p.Z);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = e with { Z = e.Z - 140f * _side * dt };
        if (_render != null)
        {
            float fade = Math.Clamp((_lifeSeconds - _age) / 0.4f, 0f, 1f);
            _render.Color = _render.Color.WithAlpha(fade);
        }
        if (_age >= _lifeSeconds) GameObject.SetActive(false);
    }
}
