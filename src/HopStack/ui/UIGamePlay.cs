using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

public interface IActive
{
    void ActiveMe(Action? callBack);
    void DeActiveMe(Action? callBack);
}

public interface IUIManager
{
    void Show(TypePanelUI type, Action? callBack);
    void Hide(TypePanelUI type, Action? callBack);
}

/// <summary>Base of every panel: shown by activating its object, hidden by deactivating it.</summary>
public class PanelBase : Behaviour, IActive
{
    public virtual void ActiveMe(Action? callBack)
    {
        GameObject.SetActive(true);
        callBack?.Invoke();
    }

    public virtual void DeActiveMe(Action? callBack)
    {
        GameObject.SetActive(false);
        callBack?.Invoke();
    }
}

public sealed class PanelDTO
{
    public string name = "";
    public TypePanelUI type;
    public PanelBase? panel;
}

/// <summary>The panel registry: every screen is shown and hidden by kind.</summary>
public sealed class UIGamePlay : Singleton<UIGamePlay>, IUIManager
{
    private readonly List<PanelDTO> _panels = new();
    private readonly Dictionary<TypePanelUI, PanelBase> _map = new();

    public UIGamePlay() => m_IsNeedDestroy = true;

    public void Register(TypePanelUI type, PanelBase panel)
    {
        _panels.Add(new PanelDTO { name = type.ToString(), type = type, panel = panel });
        if (!_map.TryAdd(type, panel)) Log.Warning(type + " has been register !");
    }

    public void Show(TypePanelUI type, Action? callBack)
    {
        if (_map.TryGetValue(type, out var panel)) panel.ActiveMe(callBack);
        else Log.Warning(type + " not register");
    }

    public void Hide(TypePanelUI type, Action? callBack)
    {
        if (_map.TryGetValue(type, out var panel)) panel.DeActiveMe(callBack);
        else Log.Warning(type + "not register");
    }

    private T? Get<T>(TypePanelUI type) where T : PanelBase => _map.TryGetValue(type, out var p) ? p as T : null;

    public PanelMain? GetPanelMain() => Get<PanelMain>(TypePanelUI.PanelMain);
    public PanelGameOver? GetPanelGameOver() => Get<PanelGameOver>(TypePanelUI.PanelGameOver);
    public PanelGameWin? GetPanelGameWin() => Get<PanelGameWin>(TypePanelUI.PanelGameWin);
    public PanelInGame? GetPanelInGame() => Get<PanelInGame>(TypePanelUI.PanelInGame);
    public PanelGamePause? GetPanelGamePause() => Get<PanelGamePause>(TypePanelUI.PanelPause);
}
