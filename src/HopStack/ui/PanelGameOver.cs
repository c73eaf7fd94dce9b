using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;
using HopStack.Services;

namespace HopStack.UI;

/// <summary>
/// The game-over panel: score, best score, how far the level got, one revive per level attempt for a rewarded
/// advert (a second death in the same attempt offers only try-again), and a no-thanks button 1.5 s after the
/// panel. Try-again and no-thanks start the running score again except on a coin level.
/// </summary>
public sealed class PanelGameOver : PanelBase
{
    public Text? _tmpScore;
    public AlignIconByText? _tmpHighScore;
    public Text? _tmpPercentPass;
    public Image? _fillSlider;
    public GameObject? _adsContain;
    public GameObject? _tryAgainContain;
    public GameObject? _btnNoThanks;
    private bool _isRevive;
    private ScheduledCall _noThanksLater;
    private Action? _showNoThanks;

    /// <summary>A revive was granted from this panel during the current attempt (false when the scene loads).</summary>
    public bool IsRevive => _isRevive;

    /// <summary>Called with the running score, the best score and the share of the level stacked, 1 s before the panel shows.</summary>
    public void SetUpUI(int score, int highScore, float percentPass)
    {
        _tmpScore?.SetNumber(score);
        _tmpHighScore?.SetNumber("", highScore);
        this.KillTweens();
        _noThanksLater.Cancel();
        if (_fillSlider != null)
        {
            _fillSlider.KillTweens();
            _fillSlider.FillAmount = 0f;
            _fillSlider.FillTo(percentPass, 0.5f).SetDelay(1f);
        }
        ShowPercent(0);
        int percent = Math.Clamp((int)MathF.Floor(percentPass * 100f), 0, 99);
        Runtime.Tweens.To(this, () => 0, ShowPercent, percent, 0.5f).ChangeStartValue(0).SetDelay(1f);
        _adsContain?.SetActive(false);
        _tryAgainContain?.SetActive(false);
        if (_isRevive) _tryAgainContain?.SetActive(true);
        else _adsContain?.SetActive(true);
        _btnNoThanks?.SetActive(false);
        _noThanksLater = ScheduleWhileHidden(_showNoThanks ??= IESetUpUI, 2.5f);
    }

    /// <summary>Shows the no-thanks button (2.5 s after the set-up).</summary>
    public void IESetUpUI() => _btnNoThanks?.SetActive(true);

    /// <summary>The revive button: a rewarded advert; when it was watched the level continues.</summary>
    public void ClickAds()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        AdsManager.I!.ShowReward(OnReviveRewarded);
    }

    public void OnReviveRewarded()
    {
        _isRevive = true;
        GamePlayController.I?.Revive();
    }

    public void ClickTryAgain() => EndAttempt();

    public void ClickNoThanks() => EndAttempt();

    private void EndAttempt()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        _isRevive = false;
        var c = GamePlayController.I!;
        if (!c.CurrentLevel.isLevelCoin) c.Score = 0;
        c.Restart();
    }

    private void ShowPercent(int value) => _tmpPercentPass?.SetNumber("", value, "%");
}
