using System.Numerics;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

public class ThunderCloud : Behaviour
{
    protected bool _isActive;
    public int countPlayerJumpGood;
    public bool IsActive => _isActive;
    public virtual void SetUp(Vector3 position) { _isActive = true; countPlayerJumpGood = 0; }
    public virtual void PlayerJumpGood() { }
    public virtual void PlayerJumpBad() { }
}

public class GreyCloud : Behaviour
{
}
