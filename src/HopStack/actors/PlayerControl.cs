using System.Collections;
using System.Numerics;
using HopStack.Audio;
using HopStack.Collection;
using HopStack.Core;
using HopStack.Engine.Input;
using HopStack.Engine.Physics;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.UI;

namespace HopStack.Actors;

/// <summary>
/// The character on the stack. Every frame in the lobby and in play it reads the taps (Algorithm of the input
/// check: off an oily block a jump starts on the press itself; on oil the presses are collected and handled at
/// their release, or 0.1 s after the last press at the latest, so one tap hops and two taps jump). A jump is a
/// force on the character's dynamic body in force mode; the physics does the flight. The contacts decide the
/// rest: a landing surface ("Block") is handed to its block, which decides the landing; the ground and the
/// deadly pieces end the level; the pick-ups are collected. Taps are ignored for 0.1 s after every landing.
/// <para>
/// Tuning (here and in LevelWorld, see docs/world.md): mass 2 kg, gravity scale 3 (29.4 m/s²), a frictionless box
/// of 0.36 × 0.62, held upright and moving only up and down while playing. A normal jump leaves at about 9.1 m/s:
/// the feet rise about 1.4 units, clear the next block's 0.6 within 0.08 s and come down on its top about 0.55 s
/// after the force.
/// </para>
/// </summary>
public class PlayerControl : Behaviour
{
    /// <summary>Trigger names of the skin's animator.</summary>
    public const string TriggerJump = "Jump", TriggerJumpLeft = "JumpLeft", TriggerJumpRight = "JumpRight",
        TriggerStartJumpLeft = "StartJumpLeft", TriggerIdle = "Idle", TriggerDie = "Die", TriggerWin = "Win", TriggerAttack = "Attack";

    /// <summary>
    /// The body's freeze while playing: upright and moving only up and down (every jump is straight up, and a
    /// frictionless body pushed by a passing block would otherwise glide on). Let go when the level is lost.
    /// </summary>
    public const RigidbodyConstraints2D PlayConstraints = RigidbodyConstraints2D.FreezeRotation | RigidbodyConstraints2D.FreezePositionX;

    /// <summary>Bool parameter of the skin's animator: the feet are on a landing surface.</summary>
    public const string ParamGrounded = "Grounded";

    /// <summary>Upward force of a normal jump (newtons, acting over one physics step); also the base of the win and bonus jumps.</summary>
    public float _jumpSpeed = 970f;

    /// <summary>Upward force of the fever jump: the character rises above the five fever blocks as they fly in.</summary>
    public float _jumpSpeedFever = 1680f;

    public PlayerSkin? _playerSkin;
    public GameObject[] _effectPerfect = Array.Empty<GameObject>();
    public GameObject? _effectFever;

    /// <summary>The fever run's after-images and streaks (optional): they play from the fever jump to the next landing.</summary>
    public Effects.FeverTrail? _feverTrail;
    public GameObject? _effectShield;

    private BlockPlatform? _currentBlock;
    private TypeSwipe _typeSwipe = TypeSwipe.None;
    private bool _canAction;
    private bool _isRevive;
    private bool _isStandBlockOil;
    private bool _isShowEffOil;
    private bool _isJumpByHand;
    private int _idJumpByHand;
    private bool _isHasItemEnergy;
    private float _timeDelayAction = 0.1f;
    private double _timeStartClick = -10;
    private int _countTouch;

    private Rigidbody2D? _body;

    // The landing surface last left, and when: a contact that comes back within three physics steps is the same contact.
    private const double FlickerSeconds = 0.061;
    private Collider2D? _lastExitSurface;
    private double _lastExitTime = double.NegativeInfinity;

    // A press and release handed in by the built-in player when the input does not come from a script.
    private bool _injectedPress;
    private bool _injectedRelease;
    private bool _pendingInjectedRelease;

    public bool IsHasShield { get; private set; }

    /// <summary>The character stands nearer the right end of the block it last touched.</summary>
    public bool IsNearRight { get; private set; }

    /// <summary>The character is in a fever jump; its landings are not graded then.</summary>
    public bool IsJumpFever { get; set; }

    /// <summary>The character's body, fetched when the object is created.</summary>
    public Rigidbody2D? Body => _body;

    /// <summary>Taps are accepted.</summary>
    public bool CanAction => _canAction;

    public bool IsStandBlockOil => _isStandBlockOil;

    public bool IsShowEffOil => _isShowEffOil;

    public int CountTouch => _countTouch;

    public TypeSwipe TypeSwipe => _typeSwipe;

    public bool IsHasItemEnergy => _isHasItemEnergy;

    public bool IsRevive => _isRevive;

    public bool IsJumpByHand => _isJumpByHand;

    /// <summary>The landing block whose surface the character last touched.</summary>
    public BlockPlatform? CurrentBlock => _currentBlock;

    /// <summary>Game time of the last jump (any kind), or −10 before the first.</summary>
    public float LastJumpTime { get; private set; } = -10f;

    private static GamePlayController Controller => GamePlayController.I!;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody2D>();
        // The delegates of the scheduled calls are made now, not by their first use in play.
        _applyShield ??= ApplyShield;
        _resetInput ??= ResetInput;
        _feverMark ??= FeverMark;
    }

    protected override void Start() => SetUp();

    /// <summary>The reset that also runs when the object starts.</summary>
    public void SetUp()
    {
        IsJumpFever = false;
        _isStandBlockOil = false;
        _typeSwipe = TypeSwipe.None;
        _canAction = true;
        _isHasItemEnergy = false;
        IsHasShield = false;
        _effectShield?.SetActive(false);
    }

    /// <summary>Accepts taps again (0.1 s after a landing or an enemy contact, and when play resumes after a pause).</summary>
    public void ResetInput()
    {
        _canAction = true;
        _typeSwipe = TypeSwipe.None;
        _countTouch = 0;
    }

    /// <summary>
    /// A tap handed in directly (the built-in player in the window, where input comes from the device): a press now
    /// and its release in the next frame, through the same input check as a real tap.
    /// </summary>
    public void InjectTap() => _injectedPress = true;

    /// <summary>The jump that goes with the lobby's start button (a tap on the play area jumps by itself); nothing while input is off.</summary>
    public void JumpStart()
    {
        if (_canAction) Jump(tapJump: true);
    }

    protected override void Update()
    {
        var state = Controller.StateGame;
        _injectedRelease = _pendingInjectedRelease;
        _pendingInjectedRelease = false;
        if (_injectedPress)
        {
            _pendingInjectedRelease = true;
        }
        // While a tutorial page is up the page has the player's attention: no key or press reaches the character.
        if ((state is TypeStateGame.Playing or TypeStateGame.Lobby) && !TutorialManager.I!.IsPageUp) CheckInputNew();
        _injectedPress = false;
        if (_feverStep == 2) WatchFeverJumpTop();
    }

    private void CheckInputNew()
    {
        var input = Runtime.Input;
        bool overInterface = UtilGame.CheckTouchUI() || input.PointerOverInterface;
        // The gamepad's A is a tap of its own, without a position (the interface takes it only on a screen it navigates).
        bool press = (input.PointerDown && !overInterface) || input.GetButtonDown(GamepadButton.South) || _injectedPress;
        bool release = (input.PointerUp && !overInterface) || input.GetButtonUp(GamepadButton.South) || _injectedRelease;
        double now = Clock.TimeAsDouble;

        if (!_canAction)
        {
            _countTouch = 0;
            return;
        }
        if (press)
        {
            if (!_isStandBlockOil)
            {
                _typeSwipe = TypeSwipe.Up;
                HandleInput();
                return;
            }
            _timeStartClick = now;
            _countTouch++;
        }
        if ((release && _countTouch > 0) || (now > _timeStartClick + _timeDelayAction && _countTouch >= 1))
        {
            _typeSwipe = _countTouch == 2 ? TypeSwipe.DoubleUp : TypeSwipe.Up;
            HandleInput();
        }
        if (input.GetKeyDown(Key.Space))
        {
            _timeStartClick = now;
            _countTouch++;
            _typeSwipe = _typeSwipe == TypeSwipe.Up ? TypeSwipe.DoubleUp : TypeSwipe.Up;
            HandleInput();
        }
    }

    private void HandleInput()
    {
        if (!_canAction) return;
        switch (_typeSwipe)
        {
            case TypeSwipe.DoubleUp:
                _isShowEffOil = false;
                EffectController.I!.HideEffectOne(TypeEffect.Eff_Oil);
                Jump(tapJump: false);
                break;
            case TypeSwipe.Up when _isStandBlockOil:
                OilHop();
                break;
            case TypeSwipe.Up:
                var c = Controller;
                if (c.StateGame == TypeStateGame.Lobby) c.StartGame();
                Jump(tapJump: true);
                break;
        }
    }

    private void Jump(bool tapJump)
    {
        var skin = _playerSkin;
        if (_isJumpByHand)
        {
            skin?.SetTrigger(_idJumpByHand % 2 == 0 ? TriggerJumpLeft : TriggerJumpRight);
            _idJumpByHand++;
        }
        else
        {
            skin?.SetTrigger(TriggerJump);
        }
        skin?.SetGrounded(false);
        _canAction = false;
        HasLostSupport = false;
        if (_body != null)
        {
            _body.Velocity = Vector2.Zero;
            _body.AddForce(new Vector2(0f, _jumpSpeed));
        }
        if (tapJump && _currentBlock != null) _currentBlock.IsCollisonWithPlayer = false;
        LastJumpTime = Clock.Time;
        EffectController.I!.PlayEffect(TypeEffect.Eff_Jump, Transform.Position + new Vector3(0f, 0.5f, 0f), Vector3.Zero, 1f);
        SoundManager.I!.PlaySoundFX(CategorySound.Jump);
    }

    private void OilHop()
    {
        if (!_isShowEffOil)
        {
            _isShowEffOil = true;
            if (_body != null)
            {
                _body.Velocity = Vector2.Zero;
                _body.AddForce(new Vector2(0f, _jumpSpeed / 2.5f));
            }
            EffectController.I!.PlayEffect(TypeEffect.Eff_Oil, Transform.Position - new Vector3(0f, 0.45f, 0f), Vector3.Zero, 0.25f);
        }
        else if (Clock.TimeAsDouble > _timeStartClick + 0.25)
        {
            _isShowEffOil = false;
            _typeSwipe = TypeSwipe.None;
            _countTouch = 0;
        }
    }

    // ------------------------------------------------------------------ contacts

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(Core.Tag.Tag_Block))
        {
            // A landing's first step can push the feet out of the surface and back in the next: still the same landing.
            if (collision.Collider == _lastExitSurface && Clock.FixedTimeAsDouble - _lastExitTime <= FlickerSeconds)
            {
                if (_currentBlock != null) _currentBlock.IsCollisonWithPlayer = true;
                return;
            }
            LandOn(other);
        }
        else if (other.CompareTag(Core.Tag.Tag_Platform))
        {
            Controller.GameOver();
        }
        else if (other.CompareTag(Core.Tag.Tag_BlockGoal))
        {
            _playerSkin?.SetTrigger(TriggerWin);
            _playerSkin?.SetGrounded(true);
            var goal = other.GetComponent<BlockGoal>() ?? other.GetComponentInParent<BlockGoal>();
            goal?.DoAction();
        }
    }

    private void LandOn(GameObject surface)
    {
        var c = Controller;
        var touched = surface.Transform.Parent?.GameObject.GetComponentInParent<BlockPlatform>();
        // A contact reported in the step in which its block went away (a fake copy that vanished a moment ago).
        if (touched != null && !touched.GameObject.ActiveInHierarchy) return;
        _currentBlock = touched;
        _playerSkin?.SetGrounded(true);
        var block = _currentBlock;
        if (block != null)
        {
            block.IsCollisonWithPlayer = true;
            _isStandBlockOil = block.TypeAttributeBlock == TypeAttributeBlock.Oil;
            block.CollisionWithPlayer();
            UpdateNearRight();
            if (block.TypeAttributeBlock != TypeAttributeBlock.Fake)
            {
                ScheduleResetInput(0.1f);
                EffectController.I!.PlayEffect(TypeEffect.Eff_Block_Impact, Transform.Position - new Vector3(0f, 0.5f, 0f), Vector3.Zero, 1f);
            }
            if (block.TypeAttributeBlock == TypeAttributeBlock.Rubber && c.StateGame == TypeStateGame.Playing)
            {
                _countTouch = 0;
                _canAction = true;
                _typeSwipe = TypeSwipe.Up;
                HandleInput();
            }
        }
        if (_isHasItemEnergy)
        {
            _isHasItemEnergy = false;
            c.FeverMode();
        }
        var camera = CameraFollow2D.I!;
        if (IsJumpFever)
        {
            IsJumpFever = false;
            camera.FollowingY(false);
            _feverTrail?.Stop();
        }
        if (_isRevive)
        {
            _isRevive = false;
            camera.Following(false);
        }
        camera.FollowY();
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (_currentBlock == null || !collision.GameObject.CompareTag(Core.Tag.Tag_Block)) return;
        UpdateNearRight();
        _currentBlock.IsCollisonWithPlayer = true;
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag(Core.Tag.Tag_Block)) return;
        _lastExitSurface = collision.Collider;
        _lastExitTime = Clock.FixedTimeAsDouble;
        if (_currentBlock == null) return;
        _currentBlock.IsCollisonWithPlayer = false;
    }

    private void UpdateNearRight()
    {
        var block = _currentBlock;
        if (block == null) return;
        float x = Transform.Position.X;
        IsNearRight = MathF.Abs(block.RightX - x) < MathF.Abs(x - block.LeftX);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        var c = Controller;
        switch (go.Tag)
        {
            case Core.Tag.Tag_BlockLeftRight:
                if (IsHasShield)
                {
                    var block = go.Transform.Parent?.GameObject.GetComponentInParent<BlockPlatform>();
                    if (block != null)
                    {
                        block.StopMove();
                        block.GameObject.SetActive(false);
                    }
                    c.CreateNewBlock(0.25f);
                    ActiveShied(false);
                }
                else
                {
                    c.GameOver();
                    AddForceCollision(go.Transform.Position);
                }
                break;
            case Core.Tag.Tag_Enemy:
                MeetEnemy(go);
                break;
            case Core.Tag.Tag_Coin:
                go.SetActive(false);
                c.CollectCoin(Constrains.CoinPlusInLevelCoin);
                PickUpFeedback();
                break;
            case Core.Tag.Tag_RewardBag:
                (go.Transform.Parent?.GameObject ?? go).SetActive(false);
                c.CollectCoin(50);
                PickUpFeedback();
                break;
            case Core.Tag.Tag_Shuriken:
                go.SetActive(false);
                var data = DataManager.I!;
                data.GameData.totalShuriken = Saturating.Add(data.GameData.totalShuriken, 1);
                data.SaveData();
                UIGamePlay.I!.GetPanelInGame()?.ShowUIShuriken();
                break;
            case Core.Tag.Tag_Shield:
                go.SetActive(false);
                ActiveShied(true);
                break;
            case Core.Tag.Tag_Energy:
                go.SetActive(false);
                if (_currentBlock != null && _currentBlock.IsCollisonWithPlayer) c.FeverMode();
                else _isHasItemEnergy = true;
                break;
            case Core.Tag.Tag_Laser:
                c.GameOver();
                break;
            case Core.Tag.Tag_Dart:
                AddForceCollision(go.Transform.Position);
                c.GameOver();
                break;
            case Core.Tag.Tag_Egg:
                go.SetActive(false);
                var pet = PetConfig.I!.GetRandomLock();
                if (pet != null) PetControl.I!.StartHatch(pet.ID);
                break;
        }
    }

    private void MeetEnemy(GameObject zone)
    {
        var enemy = zone.GetComponent<BlockEnemy>() ?? zone.GetComponentInParent<BlockEnemy>();
        var c = Controller;
        if (enemy != null)
        {
            float d = enemy.DirMove.X * (Transform.Position.X - enemy.Transform.Position.X);
            if (d < 0f)
            {
                _playerSkin?.SetTrigger(TriggerAttack);
                enemy.CollisionWithPlayer();
            }
            else if (IsHasShield)
            {
                enemy.StopMove();
                enemy.GameObject.SetActive(false);
                c.CreateNewBlock(0.25f);
                ActiveShied(false);
                return;
            }
            else
            {
                c.GameOver();
                AddForceCollision(enemy.Transform.Position);
                enemy.StopMove();
                enemy.Attack();
            }
        }
        if (_body != null) _body.Velocity = Vector2.Zero;
        ScheduleResetInput(0.1f);
        CameraFollow2D.I!.FollowX();
    }

    private void PickUpFeedback()
    {
        EffectController.I!.PlayEffect(TypeEffect.Eff_CollisionCoin, Transform.Position + new Vector3(0f, 0.5f, 0f), Vector3.Zero, 1f);
        SoundManager.I!.PlaySoundFX(CategorySound.GetCoin);
    }

    /// <summary>Starts the shield change: at the end of this frame the shield is on or off, so every contact of this frame still sees the old state.</summary>
    public void ActiveShied(bool b)
    {
        _shieldAtEndOfFrame = b;
        Schedule(_applyShield ??= ApplyShield, Delay.EndOfFrame);
    }

    // The last change asked for in a frame is the one that holds.
    private bool _shieldAtEndOfFrame;
    private Action? _applyShield;

    private void ApplyShield()
    {
        IsHasShield = _shieldAtEndOfFrame;
        _effectShield?.SetActive(_shieldAtEndOfFrame);
    }

    // ------------------------------------------------------------------ other Parts' jumps

    /// <summary>The jump onto the win platform: 1.5 times the normal force, velocity kept, input off for good.</summary>
    public void JumpWin()
    {
        // The goal and bonus platforms are thinner than the blocks: from here on the fast jumps are swept.
        if (_body != null) _body.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        _playerSkin?.SetTrigger(TriggerJump);
        _playerSkin?.SetGrounded(false);
        _canAction = false;
        _body?.AddForce(new Vector2(0f, _jumpSpeed * 1.5f));
        LastJumpTime = Clock.Time;
        EffectController.I!.PlayEffect(TypeEffect.Eff_Jump, Transform.Position + new Vector3(0f, 0.5f, 0f), Vector3.Zero, 1f);
    }

    /// <summary>The bonus jump from the win platform; <paramref name="val"/> (0..1) from the timing bar sets its strength.</summary>
    public void JumpBonus(float val)
    {
        val = Math.Clamp(val, 0f, 1f);
        _playerSkin?.SetTrigger(TriggerJump);
        _playerSkin?.SetGrounded(false);
        _canAction = false;
        _body?.AddForce(new Vector2(0f, _jumpSpeed * (1.5f + (2.55f - 1.5f) * val)));
        LastJumpTime = Clock.Time;
        CameraFollow2D.I!.FollowingY(true);
        if (IsActiveAndEnabled) StartCoroutine(IEJumpBonus());
    }

    private IEnumerator IEJumpBonus()
    {
        _effectFever?.SetActive(true);
        yield return new WaitForSeconds(0.125f);
        while (_body != null && _body.Velocity.Y >= 0f) yield return null;
        _effectFever?.SetActive(false);
    }

    /// <summary>The fever jump: up above the five fever blocks; landings are not graded until the next block contact.</summary>
    public void JumpFever()
    {
        _canAction = false;
        _playerSkin?.SetGrounded(false);
        if (_body != null)
        {
            _body.Rotation = 0f;
            _body.AddForce(new Vector2(0f, _jumpSpeedFever));
        }
        LastJumpTime = Clock.Time;
        CameraFollow2D.I!.FollowingY(true);
        // The glow shows; 0.125 s later the jump counts as a fever jump; at the top of the flight (watched in Update) the glow goes.
        _effectFever?.SetActive(true);
        _feverTrail?.Play();
        _feverStep = 1;
        _feverMarkCall.Cancel();
        _feverMarkCall = Schedule(_feverMark ??= FeverMark, Delay.GameSeconds(0.125f));
    }

    // 0: no fever jump under way; 1: waiting for the 0.125 s mark; 2: rising, waiting for the top of the flight.
    private int _feverStep;
    private ScheduledCall _feverMarkCall;
    private Action? _feverMark;

    private void FeverMark()
    {
        if (_body != null) _body.Rotation = 0f;
        _canAction = false;
        IsJumpFever = true;
        _feverStep = 2;
    }

    private void WatchFeverJumpTop()
    {
        if (_body != null && _body.Velocity.Y >= 0f) return;
        _feverStep = 0;
        _effectFever?.SetActive(false);
        HideEffectPerfect();
    }

    public void JumpByHand()
    {
        _isJumpByHand = true;
        _idJumpByHand = 0;
        _playerSkin?.SetTrigger(TriggerStartJumpLeft);
    }

    public void EndJumpByHand() => _isJumpByHand = false;

    /// <summary>Shows the glow of position <paramref name="id"/> of a Perfect streak; an id past the last glow does nothing.</summary>
    public void PlayEffectPerfect(int id)
    {
        if (id < 0 || id >= _effectPerfect.Length) return;
        HideEffectPerfect();
        _effectPerfect[id]?.SetActive(true);
    }

    public void HideEffectPerfect()
    {
        for (int i = 0; i < _effectPerfect.Length; i++) _effectPerfect[i]?.SetActive(false);
    }

    /// <summary>Revival: motion and spin stopped, a slow fall onto the top block, whose contact re-enables the taps.</summary>
    public void Revive()
    {
        HasLostSupport = false;
        _canAction = false;
        _isRevive = true;
        _typeSwipe = TypeSwipe.None;
        if (_body != null)
        {
            _body.Constraints = RigidbodyConstraints2D.FreezeAll;
            _body.Rotation = 0f;
            _body.AngularVelocity = 0f;
            _body.Constraints = RigidbodyConstraints2D.None;
            _body.Velocity = new Vector2(0f, -1f);
            // Upright again for play, as when the level was built.
            _body.Constraints = PlayConstraints;
        }
        HideEffectPerfect();
        _playerSkin?.SetTrigger(TriggerIdle);
    }

    /// <summary>The level is lost: the character may tumble now (knock-backs and the bomb give it a spin).</summary>
    public void Die()
    {
        _feverTrail?.Stop();
        _playerSkin?.SetTrigger(TriggerDie);
        if (_body != null) _body.Constraints = RigidbodyConstraints2D.None;
    }

    /// <summary>
    /// The half the character stood on has broken away: it may tip over the edge now, so that it falls whenever
    /// its middle is past the half that is left.
    /// </summary>
    public void LoseSupport()
    {
        HasLostSupport = true;
        if (_body != null) _body.Constraints = RigidbodyConstraints2D.None;
    }

    /// <summary>
    /// The character fell off a broken half and has not landed since: the next block it meets ends the level, shield or
    /// not (the shield guards against end pieces and enemies; a fall with no next block to come would leave the level
    /// with nothing to do).
    /// </summary>
    public bool HasLostSupport { get; private set; }

    /// <summary>Knock-back away from <paramref name="posCollision"/>, with a spin.</summary>
    public void AddForceCollision(Vector3 posCollision)
    {
        float s = BlockBase.SignOf(posCollision.X - Transform.Position.X);
        if (_body == null) return;
        _body.AddForce(new Vector2(-500f * s, 0f));
        _body.AddTorque(100f * s);
    }

    // ------------------------------------------------------------------ scheduling

    // Each landing or enemy contact schedules its own reset.
    private Action? _resetInput;

    private void ScheduleResetInput(float delaySeconds) => Schedule(_resetInput ??= ResetInput, Delay.GameSeconds(delaySeconds));

    protected override void OnDisable() => _feverStep = 0;
}
