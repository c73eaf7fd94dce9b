using HopStack.Engine.Scenes;

namespace HopStack.Actors;

public class BlockBonus : Behaviour
{
    public virtual void SetUp(int index) { }
}

public class BlockGoal : Behaviour
{
}
