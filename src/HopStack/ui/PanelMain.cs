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
/// The lobby: coins, the place in the current group of five levels (three level numbers, a bar, the pictures
/// of this group's and the next group's background), the egg-hatching indicator and the start, settings,
/// skins and pets buttons. It is set up anew on every showing; a tap on the play area starts the level as
/// well (the character's input does that while the state is Lobby).
/// </summary>
public sealed class PanelMain : PanelBase
{
    /// <summary>Key prefix of the per-level flag "the bar's animation for this level has been played" (spelled so).</summary>
    public const string KeyProgressBar = "Progresss_Bar";

    public Text? _tmpCoin;
    public Image? _imgCurrentBG;
    public Image? _imgNextBG;
    public Image? _fillProgressLevel;
    public Text[] _tmpLevelProgress = [];
    public float[] _valueFillProgressBar = [0.1f, 0.3f, 0.5f, 0.7f, 0.9f];
    public GameObject? _cheatObject;
    public UINumberField? _inputFieldCheat;
    public GameObject? _uiEggHatch;
    public Text? _tmpTimeEgg;

    /// <summary>The five places of the path through the group, and the marker that stands on the current one.</summary>
    public Image[] PathNodes { get; set; } = [];

    public RectTransform? PathMarker { get; set; }

    /// <summary>What the level asks for, in the sky under the path: its number, its kind and a picture of it.</summary>
    public Text? LevelGoalTitle { get; set; }

    public Text? LevelGoalText { get; set; }

    public Image? LevelGoalIcon { get; set; }

    /// <summary>The pictures of the goal: a plain level, a boss level, a coin level.</summary>
    public Sprite?[] LevelGoalIcons { get; set; } = [];

    /// <summary>The indicator's egg picture, and its pictures from whole to nearly hatched.</summary>
    public Image? _imgEgg;
    public Sprite?[] _eggStages = [];

    /// <summary>The start button (the built-in player presses it).</summary>
    public Button? StartButton { get; set; }

    /// <summary>The settings and skins buttons (the built-in player walks to them without a mouse).</summary>
    public Button? SettingsButton { get; set; }

    public Button? SkinsButton { get; set; }

    private Action? _onUpdateCoin;
    private ScheduledCall _resetState;
    private Action? _resetStateGame;

    protected override void Start() => ActiveMe(null);

    protected override void OnEnable()
    {
        _onUpdateCoin ??= OnUpdateCoin;
        EventManager._onUpdateCoin += _onUpdateCoin;
        OnUpdateCoin();
    }

    protected override void OnDisable()
    {
        if (_onUpdateCoin != null) EventManager._onUpdateCoin -= _onUpdateCoin;
    }

    /// <summary>The base show, then the set-up; the play state returns to Lobby 0.1 s later, so a tap right away does not start the level.</summary>
    public override void ActiveMe(Action? callBack)
    {
        base.ActiveMe(callBack);
        SetUpUI();
        _resetState.Cancel();
        _resetState = Schedule(_resetStateGame ??= ResetStateGame, Delay.GameSeconds(0.1f));
    }

    /// <summary>Hiding the lobby drops a pending return to Lobby, so it cannot undo a start made meanwhile.</summary>
    public override void DeActiveMe(Action? callBack)
    {
        _resetState.Cancel();
        base.DeActiveMe(callBack);
    }

    /// <summary>Back to Lobby from the None of a screen opened over the lobby; a level already under way is left alone.</summary>
    public void ResetStateGame()
    {
        var c = GamePlayController.I!;
        if (c.StateGame is TypeStateGame.None or TypeStateGame.Lobby) c.StateGame = TypeStateGame.Lobby;
    }

    public void OnUpdateCoin()
    {
        // The play controller's Gold is this stored count; the panel is built (and enabled) before the controller.
        if (_tmpCoin == null) return;
        _tmpCoin.SetNumber(DataManager.I!.GameData.coin);
    }

    /// <summary>Fills the backgrounds, the level numbers and the bar for the saved level.</summary>
    public void SetUpUI()
    {
        var controller = GamePlayController.I!;
        int level = controller.Level;
        int place = level % 5;
        var record = LevelConfig.I!.GetByID(level);
        var bg = BGManager.I!;
        if (bg.Backgrounds.Count > 0)
        {
            if (_imgCurrentBG != null) _imgCurrentBG.Sprite = bg.GetBG(record.idBG)._bg;
            if (_imgNextBG != null) _imgNextBG.Sprite = bg.GetBG(record.idBG + 1)._bg;
        }
        int first = 5 * (level / 5);
        for (int i = 0; i < 3 && i < _tmpLevelProgress.Length; i++)
        {
            _tmpLevelProgress[i].SetNumber(first + i + 1);
        }
        SetUpProgress(level, place);
        if (PathMarker != null && place < PathNodes.Length) PathMarker.AnchoredPosition = PathNodes[place].RectTransform.AnchoredPosition;
        SetUpGoal(level, record);
    }

    private void SetUpGoal(int level, LevelDTO record)
    {
        int kind = record.isLevelBoss ? 1 : record.isLevelCoin ? 2 : 0;
        LevelGoalTitle?.SetFormat(GameText.GetFormat("LevelTitle"), level + 1);
        if (LevelGoalText != null)
        {
            if (kind == 0) LevelGoalText.SetFormat(GameText.GetFormat("LevelBlocks"), record.totalBlock);
            else LevelGoalText.Content = GameText.Get(kind == 1 ? "LevelBoss" : "LevelCoin");
        }
        if (LevelGoalIcon != null && kind < LevelGoalIcons.Length && LevelGoalIcons[kind] != null) LevelGoalIcon.Sprite = LevelGoalIcons[kind];
    }

    private void SetUpProgress(int level, int place)
    {
        var fill = _fillProgressLevel;
        var values = _valueFillProgressBar;
        if (fill == null || values.Length < 5) return;
        string key = KeyProgressBar + level.ToString(CultureInfo.InvariantCulture);
        bool played = Prefs.GetInt(key, 0) != 0;
        fill.KillTweens();
        if (place == 0 && level != 0 && !played)
        {
            // A group was just finished: the bar fills up for it, then empties for the new group. Both are made now, the
            // second waiting out the first, so that nothing is made when the fill ends (play may have started by then).
            Prefs.SetInt(key, 1);
            Runtime.Tweens.Float(values[^2], 1f, 1f, v => fill.FillAmount = v).SetTarget(fill);
            Runtime.Tweens.Float(1f, 0f, 0.5f, v => fill.FillAmount = v).SetTarget(fill).SetDelay(1f);
        }
        else if (played)
        {
            fill.FillAmount = values[place];
        }
        else
        {
            Prefs.SetInt(key, 1);
            float from = place >= 2 ? values[place - 1] : 0f;
            fill.FillAmount = from;
            Runtime.Tweens.Float(from, values[place], 1f, v => fill.FillAmount = v).SetTarget(fill);
        }
    }

    /// <summary>The start button: hides the lobby itself and starts play; the character jumps as it does for a tap, so the first block slides in under it.</summary>
    public void ClickStart()
    {
        DeActiveMe(null);
        var c = GamePlayController.I!;
        if (c.StateGame is TypeStateGame.Lobby or TypeStateGame.None)
        {
            c.StartGame();
            c.PlayerControl?.JumpStart();
        }
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }

    public void ClickSetting()
    {
        OpenScreen(TypePanelUI.PanelSetting);
    }

    /// <summary>The skins button: the collection screen over the lobby.</summary>
    public void ClickSelectSkin() => OpenScreen(TypePanelUI.PanelCollection);

    /// <summary>The pets button: the pet screen over the lobby.</summary>
    public void ClickSelectPet() => OpenScreen(TypePanelUI.PanelPet);

    private void OpenScreen(TypePanelUI screen)
    {
        var c = GamePlayController.I!;
        c.StateGame = TypeStateGame.None;
        var ui = UIGamePlay.I!;
        ui.Show(screen, null);
        ui.Hide(TypePanelUI.PanelMain, null);
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }

    public void SetActiveUIHatch(bool b) => _uiEggHatch?.SetActive(b);

    /// <summary>
    /// The indicator's egg cracks as the countdown runs: <paramref name="done"/> (0 to 1, the share of the hatch time gone)
    /// picks one of <see cref="_eggStages"/>, whole at first, more cracked towards the end.
    /// </summary>
    public void SetEggProgress(float done)
    {
        if (_imgEgg == null || _eggStages.Length == 0) return;
        int stage = Math.Clamp((int)(done * _eggStages.Length), 0, _eggStages.Length - 1);
        var sprite = _eggStages[stage];
        if (sprite != null && _imgEgg.Sprite != sprite) _imgEgg.Sprite = sprite;
    }

    public void SetTextTimeHatch(string str)
    {
        if (_tmpTimeEgg != null) _tmpTimeEgg.Content = str;
    }

    /// <summary>The developer level jump: a whole number n saves level index n − 1 and rebuilds the lobby's level; anything else is ignored.</summary>
    public void ClickOkCheat()
    {
        if (_inputFieldCheat == null) return;
        if (!int.TryParse(_inputFieldCheat.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return;
        if (n < 1 || n > GameDataCheck.MaxLevel + 1)
        {
            Engine.Diagnostics.Log.Warning($"Level jump: levels go from 1 to {GameDataCheck.MaxLevel + 1}, not {n}.");
            return;
        }
        var c = GamePlayController.I!;
        c.Level = n - 1;
        c.InitGame();
        _cheatObject?.SetActive(false);
        SetUpUI();
    }
}
