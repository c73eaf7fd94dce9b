using System.Collections;
using System.Numerics;
using HopStack.Actors;
using HopStack.Audio;
using HopStack.Collection;
using HopStack.Content.Art;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;
using HopStack.Platform;
using HopStack.Services;
using HopStack.UI;

namespace HopStack.Core;

/// <summary>
/// Runs one level from the lobby to its end: builds it, starts play on the first tap, keeps the state of play,
/// reacts to the win and the death, offers the revive, pauses and resumes, and ends every level by reloading
/// the game scene. Spawning and grading are in the other parts of this class.
/// </summary>
public sealed partial class GamePlayController : Singleton<GamePlayController>
{
    public const string KeyRating = "Is_Rating";

    /// <summary>Seconds without a network connection before the warning shows.</summary>
    public const float TimeOfflineWarning = 20f;

    public Vector3 _posBlockStart = LevelWorld.FirstBlockStart;
    public float _distance2Block = ArtMetrics.BlockHeight;
    public PlayerControl? _playerControl;
    public GameObject? _containBoss;
    public FeverNotify? _feverNotify;
    public float _timeMoveFirstBlock = LevelWorld.FirstBlockSlideSeconds;
    public GameObject? _uiWarning;
    private Vector3 _posCreateBlock;
    private List<BlockEnemy> _enemys = new();
    private List<BlockBase> _otherHazards = new(); // the darts and laser gates of the level
    private Boss? _boss;
    private ThunderCloud? _thunderCloud;
    private bool _willCreateShuriken;
    private bool _willCreateShield;
    private bool _willCreateEnergy;
    private bool _willCreateEgg;
    private bool _isHaveEnemy;
    private int _scoreInLevel;
    private int _coinInLevel;
    private float _timer;
    private int _countComboConsecutive;
    private TypeCombo _typeComboOld;
    private bool _isFeverMode;
    private bool _isRestarting;
    private Tween? _resumeCountDown;

    public GamePlayController() => m_IsNeedDestroy = true;

    public LevelDTO CurrentLevel { get; private set; } = new();

    public TypeStateGame StateGame { get; set; } = TypeStateGame.None;

    public BlockPlatform? BlockTop { get; set; }

    public BlockPlatform? BlockTopPrevious { get; set; }

    public List<BlockPlatform> BlocksPlatform { get; private set; } = new();

    public PlayerControl? PlayerControl => _playerControl;

    public IReadOnlyList<BlockEnemy> Enemys => _enemys;

    public Boss? CurrentBoss => _boss;

    public ThunderCloud? CurrentThunderCloud => _thunderCloud;

    public bool IsFeverMode => _isFeverMode;

    public int ScoreInLevel => _scoreInLevel;

    public int CoinInLevel => _coinInLevel;

    public Vector3 PosCreateBlock => _posCreateBlock;

    public int ComboCount => _countComboConsecutive;

    public TypeCombo ComboOld => _typeComboOld;

    public float OfflineTimer => _timer;

    /// <summary>Raised when a level ends (win sequence started or death sequence started); the auto-player and --levels count these.</summary>
    public static event Action<bool>? LevelEnded;

    /// <summary>The coins owned; never below 0 (a write below is reported and kept at 0). Add with <see cref="Saturating"/>.</summary>
    public int Gold
    {
        get => DataManager.I!.GameData.coin;
        set
        {
            if (value < 0)
            {
                Engine.Diagnostics.Log.Warning($"Coins cannot go below 0 (asked for {value}); they stay at 0.");
                value = 0;
            }
            DataManager.I!.GameData.coin = value;
            EventManager.UpdateCoin();
            DataManager.I!.SaveData();
        }
    }

    public int Score
    {
        get => Static.Score;
        set
        {
            _scoreInLevel = Saturating.Clamp((long)_scoreInLevel + value - Static.Score);
            Static.Score = value;
            EventManager.UpdateScore();
        }
    }

    /// <summary>The saved level index, kept within 0..<see cref="GameDataCheck.MaxLevel"/>.</summary>
    public int Level
    {
        get => DataManager.I!.GameData.level;
        set
        {
            DataManager.I!.GameData.level = GameDataCheck.ClampLevel(value);
            DataManager.I!.SaveData();
        }
    }

    protected override void Start()
    {
        // The delegates of the level's scheduled calls are made with the scene, not by their first use in play.
        _spawn ??= Spawn;
        _feverNext ??= FeverNext;
        _uiWarning?.SetActive(false);
        InitGame();
        AdsManager.I!.LoadAds();
    }

    /// <summary>Builds the level of the saved level number in the Lobby state.</summary>
    public void InitGame()
    {
        CameraFollow2D.I!.Following(false);
        EventManager.UpdateCoin();
        StateGame = TypeStateGame.Lobby;
        CurrentLevel = LevelConfig.I!.GetByID(Level);
        BGManager.I!.ChangeBG(CurrentLevel.idBG);
        SoundManager.I!.PlayThemeMusic(CurrentLevel.idBG);
        _scoreInLevel = 0;
        _coinInLevel = 0;
        _countComboConsecutive = 0;
        _typeComboOld = TypeCombo.None;
        _posCreateBlock = _posBlockStart;
        _enemys = new List<BlockEnemy>();
        _otherHazards = new List<BlockBase>();
        BlocksPlatform = new List<BlockPlatform>();
        BlockTop = null;
        BlockTopPrevious = null;
        CreateNewBlock(0f);
        InitGreyCloud();
        var random = Runtime.Random;
        _willCreateShuriken = random.Range(0f, 1f) < CurrentLevel.percentShuriken && DataManager.I!.GameData.totalShuriken < Constrains.CountShurikenToUnlockBox;
        _willCreateShield = random.Range(0f, 1f) < CurrentLevel.percentShield;
        _willCreateEnergy = random.Range(0f, 1f) < CurrentLevel.percentEnergy;
        _willCreateEgg = false;
        if (CurrentLevel.isLevelBoss && !PetConfig.I!.IsUnlockAll() && !PetControl.I!.IsHatch())
        {
            // Eggs reach the player through the reward box; the flip is drawn and left unused.
            _ = random.Range(0, 2);
        }
    }

    public void StartGame()
    {
        GAManager.I!.LogStartLevel(Level + 1);
        StartCoroutine(IEStartGame());
        Static.IsShowReward = false;
    }

    private IEnumerator IEStartGame()
    {
        yield return WaitForEndOfFrame.Instance;
        while (BlocksPlatform.Count < 1) yield return null;
        StateGame = TypeStateGame.Playing;
        var ui = UIGamePlay.I!;
        ui.GetPanelInGame()?.SetUp(CurrentLevel.totalBlock, Level);
        ui.Hide(TypePanelUI.PanelMain, null);
        ui.Show(TypePanelUI.PanelInGame, null);
        if (CurrentLevel.isLevelBoss)
        {
            var kind = CurrentLevel.typeBoss switch
            {
                TypeBoss.BossSpeed => TypePool.Boss_Speed,
                TypeBoss.BossCreateEnemy => TypePool.Boss_Enemy,
                _ => TypePool.Boss_Speed_Enemy,
            };
            var obj = PoolController.I!.GetObjectByType(kind, Vector3.Zero);
            _boss = obj.GetComponent<Boss>();
            if (_boss != null && _containBoss != null)
            {
                obj.Transform.SetParent(_containBoss.Transform, false);
                obj.Transform.LocalPosition = Vector3.Zero;
            }
            _boss?.SetUp(CurrentLevel.typeBoss);
        }
        MoveBlockFirst();
    }

    public void GameWin()
    {
        if (StateGame != TypeStateGame.Playing) return;
        GAManager.I!.LogFinishLevel(Level + 1, Static.Score);
        TenjinManager.I!.CompletedLevel(Level + 1, _scoreInLevel);
        if (Level is 999 or 1999 or 2999 or 3999 or 4999)
        {
            GAManager.LogEvent("Reach_" + (Level + 1) + "_level");
            TenjinManager.I!.ReachLevel(Level + 1);
        }
        StartCoroutine(IEGameWin());
    }

    private IEnumerator IEGameWin()
    {
        if (!CurrentLevel.isLevelCoin) Level = Saturating.Add(Level, 1);
        StopMoveAllBlock();
        StateGame = TypeStateGame.GameWin;
        LevelEnded?.Invoke(true);
        if (CurrentLevel.isLevelBoss && _boss != null) _boss.Die();
        PetControl.I!.PlayAnimHappy();

        float playerX = _playerControl != null ? _playerControl.Transform.Position.X : 0f;
        var pool = PoolController.I!;
        var win = pool.GetObjectByType(TypePool.BlockWin, new Vector3(_posCreateBlock.X, _posCreateBlock.Y + 2.5f, 0f));
        win.Transform.MoveXTo(playerX, 1f);
        _playerControl?.JumpWin();

        float x = -_posCreateBlock.X;
        for (int i = 0; i < 5; i++)
        {
            var bonus = pool.GetObjectByType(TypePool.BlockBonus, new Vector3(x, _posCreateBlock.Y + 7.5f + 2.5f * i, 0f));
            bonus.Transform.MoveXTo(playerX, 1f);
            bonus.GetComponent<BlockBonus>()?.SetUp(i);
            x = -x;
        }

        UIGamePlay.I!.GetPanelInGame()?.ClearTopForBonus();
        yield return new WaitForSeconds(0.8f);
        var bar = UIGamePlay.I!.GetPanelInGame()?.UITimingBar;
        bool jumped = false;
        if (bar != null) bar.Show(v =>
        {
            _playerControl?.JumpBonus(v);
            jumped = true;
        });
        else
        {
            _playerControl?.JumpBonus(0.5f);
            jumped = true;
        }

        // A weak bonus jump (the gauge stopped far from upright, or while the character was still coming down onto the
        // win platform) reaches no bonus block and comes back down on the platform, where nothing would end the level:
        // once the flight is surely over, the win panel follows without a bonus.
        while (!jumped) yield return null;
        double flightEnds = Clock.TimeAsDouble + BonusFlightSeconds;
        while (StateGame == TypeStateGame.GameWin && Clock.TimeAsDouble < flightEnds) yield return null;
        ShowGameWin();
    }

    /// <summary>Longer than any bonus jump takes to come back down (about 1.7 s at full strength).</summary>
    public const float BonusFlightSeconds = 3f;

    public void ShowGameWin()
    {
        if (StateGame != TypeStateGame.GameWin) return;
        StartCoroutine(IEShowGameWin());
    }

    /// <summary>The win panel's sequence; a bonus block that pays runs it as its own (see ShowGameWin for the state check).</summary>
    internal IEnumerator IEShowGameWin()
    {
        StateGame = TypeStateGame.ShowUIGameWin;
        var ui = UIGamePlay.I!;
        ui.GetPanelGameWin()?.SetUpUI(Level, _coinInLevel);
        SoundManager.I!.PlaySoundFX(CategorySound.Congratulation);
        if (_playerControl != null) EffectController.I!.PlayEffect(TypeEffect.Eff_Win, _playerControl.Transform.Position, Vector3.Zero, 2f);
        yield return new WaitForSeconds(1f);
        ui.Hide(TypePanelUI.PanelInGame, null);
        if (CurrentLevel.isLevelCoin && !SkinBlockConfig.I!.IsUnlockAll())
        {
            ui.Show(TypePanelUI.PanelUnlockBlockSkin, null);
        }
        else
        {
            ui.Show(TypePanelUI.PanelGameWin, RatingAction);
        }
        AdsManager.I!.ShowBanner();
    }

    /// <summary>Asks for the store's review prompt once per installation, after level 5 has been reached.</summary>
    public void RatingAction()
    {
        if (Prefs.GetInt(KeyRating, 0) != 0 || Level <= 4) return;
        Prefs.SetInt(KeyRating, 1);
        DeviceServices.Review.RequestReview();
    }

    public void GameOver()
    {
        if (StateGame != TypeStateGame.Playing) return;
        StartCoroutine(IEGameOver());
    }

    private IEnumerator IEGameOver()
    {
        DeviceServices.Haptics.Failure();
        if (CurrentLevel.isLevelBoss && _boss != null) _boss.Transform.SetParent(PoolController.I!.Transform, true);
        _playerControl?.Die();
        StopMoveAllBlock();
        var last = GetLastedBlockPlatform();
        last?.HideFake();
        CameraFollow2D.I!.Following(true);
        var data = DataManager.I!.GameData;
        if (Static.Score > data.highScore)
        {
            // Saved at once: a best score is something the player earned, and the level may end with no other save.
            data.highScore = Static.Score;
            DataManager.I.SaveData();
        }
        StateGame = TypeStateGame.GameOver;
        LevelEnded?.Invoke(false);
        float ratio = CurrentLevel.totalBlock > 0 ? BlocksPlatform.Count / (float)CurrentLevel.totalBlock : 0f;
        UIGamePlay.I!.GetPanelGameOver()?.SetUpUI(Static.Score, data.highScore, ratio);
        yield return new WaitForSeconds(1f);
        var ui = UIGamePlay.I!;
        ui.Hide(TypePanelUI.PanelInGame, null);
        ui.Show(TypePanelUI.PanelGameOver, null);
        AdsManager.I!.ShowBanner();
    }

    public void Revive()
    {
        if (CurrentLevel.isLevelBoss && _boss != null && _containBoss != null)
        {
            _boss.Transform.SetParent(_containBoss.Transform, false);
            _boss.Transform.LocalPosition = Vector3.Zero;
        }
        _countComboConsecutive = 0;
        StateGame = TypeStateGame.Playing;
        var ui = UIGamePlay.I!;
        ui.Hide(TypePanelUI.PanelGameOver, null);
        ui.Show(TypePanelUI.PanelInGame, null);
        foreach (var enemy in _enemys)
        {
            if (enemy.GameObject.ActiveSelf)
            {
                enemy.StopMove();
                enemy.GameObject.SetActive(false);
            }
        }
        var next = StraightenNextBlock();
        if (BlockTop != null && _playerControl != null)
        {
            var top = BlockTop.Transform.Position;
            _playerControl.Transform.Position = new Vector3(top.X, top.Y + 5f, _playerControl.Transform.Position.Z);
            BlockTop.Revive();
            _playerControl.Revive();
        }
        else if (_playerControl != null && BlocksPlatform.Count > 0)
        {
            // Died before the first landing: the first block goes to the centre and the character falls onto
            // it, so that landing starts the level again instead of leaving a dead character in play.
            var first = BlocksPlatform[0];
            first.GameObject.SetActive(true);
            var p = first.Transform.Position;
            first.Transform.Position = new Vector3(0f, p.Y, p.Z);
            _playerControl.Transform.Position = new Vector3(0f, p.Y + 5f, _playerControl.Transform.Position.Z);
            _playerControl.Revive();
        }
        if (next == null) CreateNewBlock(0.55f);
    }

    /// <summary>
    /// The revive's straightening: the next block to land on moves to the x of the block below it, so that it sits
    /// straight on the stack; returns it, or null when there is none (the character stood on the last block, or it is
    /// gone), and then a new block is asked for. Normally that is the last block, over the top one. But the last block
    /// is not always the one after the top: a block the shield took (or that exploded) goes back to the pool and can
    /// come out again as the next block, listed twice, and a layer can be asked for twice. Straightening the last onto
    /// the one before would then move it onto itself or beside the stack. So the first block after the top that was
    /// not landed on is straightened onto the top block, other waiting blocks are put away, and the character always
    /// has its next landing above it.
    /// </summary>
    private BlockPlatform? StraightenNextBlock()
    {
        int top = BlockTop != null ? BlocksPlatform.LastIndexOf(BlockTop) : -1;
        BlockPlatform? next = null;
        for (int i = top + 1; i < BlocksPlatform.Count; i++)
        {
            var b = BlocksPlatform[i];
            if (b.IsFirstCollision || !b.GameObject.ActiveSelf || b == next) continue;
            if (next == null || top < 0)
            {
                next = b;
                continue;
            }
            b.StopMove();
            b.GameObject.SetActive(false);
            BlocksPlatform.RemoveAt(i--);
        }
        if (next != null && top >= 0)
        {
            // Usually the last block, right after the top one.
            Straighten(next, BlocksPlatform[top]);
            return next;
        }
        int n = BlocksPlatform.Count;
        if (n > 1) Straighten(BlocksPlatform[n - 1], BlocksPlatform[n - 2]);
        return next != null && next == BlocksPlatform[n - 1] ? next : null;
    }

    private static void Straighten(BlockPlatform block, BlockPlatform below)
    {
        var p = block.Transform.Position;
        block.Transform.Position = new Vector3(below.Transform.Position.X, p.Y, p.Z);
    }

    /// <summary>Ends the level and reloads the game scene through the loading screen.</summary>
    public void Restart()
    {
        // One end per level: a second press of an end-panel button before the scene is replaced must not
        // advance a coin level twice or count the end twice.
        if (_isRestarting) return;
        _isRestarting = true;
        var pool = PoolController.I!;
        if (CurrentLevel.isLevelBoss) _boss?.Transform.SetParent(pool.Transform, true);
        // Every cloud of the level, not only the last one: an earlier one driven off still hangs on the camera.
        pool.TakeBack(TypePool.ThunderCloud);
        if (CurrentLevel.isLevelCoin) Level = Saturating.Add(Level, 1);
        EffectController.I!.HideEffectAll();
        pool.HideAllPool();
        Runtime.Tweens.KillAll();
        BGManager.I!.ResetParent();
        UILoading.I!.ReloadScene();
        Static.CompletedLevel = Saturating.Add(Static.CompletedLevel, 1);
        if (Static.CompletedLevel > 1 && Static.CompletedLevel % 2 == 0 && !Static.IsShowReward)
        {
            AdsManager.I!.ShowInterstital();
        }
    }

    public void PauseGame()
    {
        StateGame = TypeStateGame.Pause;
        UIGamePlay.I!.Show(TypePanelUI.PanelPause, null);
        Clock.TimeScale = 0f;
    }

    /// <summary>
    /// Hides the pause panel and counts 3, 2, 1 on real time before play goes on. Only from the pause, once: a second
    /// press while the count runs (the panel is still fading out) does nothing. The count belongs to this controller,
    /// so a level ended meanwhile (the panel's menu button) takes it along.
    /// </summary>
    public void ResumeGame()
    {
        if (StateGame != TypeStateGame.Pause || _resumeCountDown != null) return;
        UIGamePlay.I!.Hide(TypePanelUI.PanelPause, null);
        var countDown = UIGamePlay.I!.GetPanelInGame()?.CountDownText;
        var tween = Runtime.Tweens.Float(0f, 3f, 3f, value =>
        {
            if (countDown == null) return;
            countDown.GameObject.SetActive(true);
            countDown.SetNumber((int)MathF.Ceiling(3f - value));
        });
        // Linear, so each number stands for a whole second (the default ease would rush 3 and 2 and hold 1).
        tween.SetEase(Ease.Linear);
        tween.SetUpdate(true);
        tween.SetTarget(this);
        tween.OnComplete(() =>
        {
            _resumeCountDown = null;
            countDown?.GameObject.SetActive(false);
            _playerControl?.ResetInput();
            Clock.TimeScale = 1f;
            StateGame = TypeStateGame.Playing;
        });
        _resumeCountDown = tween;
    }

    /// <summary>True while the count-down after a resume runs (the state is still Pause).</summary>
    public bool IsCountingDown => _resumeCountDown != null;

    // Losing the window (another window takes the focus, or it is minimised) pauses play exactly as the pause button
    // does; coming back leaves the pause panel up, so play never starts again by itself. Elsewhere only the sound stops.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseForBackground();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseForBackground();
    }

    private void PauseForBackground()
    {
        if (StateGame == TypeStateGame.Playing)
        {
            Engine.Diagnostics.Log.Info("The window went into the background: play is paused.");
            PauseGame();
            return;
        }
        if (StateGame != TypeStateGame.Pause || _resumeCountDown == null) return;
        // Left during the count-down: it stops, and the pause panel comes back.
        _resumeCountDown.Kill();
        _resumeCountDown = null;
        UIGamePlay.I?.GetPanelInGame()?.CountDownText?.GameObject.SetActive(false);
        UIGamePlay.I?.Show(TypePanelUI.PanelPause, null);
    }

    /// <summary>The warning's close button: hides it and restarts the 20 s count.</summary>
    public void CloseOfflineWarning()
    {
        _uiWarning?.SetActive(false);
        _timer = 0f;
    }

    protected override void Update()
    {
        if (DeviceServices.Network.IsReachable)
        {
            _timer = 0f;
            return;
        }
        _timer += Clock.DeltaTime;
        if (_timer >= TimeOfflineWarning && _uiWarning != null && !_uiWarning.ActiveSelf) _uiWarning.SetActive(true);
    }

    public void CollectCoin(int value)
    {
        Gold = Saturating.Add(Gold, value);
        _coinInLevel = Saturating.Add(_coinInLevel, value);
    }
}
