namespace HopStack.Engine.Audio;

/// <summary>
/// Where sound goes. The <see cref="AudioSystem"/> does all the bookkeeping (positions, loops, what finished,
/// volumes) and tells the device only what to start, stop and change, through voice handles the device hands
/// out. A device never decides on its own when a voice is over, so the silent device and the real one see the
/// same calls for the same game. Handles are positive; a device that cannot play a voice returns 0 and the
/// system keeps tracking the voice silently. Calls with a handle the device does not know are ignored.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Shown in the log ("raylib", "silent").</summary>
    string Name { get; }

    /// <summary>True when sound really reaches the speakers.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Starts <paramref name="clip"/>. A one-shot is fire-and-forget (several of one clip may overlap); a main
    /// voice may later be paused, sought, looped or not. <paramref name="volume"/> is the final 0..1 level
    /// (master, source and scale already multiplied in).
    /// </summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, bool oneShot, float startSeconds);

    /// <summary>
    /// Ends a voice and frees its handle. <paramref name="finished"/> is true when the voice ran to its end
    /// (the device may let the last few milliseconds drain) and false when the game stopped it.
    /// </summary>
    void Stop(int voice, bool finished);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Moves a main voice to <paramref name="seconds"/> into its clip.</summary>
    void Seek(int voice, float seconds);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLooping(int voice, bool loop);

    /// <summary>Frees whatever the device built for <paramref name="clip"/>; its voices are stopped first.</summary>
    void Release(AudioClip clip);

    /// <summary>Called once at the end of every frame with the index of the frame that just ended (streams are fed here).</summary>
    void Update(int frameIndex);
}
