using System.Collections;
using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;
using HopStack.Services;
using HopStack.UI;

namespace HopStack.Collection;

/// <summary>
/// The collection screen: a tab of player skins grouped by rarity (each rarity starting on a fresh page of nine, the
/// heading naming the rarity of the page in view) and a tab of block skins, nine to a page in catalogue order. Pressing
/// an unlocked slot selects it and goes back to the lobby. The screen sells a random locked player skin for
/// <see cref="Constrains.CoinUnlockSkin"/> coins (the view turns to it, it shakes, and a second later it is worn) and
/// gives <see cref="Constrains.CoinPlusClickAds"/> coins for a rewarded advert. It follows the coin count while shown.
/// </summary>
public sealed class PanelCollection : PanelBase
{
    public PagedScrollView? _scrollViewPlayerSkin;
    public PagedScrollView? _scrollViewBlockSkin;
    public PageSkinPlayer[] _pageSkinPlayer = [];
    public PageSkinBlock[] _pageSkinBlock = [];

    /// <summary>The heading over the player-skin pages: the rarity of the page in view (spelled so).</summary>
    public Text? _tittlePlayerSkin;
    public Button? _btnUnlockSkin;
    public Button? _btnWatchAds;
    public Text? _tmpCoin;

    /// <summary>The slot that shows each player skin, by skin id; the first slot registered for an id stays.</summary>
    public readonly Dictionary<int, ItemSkinPlayer> _mapper = new();

    /// <summary>What goes with each tab besides its scroll view: its heading, its page dots, its tab button's look.</summary>
    public GameObject? _playerTabParts;
    public GameObject? _blockTabParts;

    /// <summary>The two tab buttons (the built-in player walks to them without a mouse).</summary>
    public Button? TabPlayerButton { get; set; }

    public Button? TabBlockButton { get; set; }

    /// <summary>Tells the tab buttons which tab is shown (true: player skins).</summary>
    public Action<bool>? _onTabShown;

    /// <summary>Tells the heading's badge which rarity it names.</summary>
    public Action<TypeSkin>? _onRarityShown;

    /// <summary>Tells the unlock button's look whether it can be pressed and whether every skin is unlocked (it then says so).</summary>
    public Action<bool, bool>? _onUnlockState;

    /// <summary>Seconds from the purchase to the shake, and from the shake to the skin being worn.</summary>
    public const float UnlockStepSeconds = 0.5f;

    private Action? _onUpdateCoin;
    private Action<int>? _onPageChanged;
    private Action? _onRewardCoins;
    private int _commonPages, _rarePages, _legendaryPages;

    protected override void Awake()
    {
        _onUpdateCoin = OnUpdateCoin;
        _onPageChanged = OnPagePlayerSkin;
        _onRewardCoins = RewardCoins;
    }

    protected override void OnEnable()
    {
        EventManager._onUpdateCoin += _onUpdateCoin;
        OnUpdateCoin();
    }

    protected override void OnDisable() => EventManager._onUpdateCoin -= _onUpdateCoin;

    /// <summary>The base show; the advert button is offered; both tabs are filled.</summary>
    public override void ActiveMe(Action? callBack)
    {
        base.ActiveMe(callBack);
        _btnWatchAds?.GameObject.SetActive(true);
        LoadUISkinPlayer();
        LoadUISkinBlock();
    }

    /// <summary>Shows the coins; the unlock button can be pressed with enough coins while some skin is locked.</summary>
    public void OnUpdateCoin()
    {
        int coins = DataManager.I!.GameData.coin;
        _tmpCoin?.SetNumber(coins);
        bool all = SkinPlayerConfig.I!.IsUnlockAll();
        SetUnlockable(coins >= Constrains.CoinUnlockSkin && !all, all);
    }

    private void SetUnlockable(bool pressable, bool all)
    {
        if (_btnUnlockSkin != null) _btnUnlockSkin.Interactable = pressable;
        _onUnlockState?.Invoke(pressable, all);
    }

    /// <summary>Fills the player-skin pages: the Common skins, then the Rare, then the Legenary, each group from a fresh page.</summary>
    public void LoadUISkinPlayer()
    {
        var config = SkinPlayerConfig.I!;
        const int perPage = Constrains.CountItemInOnePageSkinPlayer;
        _commonPages = (config.CommomSkins.Count + perPage - 1) / perPage;
        _rarePages = (config.RareSkins.Count + perPage - 1) / perPage;
        _legendaryPages = (config.LegenarySkins.Count + perPage - 1) / perPage;
        int pages = _commonPages + _rarePages + _legendaryPages;
        if (_pageSkinPlayer.Length < pages) Engine.Diagnostics.Log.Warning($"The collection has {_pageSkinPlayer.Length} player-skin pages for {pages}.");
        for (int j = 0; j < _commonPages; j++) InitPlayerPage(j, j, config.CommomSkins);
        for (int j = 0; j < _rarePages; j++) InitPlayerPage(_commonPages + j, j, config.RareSkins);
        for (int j = 0; j < _legendaryPages; j++) InitPlayerPage(_commonPages + _rarePages + j, j, config.LegenarySkins);
        if (_scrollViewPlayerSkin == null) return;
        // One handler, however often the pages are filled; the heading follows the page in view from the start.
        _scrollViewPlayerSkin.PageChanged -= _onPageChanged;
        _scrollViewPlayerSkin.PageChanged += _onPageChanged;
        OnPagePlayerSkin(_scrollViewPlayerSkin.CurrentPage);
    }

    private void InitPlayerPage(int page, int pageWithType, List<SkinPlayerDTO> data)
    {
        if (page < _pageSkinPlayer.Length) _pageSkinPlayer[page].Init(page, pageWithType, data);
    }

    /// <summary>The heading names the rarity of page <paramref name="page"/>; a page past the groups leaves it as it is.</summary>
    private void OnPagePlayerSkin(int page)
    {
        TypeSkin rarity;
        if (page < _commonPages) rarity = TypeSkin.Common;
        else if (page < _commonPages + _rarePages) rarity = TypeSkin.Rare;
        else if (page < _commonPages + _rarePages + _legendaryPages) rarity = TypeSkin.Legenary;
        else return;
        if (_tittlePlayerSkin != null) _tittlePlayerSkin.Content = GameText.Get(SkinPlayerConfig.RarityTerm(rarity));
        _onRarityShown?.Invoke(rarity);
    }

    /// <summary>Fills the block-skin pages, nine at a time in catalogue order.</summary>
    public void LoadUISkinBlock()
    {
        var data = SkinBlockConfig.I!.SkinBlockDTOs;
        for (int p = 0; p < _pageSkinBlock.Length; p++) _pageSkinBlock[p].Init(p, data);
    }

    /// <summary>Keeps the first slot registered for each skin id.</summary>
    public void RegisterMapper(int id, ItemSkinPlayer item) => _mapper.TryAdd(id, item);

    public void ClickBack() => SlotLook.BackToLobby(TypePanelUI.PanelCollection);

    /// <summary>The player-skin tab.</summary>
    public void ClickSkinPlayer()
    {
        ShowTab(player: true);
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }

    /// <summary>The block-skin tab.</summary>
    public void ClickSkinBlock()
    {
        ShowTab(player: false);
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }

    private void ShowTab(bool player)
    {
        _scrollViewBlockSkin?.GameObject.SetActive(!player);
        _blockTabParts?.SetActive(!player);
        _scrollViewPlayerSkin?.GameObject.SetActive(player);
        _playerTabParts?.SetActive(player);
        _onTabShown?.Invoke(player);
    }

    /// <summary>Whether the player-skin tab is the one shown.</summary>
    public bool IsPlayerTabShown => _scrollViewPlayerSkin != null && _scrollViewPlayerSkin.GameObject.ActiveSelf;

    /// <summary>A rewarded advert; when it has been watched, 200 coins.</summary>
    public void ClickWatchAds()
    {
        AdsManager.I!.ShowReward(_onRewardCoins!);
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }

    // The reward can come after the screen (or the scene) is gone: the coins are the player's all the same.
    private static void RewardCoins()
    {
        if (GamePlayController.I is { } c) c.Gold += Constrains.CoinPlusClickAds;
        else if (DataManager.I is { } dm)
        {
            dm.GameData.coin += Constrains.CoinPlusClickAds;
            dm.SaveData();
        }
    }

    /// <summary>Buys a random locked player skin for 500 coins: the view turns to it, it shakes, and it is worn a second later.</summary>
    public void ClickUnlockRandom()
    {
        var skin = SkinPlayerConfig.I!.GetRandomSkinLock();
        var dm = DataManager.I!;
        if (dm.GameData.coin >= Constrains.CoinUnlockSkin && skin != null)
        {
            GamePlayController.I!.Gold -= Constrains.CoinUnlockSkin;
            while (dm.GameData.skinPlayer.Count <= skin.id) dm.GameData.skinPlayer.Add(false);
            dm.GameData.skinPlayer[skin.id] = true;
            dm.SaveData();
            StartCoroutine(IEUnlockSkin(skin.id));
            if (SkinPlayerConfig.I.IsUnlockAll()) SetUnlockable(false, all: true);
        }
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }

    /// <summary>The unlock: to the bought skin's page, half a second, a half-second shake, then the skin is selected and worn.</summary>
    public IEnumerator IEUnlockSkin(int id)
    {
        _mapper.TryGetValue(id, out var item);
        if (item != null) _scrollViewPlayerSkin?.GoToPage(item.Page);
        yield return new WaitForSeconds(UnlockStepSeconds);
        if (item != null)
        {
            var t = item.Transform;
            t.ShakePosition(UnlockStepSeconds, 1f, 10f, 90f, snapping: false, fadeOut: true);
            t.ShakeRotation(UnlockStepSeconds, 90f, 10f, 90f, snapping: false, fadeOut: true);
            t.ShakeScale(UnlockStepSeconds, 1f, 10f, 90f, snapping: false, fadeOut: true);
        }
        yield return new WaitForSeconds(UnlockStepSeconds);
        var dm = DataManager.I!;
        dm.GameData.skinPlayerSelect = id;
        dm.SaveData();
        LoadUISkinPlayer();
        EventManager.ChangeSkinPlayer();
    }
}
