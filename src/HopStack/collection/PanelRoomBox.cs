using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Services;
using HopStack.UI;

namespace HopStack.Collection;

/// <summary>
/// The reward box that three shurikens open: a grid of closed boxes, one of which holds an egg (drawn afresh at every
/// showing) and the others coins. The player opens three; then a rewarded advert offers three more, with the leave
/// button coming 1.5 s after the offer; after the extra three only the continue button is left. Leaving settles a box
/// still shaking (its prize is given) and ends the level.
/// </summary>
public sealed class PanelRoomBox : PanelBase
{
    /// <summary>Openings a showing allows, and the advert adds.</summary>
    public const int OpeningsPerOffer = 3;

    /// <summary>Seconds the advert offer stays alone before the leave button comes.</summary>
    public const float NoThanksDelaySeconds = 1.5f;

    public List<ItemRoomBox> _itemRoomBoxes = new();
    public GameObject? _btnWatchAds;
    public GameObject? _btnNoThanks;
    public GameObject? _btnContinue;
    public int countOpenNow;
    public int maxCountOpen = OpeningsPerOffer;
    private bool _isWatchAds;

    /// <summary>One picture a remaining opening, lit while it can still be used.</summary>
    public Image[] _openingsLeft = [];

    private ScheduledCall _noThanksLater;
    private Action? _ieOpenBox;
    private Action? _onAdsRewarded;

    /// <summary>True once the advert has been rewarded in this showing.</summary>
    public bool IsWatchAds => _isWatchAds;

    protected override void Awake()
    {
        _ieOpenBox = IEOpenBox;
        _onAdsRewarded = OnAdsRewarded;
    }

    /// <summary>The base show, then a fresh grid: no button, three openings, the egg in a new box.</summary>
    public override void ActiveMe(Action? callBack)
    {
        base.ActiveMe(callBack);
        _btnWatchAds?.SetActive(false);
        _btnNoThanks?.SetActive(false);
        _btnContinue?.SetActive(false);
        _noThanksLater.Cancel();
        _isWatchAds = false;
        countOpenNow = 0;
        maxCountOpen = OpeningsPerOffer;
        int egg = Runtime.Random.Range(0, _itemRoomBoxes.Count);
        for (int i = 0; i < _itemRoomBoxes.Count; i++) _itemRoomBoxes[i].SetUp(this, i == egg);
        Log.Info($"Reward box: shown after level {UIGamePlay.I?.GetPanelGameWin()?.LevelShown}, the egg in box {egg + 1} of {_itemRoomBoxes.Count}.");
        ShowOpeningsLeft();
        SetBackButton(_btnNoThanks);
    }

    public bool CheckCanOpen() => countOpenNow < maxCountOpen;

    /// <summary>Counts one opening; once the allowance is used up, the advert offer (the first time) or the continue button.</summary>
    public void OpenBox()
    {
        countOpenNow++;
        ShowOpeningsLeft();
        if (countOpenNow < maxCountOpen) return;
        if (_isWatchAds)
        {
            _btnContinue?.SetActive(true);
            SetBackButton(_btnContinue);
            return;
        }
        _btnWatchAds?.SetActive(true);
        _btnNoThanks?.SetActive(false);
        _noThanksLater.Cancel();
        _noThanksLater = Schedule(_ieOpenBox!, Delay.GameSeconds(NoThanksDelaySeconds));
    }

    /// <summary>The leave button, once the advert offer has been on screen alone for a while.</summary>
    public void IEOpenBox() => _btnNoThanks?.SetActive(true);

    /// <summary>The advert button: three more openings once the advert has been watched; without one ready, the toast.</summary>
    public void ClickWatchAds()
    {
        AdsManager.I!.ShowReward(_onAdsRewarded!);
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }

    /// <summary>The advert's reward (it can come after the scene that asked for it is gone).</summary>
    public void OnAdsRewarded()
    {
        if (!IsAlive) return;
        // A leave button still on its way would stand beside the extra boxes.
        _noThanksLater.Cancel();
        _btnNoThanks?.SetActive(false);
        _btnWatchAds?.SetActive(false);
        _isWatchAds = true;
        maxCountOpen += OpeningsPerOffer;
        ShowOpeningsLeft();
    }

    /// <summary>
    /// Leaves the box and ends the level (the no-thanks and the continue button). A box whose shake has not ended yet
    /// gives its prize first, so a quick press never loses what was opened.
    /// </summary>
    public void ClickNoThanks()
    {
        for (int i = 0; i < _itemRoomBoxes.Count; i++) _itemRoomBoxes[i].FinishOpening();
        GamePlayController.I!.Restart();
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }

    private void ShowOpeningsLeft()
    {
        int left = maxCountOpen - countOpenNow;
        for (int i = 0; i < _openingsLeft.Length; i++)
        {
            _openingsLeft[i].Color = i < left ? Color.White : new Color(0.35f, 0.3f, 0.45f, 0.55f);
        }
    }

    // Escape and B mean the way out that is on offer: no thanks, then continue.
    private void SetBackButton(GameObject? button)
    {
        if (GetComponent<FocusScope>() is { } scope) scope.BackButton = button?.GetComponent<Button>();
    }
}
