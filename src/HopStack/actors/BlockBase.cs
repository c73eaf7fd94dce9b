using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Actors;

/// <summary>
/// Base of every sliding block: the landing blocks and the hazards. One pass of a block with speed S lasts
/// 100 / S seconds. Stopping, pausing and resuming a block kills, pauses or resumes every tween of its transform.
/// </summary>
public abstract class BlockBase : Behaviour
{
    protected Vector3 _direction;
    protected float _speedMove;
    protected TypePool _typePool;

    /// <summary>False after set-up; set by the first valid landing (blocks) or the first hit (enemies).</summary>
    protected bool _isFirstCollision;

    /// <summary>The block will hold itself back for a tutorial page of <see cref="_typeTutorialWillShow"/>.</summary>
    protected bool _willShowTutorial;

    protected TypeTutorial _typeTutorialWillShow;

    public TypePool Kind => _typePool;

    /// <summary>The pool kind the block was taken from.</summary>
    public TypePool TypeBlock => _typePool;

    public Vector3 Direction => _direction;

    /// <summary>The direction given at set-up; only the sign of its x matters (negative: the first pass goes left).</summary>
    public Vector3 DirMove => _direction;

    public float SpeedMove => _speedMove;

    /// <summary>True once the block has taken its first valid landing (or an enemy its first hit).</summary>
    public bool IsFirstCollision => _isFirstCollision;

    /// <summary>True while the block will still stop for its tutorial page.</summary>
    public bool WillShowTutorial => _willShowTutorial;

    /// <summary>The sign of a direction's x, with 0 counting as +1.</summary>
    public static float SignOf(float x) => x < 0f ? -1f : 1f;

    /// <summary>Resets the block and starts it moving: kills its tweens, stores the values, <see cref="Move"/>, then asks about its tutorial.</summary>
    public virtual void SetUp(Vector3 direction, float speed, TypePool kind)
    {
        StopMove();
        _direction = direction;
        _speedMove = speed;
        _typePool = kind;
        _isFirstCollision = false;
        Move(direction);
        _willShowTutorial = false;
        CheckShowTutorial();
    }

    /// <summary>
    /// The endless slide: to x = 4 × s, then to −4 × s, each leg in 100 / S seconds (linear), then again.
    /// The first leg starts beyond the screen edge, so it is faster than the others.
    /// </summary>
    public virtual void Move(Vector3 direction)
    {
        float s = SignOf(direction.X);
        float leg = 100f / _speedMove;
        Transform.MoveXTo(4f * s, leg).SetEase(Ease.Linear).OnComplete(() =>
            Transform.MoveXTo(-4f * s, leg).SetEase(Ease.Linear).OnComplete(() => Move(direction)));
    }

    /// <summary>Decides <see cref="_willShowTutorial"/> and <see cref="_typeTutorialWillShow"/>; nothing in the base.</summary>
    public virtual void CheckShowTutorial() { }

    /// <summary>Called by the character on contact; nothing in the base.</summary>
    public virtual void CollisionWithPlayer() { }

    public virtual void StopMove() => Runtime.Tweens.Kill(Transform);

    public virtual void PauseMove() => Runtime.Tweens.Pause(Transform);

    public virtual void ResumeMove() => Runtime.Tweens.Play(Transform);
}
