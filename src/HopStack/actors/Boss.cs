using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>The boss of a boss level.</summary>
public class Boss : Behaviour
{
    public const string TriggerMoving = "Moving";
    public const string TriggerAttack = "Attack";
    public const string TriggerDie = "Die";

    /// <summary>Entrance speed: the descent lasts 100 / <c>_speedMove</c> seconds.</summary>
    public float _speedMove = 10f;

    /// <summary>The boss picture; its animator plays "Moving", "Attack" and "Die".</summary>
    public SpriteRenderer? _render;

    /// <summary>The fill of the timer bar, scaled in x between 0 and 1 (its pivot is its left end); its parent is the whole bar.</summary>
    public GameObject? _fillProgress;

    /// <summary>The angry look (anger mark and steam), shown while attacking; a child of the picture, so it moves with it.</summary>
    public GameObject? _argry;

    /// <summary>The attack effect, shown while attacking: what the boss is doing to the level.</summary>
    public GameObject? _effectAttack;

    public TypeBoss TypeBoss { get; protected set; }
    public bool IsAttack { get; protected set; }

    public virtual void SetUp(TypeBoss typeBoss) => TypeBoss = typeBoss;
    public virtual void Die() { IsAttack = false; }
}
