namespace HopStack.App;

/// <summary>The names the game goes by on the desktop.</summary>
public static class GameIdentity
{
    /// <summary>The window's title.</summary>
    public const string Title = "HopStack";

    /// <summary>The game's own folder inside the platform's per-user application data folder.</summary>
    public const string DataFolderName = "hopstack";

    /// <summary>The file a running game holds locked in its data folder.</summary>
    public const string LockFileName = "hopstack.lock";
}
