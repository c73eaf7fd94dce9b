using HopStack.Engine.Diagnostics;
using HopStack.Engine.Storage;

namespace HopStack.App;

/// <summary>Runs the game in a window.</summary>
public static class WindowRunner
{
    public static int Run(GameOptions options, GameSession session, KeyValueStore store)
    {
        Log.Error("The window host is not available in this build; run with --headless.");
        return 1;
    }
}
