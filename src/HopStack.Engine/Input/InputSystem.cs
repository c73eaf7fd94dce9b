using HopStack.Engine.Timing;

namespace HopStack.Engine.Input;

// Placeholder: replaced by the input layer.
public sealed class InputSystem
{
    public InputSystem(IInputSource source) => Source = source;
    public IInputSource Source { get; }
    internal void BeginFrame(GameClock clock) { _ = clock; }
}

public interface IInputSource { }

public sealed class ScriptedInput : IInputSource { }
