using HopStack.Collection;
using HopStack.Core;
using HopStack.Engine.Diagnostics;

namespace HopStack.UI;

/// <summary>Something that can be shown and hidden with a completion action.</summary>
public interface IActive
{
    /// <summary>Shows; <paramref name="callBack"/> runs when the show has finished (at once without an animation).</summary>
    void ActiveMe(Action? callBack);

    /// <summary>Hides; <paramref name="callBack"/> runs once the object is invisible.</summary>
    void DeActiveMe(Action? callBack);
}

/// <summary>A panel registry: every screen is shown and hidden by its kind.</summary>
public interface IUIManager
{
    void Show(TypePanelUI type, Action? callBack);

    void Hide(TypePanelUI type, Action? callBack);
}

/// <summary>One registration: the panel that serves a kind. <see cref="name"/> is a label only, never read.</summary>
public sealed class PanelDTO
{
    public string name = "";
    public TypePanelUI type;
    public PanelBase? panel;

    public PanelDTO() { }

    public PanelDTO(TypePanelUI type, PanelBase? panel)
    {
        name = type.ToString();
        this.type = type;
        this.panel = panel;
    }
}

/// <summary>
/// The map both registries share. Built once from the registration list, in list order: a kind listed twice
/// keeps its first panel and the later entry is reported; an entry without a panel is kept (a scene fault that
/// shows when that kind is used).
/// </summary>
internal sealed class PanelMap
{
    private readonly Dictionary<TypePanelUI, PanelBase?> _mapper = new();

    public void Build(List<PanelDTO> entries)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (_mapper.ContainsKey(e.type))
            {
                Log.Warning(e.type + "has been register !");
                continue;
            }
            _mapper.Add(e.type, e.panel);
        }
    }

    public bool IsRegistered(TypePanelUI type) => _mapper.ContainsKey(type);

    /// <summary>Shows the kind's panel; an unknown kind is reported and the completion action dropped.</summary>
    public void Show(TypePanelUI type, Action? callBack)
    {
        if (_mapper.TryGetValue(type, out var panel))
        {
            if (panel == null) Log.Error($"{type} is registered without a panel.");
            else panel.ActiveMe(callBack);
            return;
        }
        Log.Warning(type + " not register");
    }

    /// <summary>Hides the kind's panel; an unknown kind is reported and the completion action dropped.</summary>
    public void Hide(TypePanelUI type, Action? callBack)
    {
        if (_mapper.TryGetValue(type, out var panel))
        {
            if (panel == null) Log.Error($"{type} is registered without a panel.");
            else panel.DeActiveMe(callBack);
            return;
        }
        Log.Warning(type + "not register");
    }

    public T? Get<T>(TypePanelUI type) where T : PanelBase => _mapper.TryGetValue(type, out var p) ? p as T : null;
}

/// <summary>
/// The panel registry of the game scene (<c>UIGamePlay.I</c>). Fill <see cref="_panelDTOs"/> before the object
/// wakes; the map is built once, right after the singleton step, and never changes. It belongs to its scene
/// (rebuilt with every load), so each load registers that load's panels. Panels are referenced, not owned.
/// </summary>
public sealed class UIGamePlay : Singleton<UIGamePlay>, IUIManager
{
    /// <summary>The registrations, in the order they are read.</summary>
    public List<PanelDTO> _panelDTOs = new();

    private readonly PanelMap _mapper = new();

    public UIGamePlay() => m_IsNeedDestroy = true;

    protected override void Awake()
    {
        base.Awake();
        _mapper.Build(_panelDTOs);
    }

    public bool IsRegistered(TypePanelUI type) => _mapper.IsRegistered(type);

    public void Show(TypePanelUI type, Action? callBack) => _mapper.Show(type, callBack);

    public void Hide(TypePanelUI type, Action? callBack) => _mapper.Hide(type, callBack);

    /// <summary>The panel registered for <paramref name="type"/> when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? GetPanel<T>(TypePanelUI type) where T : PanelBase => _mapper.Get<T>(type);

    public PanelMain? GetPanelMain() => _mapper.Get<PanelMain>(TypePanelUI.PanelMain);
    public PanelGameOver? GetPanelGameOver() => _mapper.Get<PanelGameOver>(TypePanelUI.PanelGameOver);
    public PanelGameWin? GetPanelGameWin() => _mapper.Get<PanelGameWin>(TypePanelUI.PanelGameWin);
    public PanelInGame? GetPanelInGame() => _mapper.Get<PanelInGame>(TypePanelUI.PanelInGame);
    public PanelGamePause? GetPanelGamePause() => _mapper.Get<PanelGamePause>(TypePanelUI.PanelPause);
    public PanelCollection? GetPanelCollection() => _mapper.Get<PanelCollection>(TypePanelUI.PanelCollection);
    public PanelUnlockPetSkin? GetPanelUnlockPetSkin() => _mapper.Get<PanelUnlockPetSkin>(TypePanelUI.PanelUnlockPetSkin);
    public PanelPet? GetPanelPet() => _mapper.Get<PanelPet>(TypePanelUI.PanelPet);
}

/// <summary>
/// A second registry with the same registration, show and hide rules as <see cref="UIGamePlay"/> and no typed
/// getters. The game reaches every panel through <see cref="UIGamePlay"/>; this one serves scenes that want a
/// registry of their own.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, IUIManager
{
    public List<PanelDTO> _panelDTOs = new();

    private readonly PanelMap _mapper = new();

    public UIManager() => m_IsNeedDestroy = true;

    protected override void Awake()
    {
        base.Awake();
        _mapper.Build(_panelDTOs);
    }

    public void Show(TypePanelUI type, Action? callBack) => _mapper.Show(type, callBack);

    public void Hide(TypePanelUI type, Action? callBack) => _mapper.Hide(type, callBack);
}
