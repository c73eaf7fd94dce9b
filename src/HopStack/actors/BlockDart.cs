namespace HopStack.Actors;

public class BlockDart : BlockBase
{
}
