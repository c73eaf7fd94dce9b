using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>The character standing on the stack.</summary>
public class PlayerControl : Behaviour
{
    public bool IsHasShield { get; set; }
    public bool IsNearRight { get; set; }
    public bool IsJumpFever { get; set; }

    public virtual void SetUp() { }
    public virtual void ResetInput() { }
    public virtual void JumpWin() { }
    public virtual void JumpBonus(float value) { }
    public virtual void JumpFever() { }
    public virtual void JumpByHand() { }
    public virtual void EndJumpByHand() { }
    public virtual void PlayEffectPerfect(int id) { }
    public virtual void HideEffectPerfect() { }
    public virtual void Revive() { }
    public virtual void Die() { }
}
