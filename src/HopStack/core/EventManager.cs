namespace HopStack.Core;

/// <summary>
/// Process-wide notifications. Listeners subscribe while their panel or object is enabled and unsubscribe when
/// it is disabled; raising with no listener does nothing.
/// </summary>
public static class EventManager
{
    public static event Action? _onUpdateScore;
    public static event Action? _onUpdateCoin;
    public static event Action? _onSkinPlayerChange;
    public static event Action? _onSkinBlockChange;
    public static event Action? _onSkinPetChange;

    public static void UpdateScore() => _onUpdateScore?.Invoke();
    public static void UpdateCoin() => _onUpdateCoin?.Invoke();
    public static void ChangeSkinPlayer() => _onSkinPlayerChange?.Invoke();
    public static void ChangeSkinBlock() => _onSkinBlockChange?.Invoke();
    public static void ChangeSkinPet() => _onSkinPetChange?.Invoke();

    /// <summary>Drops every listener (a new run in the same process starts clean).</summary>
    public static void ClearAll()
    {
        _onUpdateScore = null;
        _onUpdateCoin = null;
        _onSkinPlayerChange = null;
        _onSkinBlockChange = null;
        _onSkinPetChange = null;
    }
}
