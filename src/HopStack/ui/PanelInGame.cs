using System.Collections;
using System.Globalization;
using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>
/// The HUD while a level is played: coins, score (hidden on coin levels), the level bar, the pause button,
/// the resume count-down, the shuriken box, the boss warning and the bonus jump's gauge. It computes no rule:
/// it redraws on the coin and score events while it is visible and lends its parts to the play controller,
/// the blocks, the character and the boss.
/// </summary>
public sealed class PanelInGame : PanelBase
{
    public ScrollBarLevel? _scrollBarLevel;
    public Text? _tmpCoin;
    public Text? _tmpScore;
    public Text? _tmpCountDown;

    /// <summary>The Perfect streak towards the fever run, under the score (hidden with it on coin levels).</summary>
    public UIStreakMeter? _streakMeter;
    public GameObject? _shurikenContains;
    public GameObject[] _shurikenItem = [];
    public GameObject? _warningBoss;
    public UITimingBar? _uiTimingBar;

    /// <summary>The pause button (the built-in player may press it).</summary>
    public Button? PauseButton { get; set; }

    private Action? _onUpdateCoin;
    private Action? _onUpdateScore;

    public ScrollBarLevel? ScrollBarLevel => _scrollBarLevel;

    public UITimingBar? UITimingBar => _uiTimingBar;

    public Text? CountDownText => _tmpCountDown;

    /// <summary>Sets up the level bar for a level of <paramref name="totalStep"/> blocks and index <paramref name="level"/>.</summary>
    public void SetUp(int totalStep, int level) => _scrollBarLevel?.SetUp(totalStep, level);

    public override void ActiveMe(Action? callBack)
    {
        base.ActiveMe(callBack);
        var c = GamePlayController.I!;
        _tmpScore?.GameObject.SetActive(!c.CurrentLevel.isLevelCoin);
        _streakMeter?.GameObject.SetActive(!c.CurrentLevel.isLevelCoin);
        _tmpCountDown?.GameObject.SetActive(false);
        _shurikenContains?.SetActive(false);
        _warningBoss?.SetActive(false);
    }

    protected override void OnEnable()
    {
        _onUpdateCoin ??= OnUpdateCoin;
        _onUpdateScore ??= OnUpdateScore;
        _hideShurikenRow ??= HideShuriken;
        EventManager._onUpdateCoin += _onUpdateCoin;
        EventManager._onUpdateScore += _onUpdateScore;
        OnUpdateCoin();
        OnUpdateScore();
    }

    protected override void OnDisable()
    {
        // The hide call ends with the panel; the row is hidden at once.
        HideShuriken();
        if (_onUpdateCoin != null) EventManager._onUpdateCoin -= _onUpdateCoin;
        if (_onUpdateScore != null) EventManager._onUpdateScore -= _onUpdateScore;
    }

    public void OnUpdateCoin()
    {
        if (_tmpCoin == null) return;
        _tmpCoin.SetNumber(DataManager.I!.GameData.coin);
    }

    public void OnUpdateScore()
    {
        _tmpScore?.SetNumber(Static.Score);
    }

    /// <summary>
    /// The bonus jump is on: the score and the streak leave the top of the screen (the score is final now), where the
    /// bonus blocks the camera climbs to would otherwise pass under them. The next showing of the panel brings them back.
    /// </summary>
    public void ClearTopForBonus()
    {
        _tmpScore?.GameObject.GetComponent<UIMove>()?.Hide();
        _streakMeter?.GameObject.GetComponent<UIMove>()?.Hide();
    }

    /// <summary>The pause button: a click in every state, a pause only while playing.</summary>
    public void ClickPause()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        var c = GamePlayController.I!;
        if (c.StateGame == TypeStateGame.Playing) c.PauseGame();
    }

    // The pending hide of the row; each pick-up replaces it.
    private ScheduledCall _hideShuriken;
    private Action? _hideShurikenRow;

    /// <summary>Shows the collected shurikens for 3 s (started by the character after it saved a new one); a new one restarts the 3 s.</summary>
    public void ShowUIShuriken()
    {
        if (!IsActiveAndEnabled) return;
        _shurikenContains?.SetActive(true);
        int count = DataManager.I!.GameData.totalShuriken;
        for (int i = 0; i < _shurikenItem.Length; i++) _shurikenItem[i].SetActive(i < count);
        _hideShuriken.Cancel();
        _hideShuriken = Schedule(_hideShurikenRow ??= HideShuriken, Delay.GameSeconds(ShurikenShowSeconds));
    }

    public const float ShurikenShowSeconds = 3f;

    private void HideShuriken() => _shurikenContains?.SetActive(false);

    /// <summary>Announces the boss: after 1 s the warning shows for 1.25 s, then <paramref name="callBack"/> runs.</summary>
    public void ShowEffectWarningBoss(Action? callBack)
    {
        if (IsActiveAndEnabled) StartCoroutine(IEEffWarningBoss(callBack));
    }

    // The waits of the warning, made with the panel: the sequence runs in play.
    private readonly WaitForSeconds _beforeWarning = new(1f);
    private readonly WaitForSeconds _warningShown = new(1.25f);

    public IEnumerator IEEffWarningBoss(Action? callBack)
    {
        yield return _beforeWarning;
        _warningBoss?.SetActive(true);
        yield return _warningShown;
        _warningBoss?.SetActive(false);
        callBack?.Invoke();
    }
}
