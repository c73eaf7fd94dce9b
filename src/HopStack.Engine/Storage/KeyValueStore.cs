namespace HopStack.Engine.Storage;

// Placeholder: replaced by the persisted store.
public sealed class KeyValueStore
{
    public KeyValueStore(string? path) { _ = path; }
    internal void FlushIfChanged() { }
    public void Flush() { }
}
