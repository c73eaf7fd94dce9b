using System.Collections;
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
/// The win panel: the number of the level just won, the level's coins counted up, and either the claim offer
/// (the coins times 2 to 5 for a rewarded advert, with a continue button 1.5 s after the panel) or, with three
/// shurikens collected, only the reward box. Set up by the play controller 1 s before it is shown, so its
/// count-up runs on tweens and its late button on a call of the panel registry, neither of which needs the panel
/// to be visible.
/// </summary>
public sealed class PanelGameWin : PanelBase
{
    public Text? _tmpLevelReached;
    public AlignIconByText? _tmpGoldPlus;
    public Text? _tmpBtnClaim;
    public GameObject? btnClaimX5;
    public GameObject? btnBoxRandom;
    public GameObject? btnContinue;
    public GameObject? btnContinueTest;
    private int _goldPlus;
    private int _valueMultipleGold = 2;
    private ScheduledCall _continueLater;
    private Action? _showContinue;

    public int GoldPlus => _goldPlus;

    /// <summary>The claim multiplier drawn at set-up (tests may fix it).</summary>
    public int ValueMultipleGold
    {
        get => _valueMultipleGold;
        internal set => _valueMultipleGold = value;
    }

    /// <summary>The level number the panel shows (1-based).</summary>
    public int LevelShown { get; private set; }

    /// <summary>Called with the saved level index and the coins collected in the level, 1 s before the panel shows.</summary>
    public void SetUpUI(int level, int goldPlus)
    {
        var c = GamePlayController.I!;
        bool coinLevel = c.CurrentLevel.isLevelCoin;
        LevelShown = coinLevel ? level + 1 : level;
        if (_tmpLevelReached != null)
        {
            Span<char> number = stackalloc char[TextVerbs.MaxNumberLength + 2];
            int length = TextVerbs.Compose(number, " ", LevelShown, " ");
            _tmpLevelReached.SetFormat(GameText.GetFormat("LevelReached"), number[..length]);
        }
        this.KillTweens();
        _continueLater.Cancel();
        ShowGold(0);
        Runtime.Tweens.To(this, () => 0, ShowGold, goldPlus, 0.5f).ChangeStartValue(0).SetDelay(1f);
        _goldPlus = goldPlus;
        btnContinueTest?.SetActive(false);
        int shurikens = DataManager.I!.GameData.totalShuriken;
        if (shurikens > Constrains.CountShurikenToUnlockBox - 1)
        {
            btnClaimX5?.SetActive(false);
            btnContinue?.SetActive(false);
            btnBoxRandom?.SetActive(true);
            return;
        }
        btnClaimX5?.SetActive(true);
        btnContinue?.SetActive(false);
        _continueLater = ScheduleWhileHidden(_showContinue ??= IESetUpUI, 2.5f);
        btnBoxRandom?.SetActive(false);
        _valueMultipleGold = Runtime.Random.Range(2, 6);
        _tmpBtnClaim?.SetFormat(GameText.GetFormat("ClaimX5"), _valueMultipleGold);
    }

    /// <summary>Shows the continue button (2.5 s after the set-up: 1.5 s after the panel).</summary>
    public void IESetUpUI() => btnContinue?.SetActive(true);

    /// <summary>The claim button: a rewarded advert; when it was watched the coins are multiplied and the level ends 1.5 s later.</summary>
    public void ClickClaimX5()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        var ads = AdsManager.I!;
        ads.ShowReward(OnClaimRewarded);
    }

    /// <summary>The claim's reward: the level already paid its coins once, so it pays goldPlus × (multiplier + 1) in all.</summary>
    public void OnClaimRewarded()
    {
        var c = GamePlayController.I;
        if (c != null) c.Gold = Saturating.Add(c.Gold, Saturating.Multiply(_goldPlus, _valueMultipleGold));
        int total = Saturating.Multiply(_goldPlus, _valueMultipleGold + 1);
        ShowGold(total);
        Runtime.Tweens.To(this, () => _goldPlus, ShowGold, total, 0.75f).ChangeStartValue(_goldPlus);
        btnClaimX5?.SetActive(false);
        btnContinue?.SetActive(false);
        if (IsActiveAndEnabled) StartCoroutine(IEClickClaimX5());
        else c?.Restart();
    }

    public IEnumerator IEClickClaimX5()
    {
        yield return new WaitForSeconds(1.5f);
        GamePlayController.I!.Restart();
    }

    public void ClickNextLevel()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        GamePlayController.I!.Restart();
    }

    /// <summary>The reward-box button: the reward box replaces this panel and the shurikens are spent.</summary>
    public void ClickBoxRandom()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        var ui = UIGamePlay.I!;
        ui.Hide(TypePanelUI.PanelGameWin, null);
        ui.Show(TypePanelUI.PanelRoomBox, null);
        var data = DataManager.I!;
        data.GameData.totalShuriken = 0;
        data.SaveData();
    }

    /// <summary>"+" and the number.</summary>
    private void ShowGold(int value) => _tmpGoldPlus?.SetNumber("+", value);
}
