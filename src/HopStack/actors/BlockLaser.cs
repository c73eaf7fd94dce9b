namespace HopStack.Actors;

public class BlockLaser : BlockBase
{
}
