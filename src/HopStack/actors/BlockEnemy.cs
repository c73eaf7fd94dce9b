namespace HopStack.Actors;

public class BlockEnemy : BlockBase
{
}
