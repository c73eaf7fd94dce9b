using HopStack.Core;

namespace HopStack.Audio;

public class SoundManager : Singleton<SoundManager>
{
    public void PlaySoundFX(CategorySound category) { }
}
