namespace HopStack.Core;

/// <summary>The start-up object: sets the frame rate and counts launches under "FIRST_PLAY".</summary>
public sealed class GameMaster : Singleton<GameMaster>
{
    public const string KeyFirstPlay = "FIRST_PLAY";

    /// <summary>The stored launch count; 1 or less means the first launch.</summary>
    public int CountPlay => Prefs.GetInt(KeyFirstPlay, 0);

    protected override void Start()
    {
        Clock.TargetFrameRate = 60;
        int launches = Prefs.GetInt(KeyFirstPlay, 0);
        if (launches < 0)
        {
            Engine.Diagnostics.Log.Warning($"\"{KeyFirstPlay}\" was {launches}, now 0 (a launch count is never negative).");
            launches = 0;
        }
        // Saturates: a counter at its top stays there rather than turning negative.
        Prefs.SetInt(KeyFirstPlay, Saturating.Add(launches, 1));
    }
}

public static class UtilGame
{
    /// <summary>True when any current touch lies over an interface element; false when there is no touch.</summary>
    public static bool CheckTouchUI()
    {
        var input = HopStack.Engine.GameRuntime.Current?.Input;
        return input != null && input.TouchCount > 0 && input.AnyTouchOverInterface;
    }
}
