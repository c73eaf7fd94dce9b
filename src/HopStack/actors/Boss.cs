using HopStack.Core;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>The boss of a boss level.</summary>
public class Boss : Behaviour
{
    public TypeBoss TypeBoss { get; protected set; }
    public bool IsAttack { get; protected set; }

    public virtual void SetUp(TypeBoss typeBoss) => TypeBoss = typeBoss;
    public virtual void Die() { IsAttack = false; }
}
