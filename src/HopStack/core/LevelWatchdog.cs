using System.Globalization;
using System.Text;
using HopStack.Actors;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;
using HopStack.UI;

namespace HopStack.Core;

/// <summary>
/// Watches the level loop: a level that makes no progress (no landing, no loss, no change of state) for
/// <see cref="StallSeconds"/> of game time is logged once as an error with its state, and <see cref="Stalled"/> is
/// raised so that a built-in player can move on. Time does not count in the lobby (and the screens opened over it), in
/// the pause, or while an end panel or the bonus gauge waits for the player's choice. It lives on the play controller's
/// object and goes with it; a steady frame compares a few values and makes no garbage.
/// </summary>
public sealed class LevelWatchdog : Behaviour
{
    public const float StallSeconds = 120f;

    /// <summary>Raised once per stall with the line that was logged.</summary>
    public static event Action<string>? Stalled;

    /// <summary>Stalls seen since the process started (the monkey's rules read it).</summary>
    public static int StallCount { get; private set; }

    private float _quietSeconds;
    private bool _reported;
    private TypeStateGame _state = (TypeStateGame)(-1);
    private int _blocks = -1;
    private BlockPlatform? _top;
    private int _combo = -1;
    private TypeCombo _grade;

    /// <summary>Game seconds since the level last made progress (0 while nothing is watched).</summary>
    public float QuietSeconds => _quietSeconds;

    protected override void Update()
    {
        var c = GamePlayController.I;
        if (c == null || c.GameObject != GameObject) return;
        if (Progressed(c) || !IsWatched(c))
        {
            _quietSeconds = 0f;
            _reported = false;
            return;
        }
        _quietSeconds += Clock.DeltaTime;
        if (_quietSeconds < StallSeconds || _reported) return;
        _reported = true;
        StallCount++;
        string line = Describe(c);
        Log.Error(line);
        Stalled?.Invoke(line);
    }

    private bool Progressed(GamePlayController c)
    {
        bool moved = c.StateGame != _state || c.BlocksPlatform.Count != _blocks || c.BlockTop != _top
            || c.ComboCount != _combo || c.ComboOld != _grade;
        _state = c.StateGame;
        _blocks = c.BlocksPlatform.Count;
        _top = c.BlockTop;
        _combo = c.ComboCount;
        _grade = c.ComboOld;
        return moved;
    }

    // The game waits for the player, rightly, in the lobby, the pause and on panels that ask for a choice.
    private static bool IsWatched(GamePlayController c)
    {
        switch (c.StateGame)
        {
            case TypeStateGame.None:
            case TypeStateGame.Lobby:
            case TypeStateGame.Pause:
                return false;
            case TypeStateGame.GameWin:
                return UIGamePlay.I?.GetPanelInGame()?.UITimingBar is not { IsWaiting: true };
            case TypeStateGame.GameOver:
            case TypeStateGame.ShowUIGameWin:
                return !AnyEndPanelShown();
            default:
                return true;
        }
    }

    private static bool AnyEndPanelShown()
    {
        var ui = UIGamePlay.I;
        if (ui == null) return false;
        return IsShown(ui.GetPanelGameOver()) || IsShown(ui.GetPanelGameWin())
            || IsShown(ui.GetPanel<PanelBase>(TypePanelUI.PanelUnlockBlockSkin)) || IsShown(ui.GetPanel<PanelBase>(TypePanelUI.PanelRoomBox));
    }

    private static bool IsShown(PanelBase? panel) => panel != null && panel.GameObject.ActiveInHierarchy;

    /// <summary>One line with what a stalled level looks like, for the log.</summary>
    private string Describe(GamePlayController c)
    {
        var ci = CultureInfo.InvariantCulture;
        var s = new StringBuilder(256);
        s.Append(ci, $"The level made no progress for {StallSeconds:0} s of game time (no landing, no loss, no change of state): ");
        s.Append(ci, $"level {c.Level + 1} (record {c.CurrentLevel.id}), state {c.StateGame}, blocks {c.BlocksPlatform.Count} of {c.CurrentLevel.totalBlock}");
        var top = c.BlockTop;
        s.Append(ci, $", top block {(top == null ? "none" : $"#{c.BlocksPlatform.IndexOf(top)} at {top.Transform.Position.X:0.##},{top.Transform.Position.Y:0.##}")}");
        // The blocks above the top one: what the next landing would be on.
        int from = top == null ? 0 : c.BlocksPlatform.IndexOf(top) + 1;
        for (int i = Math.Max(from, c.BlocksPlatform.Count - 3); i < c.BlocksPlatform.Count; i++)
        {
            var b = c.BlocksPlatform[i];
            s.Append(ci, $", block #{i} {(b.GameObject.ActiveSelf ? "shown" : "hidden")} {(b.IsSlidingBackAndForth ? "sliding" : b.IsSliding ? "sliding in" : "still")}");
            s.Append(ci, $"{(b.IsFirstCollision ? " landed" : "")} {b.TypeAttributeBlock} at {b.Transform.Position.X:0.##},{b.Transform.Position.Y:0.##}");
        }
        var p = c.PlayerControl;
        if (p != null)
        {
            var v = p.Body?.Velocity ?? default;
            s.Append(ci, $", character at {p.Transform.Position.X:0.##},{p.Transform.Position.Y:0.##} moving {v.X:0.##},{v.Y:0.##}");
            s.Append(ci, $" {(p.CanAction ? "ready" : "not ready")}{(p.IsJumpFever ? " fever jump" : "")}{(p.IsRevive ? " reviving" : "")}");
        }
        if (c.StateGame == TypeStateGame.GameWin)
        {
            var bar = UIGamePlay.I?.GetPanelInGame()?.UITimingBar;
            s.Append(ci, $", gauge {(bar == null ? "none" : bar.GameObject.ActiveInHierarchy ? (bar.IsWaiting ? "waiting" : "stopped") : "hidden")}");
            if (p != null) s.Append(ci, $", last jump {Clock.Time - p.LastJumpTime:0.##} s ago");
            var bonus = new List<BlockBonus>();
            Runtime.FindObjectsOfType(bonus);
            foreach (var b in bonus) s.Append(ci, $", bonus {b.Id}{(b.IsPaid ? " paid" : "")} at {b.Transform.Position.X:0.##},{b.Transform.Position.Y:0.##}");
        }
        s.Append(ci, $", fever {(c.IsFeverMode ? "on" : "off")}, spawns waiting {c.PendingSpawns}, time scale {Clock.TimeScale:0.##}, frame {Clock.FrameCount}.");
        return s.ToString();
    }

    /// <summary>Back to launch values (tests, a new run in the same process).</summary>
    public static void ResetForNewRun() => StallCount = 0;
}
