namespace HopStack.Engine.Audio;

// Placeholder: replaced by the audio layer.
public sealed class AudioSystem : IDisposable
{
    public AudioSystem(IAudioDevice? device) { _ = device; }
    internal void Update() { }
    public void Dispose() { }
}

public interface IAudioDevice { }
