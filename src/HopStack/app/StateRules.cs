using HopStack.Core;
using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.UI;

namespace HopStack.App;

/// <summary>
/// What must hold in any run, however wild the input (checked after every frame of a --monkey run): no exception is
/// logged (a failed callback or timed call that the engine caught and survived), coins are never negative, the interface is one panel stack (one panel
/// registry, never two of the lobby, the HUD and the end panels up together beyond a transition, and never no panel at
/// all outside a reload, which would leave the player nothing to press), and the level loop is alive (the level watchdog never fires, a game scene is back and the loading cover gone within a
/// few seconds of every reload).
/// The first broken rule of each kind is logged with its frame; <see cref="Broken"/> counts them.
/// </summary>
public sealed class StateRules : IDisposable
{
    /// <summary>Game seconds two base screens may be up together (a hide animation under a show).</summary>
    public const float TransitionSeconds = 3f;

    /// <summary>Real seconds a run may be without a game scene (the loading screen between levels).</summary>
    public const float MaxSecondsWithoutLevel = 15f;

    private static readonly TypePanelUI[] BaseScreens = [TypePanelUI.PanelMain, TypePanelUI.PanelInGame, TypePanelUI.PanelGameOver, TypePanelUI.PanelGameWin];

    private readonly List<UIGamePlay> _registries = new(2);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private float _overlapSeconds;
    private float _noLevelSeconds;
    private float _nothingShownSeconds;
    private float _loadingSeconds;
    private int _frame;

    public StateRules() => Log.ExceptionLogged += OnException;

    /// <summary>Rules broken so far (each kind counted once).</summary>
    public int Broken => _reported.Count;

    /// <summary>The first broken rule, as logged; null while all hold.</summary>
    public string? FirstBroken { get; private set; }

    /// <summary>Checks the rules after a frame of <paramref name="runtime"/>.</summary>
    public void AfterFrame(GameRuntime runtime)
    {
        _frame = runtime.Clock.FrameCount;
        float dt = runtime.Clock.UnscaledDeltaTime;
        var data = DataManager.I;
        if (data != null && data.GameData.coin < 0) Fail("coins", $"coins are negative ({data.GameData.coin})");
        if (LevelWatchdog.StallCount > 0) Fail("watchdog", "the level watchdog found a level that made no progress");

        var controller = GamePlayController.I;
        _noLevelSeconds = controller == null ? _noLevelSeconds + dt : 0f;
        if (_noLevelSeconds > MaxSecondsWithoutLevel) Fail("level", $"no level for {MaxSecondsWithoutLevel:0} s (the game scene did not come back)");
        _loadingSeconds = UILoading.I is { IsLoading: true } ? _loadingSeconds + dt : 0f;
        if (_loadingSeconds > MaxSecondsWithoutLevel) Fail("loading", $"the loading cover stayed up for {MaxSecondsWithoutLevel:0} s (state {controller?.StateGame})");

        _registries.Clear();
        runtime.FindObjectsOfType(_registries);
        if (_registries.Count > 1) Fail("registries", $"{_registries.Count} panel registries are alive");
        int up = UpScreens(null);
        // On game time: a transition frozen by the pause is not a stuck one.
        _overlapSeconds = up > 1 ? _overlapSeconds + runtime.Clock.DeltaTime : 0f;
        var ui = UIGamePlay.I;
        bool anything = (ui != null && AnyPanelUp(ui)) || UILoading.I is { IsLoading: true };
        _nothingShownSeconds = anything || controller == null ? 0f : _nothingShownSeconds + dt;
        if (_nothingShownSeconds > TransitionSeconds) Fail("empty", $"no panel is up (state {controller?.StateGame}): nothing is left to press");
        if (_overlapSeconds > TransitionSeconds)
        {
            var names = new List<string>();
            UpScreens(names);
            Fail("panels", $"{string.Join(" and ", names)} are up together (state {controller?.StateGame})");
        }
    }

    private static bool AnyPanelUp(UIGamePlay ui)
    {
        foreach (var kind in Enum.GetValues<TypePanelUI>())
        {
            if (ui.GetPanel<PanelBase>(kind) is { } panel && panel.GameObject.ActiveInHierarchy) return true;
        }
        return false;
    }

    // How many of the lobby, the HUD and the end panels are up; their names too when asked.
    private static int UpScreens(List<string>? names)
    {
        var ui = UIGamePlay.I;
        if (ui == null) return 0;
        int up = 0;
        foreach (var kind in BaseScreens)
        {
            var panel = ui.GetPanel<PanelBase>(kind);
            if (panel == null || !panel.GameObject.ActiveInHierarchy) continue;
            up++;
            names?.Add(kind.ToString());
        }
        return up;
    }

    private void OnException(Exception ex)
    {
        string text = $"{ex.GetType().Name}: {ex.Message}";
        Fail("exception", "an exception was logged: " + (text.Length > 300 ? text[..300] + "..." : text));
    }

    private void Fail(string kind, string what)
    {
        if (!_reported.Add(kind)) return;
        int frame = GameRuntime.Current?.Clock.FrameCount ?? _frame;
        string line = $"monkey: a rule broke at frame {frame}: {what}";
        FirstBroken ??= line;
        Log.Error(line);
    }

    public void Dispose() => Log.ExceptionLogged -= OnException;
}
