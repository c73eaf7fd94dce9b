using HopStack.Core;

namespace HopStack.Collection;

/// <summary>The pet that follows the character.</summary>
public class PetControl : Singleton<PetControl>
{
    public void PlayHappy() { }
    public void PlayIdle() { }

    /// <summary>Starts hatching the pet with that id (an egg was picked up).</summary>
    public void StartHatch(int id) { }
}
