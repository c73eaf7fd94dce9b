using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Collection;

/// <summary>
/// One box of the reward box. A press opens it while the panel allows another opening: the box shakes in scale,
/// rotation and position for 0.5 s, then shows its prize: the egg (which starts hatching a pet the player does not own,
/// if there is one left) or 50 to 149 coins, paid at once.
/// </summary>
public sealed class ItemRoomBox : Behaviour
{
    public const float ShakeSeconds = 0.5f;

    public GameObject? _box;
    public GameObject? _coin;
    public GameObject? _egg;
    public Text? _txtCoin;
    public bool isClickMe;
    private bool _isEgg;
    private PanelRoomBox? _panelRoomBox;
    private bool _isRewarded;
    private Tween? _shakePosition;
    private Action? _openReward;

    public bool IsEgg => _isEgg;

    /// <summary>True once the prize has been shown (and paid).</summary>
    public bool IsRewarded => _isRewarded;

    /// <summary>The coins this box paid (0 before it opens and for the egg).</summary>
    public int CoinPrize { get; private set; }

    protected override void Awake() => _openReward = OpenReward;

    /// <summary>A closed box of <paramref name="panelRoomBox"/>, holding the egg or coins.</summary>
    public void SetUp(PanelRoomBox panelRoomBox, bool isEgg)
    {
        _panelRoomBox = panelRoomBox;
        _box?.SetActive(true);
        _coin?.SetActive(false);
        _egg?.SetActive(false);
        _isEgg = isEgg;
        isClickMe = false;
        _isRewarded = false;
        CoinPrize = 0;
    }

    /// <summary>The press on the box: nothing if it is open already or the panel allows no more openings.</summary>
    public void ClickMe()
    {
        var panel = _panelRoomBox;
        if (isClickMe || panel == null || !panel.CheckCanOpen()) return;
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        isClickMe = true;
        panel.OpenBox();
        var t = Transform;
        t.ShakeScale(ShakeSeconds, 1f, 10f, 90f, snapping: false, fadeOut: true);
        t.ShakeRotation(ShakeSeconds, 90f, 10f, 90f, snapping: false, fadeOut: true);
        _shakePosition = t.ShakePosition(ShakeSeconds, 1f, 10f, 90f, snapping: false, fadeOut: true).OnComplete(_openReward);
    }

    /// <summary>Ends a shake that is still going (the player leaves): the box stands still and its prize is given now.</summary>
    public void FinishOpening()
    {
        if (!isClickMe || _isRewarded) return;
        Transform.KillTweens(complete: true);
        if (!_isRewarded) OpenReward();
    }

    /// <summary>The prize, when the shake ends.</summary>
    public void OpenReward()
    {
        if (_isRewarded) return;
        _isRewarded = true;
        _box?.SetActive(false);
        if (_isEgg)
        {
            _egg?.SetActive(true);
            var pet = PetConfig.I!.GetRandomLock();
            if (pet != null) PetControl.I!.StartHatch(pet.ID);
            else Log.Info("Reward box: the egg, with every pet owned already.");
        }
        else
        {
            int coins = Runtime.Random.Range(Constrains.MinRandomGoldRoomBox, Constrains.MaxRandomGoldRoomBox);
            CoinPrize = coins;
            var c = GamePlayController.I!;
            c.Gold = Saturating.Add(c.Gold, coins);
            _coin?.SetActive(true);
            _txtCoin?.SetNumber(coins);
            Log.Info($"Reward box: {coins} coins.");
        }
        SoundManager.I!.PlaySoundFX(CategorySound.OpenReward);
    }
}
