using System.Numerics;
using HopStack.Core;

namespace HopStack.Actors;

/// <summary>A landing block with its attribute and pick-ups.</summary>
public class BlockPlatform : BlockBase
{
    protected TypeAttributeBlock _typeAttribute;

    public TypeAttributeBlock Attribute => _typeAttribute;

    /// <summary>Half the block's width in world units.</summary>
    public float HalfWidth { get; set; } = 1f;

    public float LeftX => Transform.Position.X - HalfWidth * Transform.LossyScale.X;

    public float RightX => Transform.Position.X + HalfWidth * Transform.LossyScale.X;

    public virtual void SetUp(Vector3 direction, float speed, TypePool kind, TypeAttributeBlock attribute)
    {
        base.SetUp(direction, speed, kind);
        _typeAttribute = attribute;
    }

    public virtual void EnableSupplies(TypeSupplies supplies) { }

    public virtual void MoveFirstBlock(float time) { _typeAttribute = TypeAttributeBlock.None; }

    public virtual void MoveFever(Vector3 position) { _typeAttribute = TypeAttributeBlock.None; }

    public virtual void Revive() { }

    /// <summary>Hides the fake copy this block brought, if any.</summary>
    public virtual void HideFake() { }
}
