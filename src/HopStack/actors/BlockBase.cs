using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>Base of every sliding block. One pass of a block with speed S lasts 100 / S seconds.</summary>
public abstract class BlockBase : Behaviour
{
    protected Vector3 _direction;
    protected float _speedMove;
    protected TypePool _typePool;

    public TypePool Kind => _typePool;

    public Vector3 Direction => _direction;

    public float SpeedMove => _speedMove;

    public virtual void SetUp(Vector3 direction, float speed, TypePool kind)
    {
        _direction = direction;
        _speedMove = speed;
        _typePool = kind;
    }

    public virtual void StopMove() => Runtime.Tweens.Kill(Transform);

    public virtual void PauseMove() => Runtime.Tweens.Pause(Transform);

    public virtual void ResumeMove() => Runtime.Tweens.Play(Transform);
}
