using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;
using HopStack.Platform;
using HopStack.Services;
using HopStack.UI;

namespace HopStack.AutoPlay;

/// <summary>
/// The built-in player's hands on the interface: it starts levels from the lobby with the start button, stops
/// the bonus gauge near its best moment, and presses the end panels' buttons — continue after a win, no-thanks
/// after a loss, now and then the advert offers (claim, revive), closing the advert once it has played, declining
/// a log-in card. It
/// presses buttons the way a click does (<see cref="Button.Click"/>), after a short human pause of real time,
/// so every press runs the same code as a player's. Its choices draw on the game's random generator, so a seed
/// replays a run.
/// </summary>
public sealed class PanelPilot : Behaviour
{
    /// <summary>Share of win panels on which the claim advert is tried.</summary>
    public float ClaimChance = 0.25f;

    /// <summary>Share of game-over panels on which the revive advert is tried.</summary>
    public float ReviveChance = 0.3f;

    /// <summary>Seconds of real time between noticing a button and pressing it.</summary>
    public float PauseSeconds = 0.5f;

    /// <summary>Seconds of real time in the lobby (or a screen over it) after which the pilot starts the level whatever is on screen.</summary>
    public float MaxLobbySeconds = 15f;

    private float _lobbySeconds;

    private float _waited;
    private object? _seen;
    private bool _advertTried;
    private float _gaugeTarget = -1f;

    protected override void Update()
    {
        var ui = UIGamePlay.I;
        var c = GamePlayController.I;
        if (ui == null || c == null) return;
        float dt = Clock.UnscaledDeltaTime;

        if (AdsManager.I?.Service is DesktopAdService ads && ads.IsShowing)
        {
            if (ads.IsWatched && Ready(ads, dt)) ads.CloseButton?.Click();
            return;
        }
        // The social login's card covers everything: the player declines it.
        if (FacebookManager.I?.Sdk is DesktopSocialLogin social && social.IsConsentShown)
        {
            if (Ready(social, dt)) social.ConsentCancelButton?.Click();
            return;
        }

        // Never waiting for ever: a lobby that something keeps from starting (a screen the pilot does not know) is left.
        _lobbySeconds = c.StateGame is TypeStateGame.Lobby or TypeStateGame.None ? _lobbySeconds + dt : 0f;
        if (_lobbySeconds > MaxLobbySeconds && ui.GetPanelMain() is { } stuck)
        {
            _lobbySeconds = 0f;
            Engine.Diagnostics.Log.Warning("autoplay: the lobby did not start the level; starting it.");
            stuck.ResetStateGame();
            stuck.ClickStart();
            return;
        }

        switch (c.StateGame)
        {
            case TypeStateGame.Lobby:
                var main = ui.GetPanelMain();
                if (main != null && main.GameObject.ActiveSelf && main.StartButton is { } start && Ready(main, dt)) start.Click();
                break;
            case TypeStateGame.GameWin:
                StopGauge(ui);
                break;
            case TypeStateGame.ShowUIGameWin:
                OnWin(ui);
                break;
            case TypeStateGame.GameOver:
                OnGameOver(ui);
                break;
            case TypeStateGame.Pause:
                var pause = ui.GetPanelGamePause();
                if (pause != null && pause.GameObject.ActiveSelf && Ready(pause, dt)) pause.ResumeButton?.Click();
                break;
            case TypeStateGame.None:
                var settings = ui.GetPanel<PanelGameSetting>(TypePanelUI.PanelSetting);
                if (settings != null && settings.GameObject.ActiveSelf && Ready(settings, dt)) settings.ClickBack();
                break;
        }
    }

    /// <summary>Stops the gauge once the arrow comes within the drawn distance of upright (the value then is 1 − that distance).</summary>
    private void StopGauge(UIGamePlay ui)
    {
        var bar = ui.GetPanelInGame()?.UITimingBar;
        if (bar == null || !bar.IsWaiting)
        {
            _gaugeTarget = -1f;
            return;
        }
        if (_gaugeTarget < 0f) _gaugeTarget = Runtime.Random.Range(5f, 45f);
        if (MathF.Abs(bar.Angle) <= _gaugeTarget)
        {
            bar.Tap();
            _gaugeTarget = -1f;
        }
    }

    private void OnWin(UIGamePlay ui)
    {
        float dt = Clock.UnscaledDeltaTime;
        var unlock = ui.GetPanel<PanelUnlockSkinBlock>(TypePanelUI.PanelUnlockBlockSkin);
        if (unlock != null && unlock.GameObject.ActiveSelf)
        {
            if (Ready(unlock, dt)) unlock.ClickContinue();
            return;
        }
        var box = ui.GetPanel<PanelRoomBox>(TypePanelUI.PanelRoomBox);
        if (box != null && box.GameObject.ActiveSelf)
        {
            if (Ready(box, dt)) box.ClickContinue();
            return;
        }
        var win = ui.GetPanelGameWin();
        if (win == null || !win.GameObject.ActiveSelf || !Ready(win, dt)) return;
        if (Press(win.btnBoxRandom)) return;
        if (!_advertTried && IsShown(win.btnClaimX5) && Runtime.Random.Range(0f, 1f) < ClaimChance)
        {
            _advertTried = true;
            Press(win.btnClaimX5);
            return;
        }
        _advertTried = true;
        Press(win.btnContinue);
    }

    private void OnGameOver(UIGamePlay ui)
    {
        float dt = Clock.UnscaledDeltaTime;
        var over = ui.GetPanelGameOver();
        if (over == null || !over.GameObject.ActiveSelf || !Ready(over, dt)) return;
        // A revive puts the character back above the block it last stood on: only worth it once it has one.
        if (!_advertTried && IsShown(over._adsContain) && GamePlayController.I?.BlockTop != null && Runtime.Random.Range(0f, 1f) < ReviveChance)
        {
            _advertTried = true;
            Press(over._adsContain);
            return;
        }
        _advertTried = true;
        Press(over._btnNoThanks);
    }

    /// <summary>True once <paramref name="what"/> has been in view for the pause; a new thing in view starts a new pause and a new advert choice.</summary>
    private bool Ready(object what, float dt)
    {
        if (!ReferenceEquals(what, _seen))
        {
            _seen = what;
            _waited = 0f;
            _advertTried = false;
            return false;
        }
        _waited += dt;
        return _waited >= PauseSeconds;
    }

    private static bool IsShown(GameObject? go) => go != null && go.ActiveInHierarchy;

    private static bool Press(GameObject? go)
    {
        if (!IsShown(go)) return false;
        var button = go!.GetComponent<Button>();
        return button != null && button.Click();
    }
}
