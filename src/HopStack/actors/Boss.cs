using System.Collections;
using System.Numerics;
using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Animation;
using HopStack.Engine.Physics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;
using HopStack.UI;

namespace HopStack.Actors;

/// <summary>
/// The boss of a boss level. It never touches the character: its attack is felt through the spawner, which reads
/// <see cref="IsAttack"/> and the kind (faster blocks, enemies instead of blocks). Set up parked five units above its
/// place with play held back, it comes down when the HUD's boss warning ends (100 / <see cref="_speedMove"/> seconds),
/// then waits 5 s while its timer bar fills green and attacks 5 s while it drains red, again and again, until the
/// level is won and it dies: it explodes, is pushed aside and tumbles away under gravity. The first time a player
/// meets one of the two single-skill bosses, a tutorial page explains its skill when it first attacks.
/// <para>
/// The body is out of the simulation while the boss lives (it hangs under the camera, which moves it), and becomes
/// a dynamic body of its own when it dies.
/// </para>
/// </summary>
public class Boss : Behaviour
{
    public const string TriggerMoving = "Moving";
    public const string TriggerAttack = "Attack";
    public const string TriggerDie = "Die";

    /// <summary>How far above its place the boss is parked when it is set up.</summary>
    public const float ParkedHeight = 5f;

    /// <summary>The death: the push, the gravity it falls with and the spin it is given.</summary>
    public static readonly Vector2 DeathForce = new(100f, 0f);

    public const float DeathGravityScale = 2.5f;
    public const float DeathTorque = 100f;

    /// <summary>Seconds between the "Die" pose and the explosion.</summary>
    public const float DieDelaySeconds = 0.25f;

    private static readonly int MovingId = Animator.StringToHash(TriggerMoving);
    private static readonly int AttackId = Animator.StringToHash(TriggerAttack);
    private static readonly int DieId = Animator.StringToHash(TriggerDie);

    /// <summary>Entrance speed: the descent lasts 100 / <c>_speedMove</c> seconds.</summary>
    public float _speedMove = 10f;

    /// <summary>The boss picture; its animator plays "Moving", "Attack" and "Die".</summary>
    public SpriteRenderer? _render;

    /// <summary>The fill of the timer bar, scaled in x between 0 and 1 (its pivot is its left end); its parent is the whole bar.</summary>
    public GameObject? _fillProgress;

    /// <summary>The angry look (anger mark and steam), shown while attacking; a child of the picture, so it moves with it.</summary>
    public GameObject? _argry;

    /// <summary>The attack effect, shown while attacking: what the boss is doing to the level.</summary>
    public GameObject? _effectAttack;

    private TypeBoss _typeBoss;
    private Animator? _animator;
    private Rigidbody2D? _body;
    private SpriteRenderer? _renderFillProgress;
    private SpriteRenderer[] _barRenderers = [];
    private bool _isAttack;
    private bool _isDie;

    // The descent on the local y, and the timer value v (0..1) that the bar's fill shows; each made once, played again.
    private ValueTween<float>? _descent;
    private ValueTween<float>? _timer;
    private TimerEnd _timerEnd;
    private Action? _initMove;
    private Action? _arrived;
    private Action<float>? _showTimer;
    private Action? _timerDone;
    private Action? _freezeForPage;
    private Action? _releaseAfterPage;
    private Action? _fadeInBar;
    private readonly WaitForSeconds _dieDelay = new(DieDelaySeconds);

    // What the end of the running timer leads to.
    private enum TimerEnd { FirstAttack, Attack, Idle }

    public TypeBoss TypeBoss => _typeBoss;

    /// <summary>True while the boss attacks (the spawner reads it); it stays true after the boss has died in an attack.</summary>
    public bool IsAttack => _isAttack;

    public bool IsDie => _isDie;

    /// <summary>The timer value the bar's fill shows now (0 empty, 1 full).</summary>
    public float TimerValue => _fillProgress != null ? _fillProgress.Transform.LocalScale.X : 0f;

    /// <summary>True while the boss comes down into its place.</summary>
    public bool IsDescending => _descent is { IsPlaying: true };

    /// <summary>The body, out of the simulation until the boss dies.</summary>
    public Rigidbody2D? Body => _body;

    protected override void Awake()
    {
        _animator = _render?.GetComponent<Animator>();
        _body = GetComponent<Rigidbody2D>();
        _renderFillProgress = _fillProgress?.GetComponent<SpriteRenderer>();
        var bar = _fillProgress?.Transform.Parent?.GameObject;
        if (bar != null) _barRenderers = bar.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToArray();
        // Every delegate and tween the boss uses is made with it; each use plays them again.
        _initMove = InitMove;
        _arrived = Arrived;
        _showTimer = ShowTimer;
        _timerDone = TimerDone;
        _freezeForPage = FreezeForPage;
        _releaseAfterPage = ReleaseAfterPage;
        _fadeInBar = FadeInBar;
        _descent = Transform.LocalMoveYTo(0f, 0f).OnUpdate(_fadeInBar).OnComplete(_arrived).Prepare();
        _timer = Runtime.Tweens.Float(0f, 1f, Constrains.TimeBossWaitToAttack, _showTimer).SetTarget(this).OnComplete(_timerDone).Prepare();
    }

    /// <summary>
    /// At the start of a boss level: parked five units above its place, looking calm with an empty green bar; play
    /// is held back (blocks set up meanwhile wait, every block and enemy pauses) and the HUD's boss warning starts,
    /// with the descent as its end.
    /// </summary>
    public virtual void SetUp(TypeBoss typeBoss)
    {
        _typeBoss = typeBoss;
        _isDie = false;
        _isAttack = false;
        _timer?.Kill();
        Runtime.Tweens.Kill(Transform);
        if (_fillProgress != null) _fillProgress.Transform.LocalScale = Vector3.Zero;
        Transform.LocalPosition = new Vector3(0f, ParkedHeight, 0f);
        Transform.LocalEulerAngles = Vector3.Zero;
        _animator?.SetTrigger(MovingId);
        _argry?.SetActive(false);
        SetFillColor(BossPrefabs.WaitColor);
        _fillProgress?.Transform.Parent?.GameObject.SetActive(true);
        SetBarAlpha(0f);
        _effectAttack?.SetActive(false);
        TutorialManager.I!.IsShowTutorial = true;
        GamePlayController.I!.PauseMoveBlockAndEnemy();
        var panel = UIGamePlay.I?.GetPanelInGame();
        // Without the HUD to announce it, the boss comes down at once rather than hold play back for ever.
        if (panel != null && panel.IsActiveAndEnabled) panel.ShowEffectWarningBoss(_initMove);
        else InitMove();
        if (_body != null)
        {
            _body.Simulated = false;
            _body.GravityScale = 0f;
            _body.Velocity = Vector2.Zero;
            _body.AngularVelocity = 0f;
            _body.Rotation = 0f;
        }
    }

    /// <summary>The entrance, when the boss warning ends: down into place; blocks stay paused until it arrives.</summary>
    public void InitMove()
    {
        TutorialManager.I!.IsShowTutorial = false;
        (_descent ??= Transform.LocalMoveYTo(0f, 0f).OnComplete(_arrived ??= Arrived).Prepare()).PlayTo(0f, 100f / _speedMove);
    }

    private void Arrived()
    {
        SetBarAlpha(1f);
        SoundManager.I!.PlaySoundFX(CategorySound.MeetBoss);
        GamePlayController.I!.ResumeMoveBlockAndEnemy();
        RunTimer(0f, 1f, Constrains.TimeBossWaitToAttack, TimerEnd.FirstAttack);
    }

    /// <summary>
    /// The first attack: angry, red, the attack effect on. A boss with both skills attacks at once; a single-skill
    /// boss first asks for the page that explains its skill, and attacks when it is closed, or at once when it is refused.
    /// </summary>
    private void FirstAttack()
    {
        ShowAttackLook();
        if (_typeBoss == TypeBoss.All)
        {
            Attack();
            return;
        }
        var topic = _typeBoss == TypeBoss.BossSpeed ? TypeTutorial.BossSpeedSkill : TypeTutorial.BossEnemySkill;
        // The game stands still from the moment the page is accepted, not only once its entrance has played: a block
        // could otherwise reach the character while the page's dimmer takes the player's taps.
        if (TutorialManager.I!.Show(topic, _releaseAfterPage, null)) FreezeForPage();
        else Attack();
    }

    /// <summary>An attack of 5 s: angry and red, the bar draining from full; then <see cref="Idle"/>. Nothing once dead.</summary>
    public void Attack()
    {
        if (_isDie) return;
        ShowAttackLook();
        RunTimer(1f, 0f, Constrains.TimeBossAttack, TimerEnd.Idle);
    }

    /// <summary>A wait of 5 s: calm and green, the bar filling from empty; then <see cref="Attack"/>. Nothing once dead.</summary>
    public void Idle()
    {
        if (_isDie) return;
        _effectAttack?.SetActive(false);
        _argry?.SetActive(false);
        _isAttack = false;
        _animator?.SetTrigger(MovingId);
        SetFillColor(BossPrefabs.WaitColor);
        RunTimer(0f, 1f, Constrains.TimeBossWaitToAttack, TimerEnd.Attack);
    }

    /// <summary>The level is won: the "Die" pose, then the explosion and the tumble away (a timed sequence).</summary>
    public void Die()
    {
        if (IsActiveAndEnabled) StartCoroutine(IEDie());
    }

    private IEnumerator IEDie()
    {
        _isDie = true;
        _animator?.SetTrigger(DieId);
        _effectAttack?.SetActive(false);
        // The anger goes with the attack: a knocked-out face with the anger mark on it reads wrong.
        _argry?.SetActive(false);
        yield return _dieDelay;
        EffectController.I!.PlayEffect(TypeEffect.Eff_Boss_Explosion, Transform.Position, Vector3.Zero, 1f);
        if (_body != null)
        {
            _body.BodyType = RigidbodyType2D.Dynamic;
            _body.Simulated = true;
            _body.AddForce(DeathForce);
            _body.GravityScale = DeathGravityScale;
        }
        // The position's tweens end here; the timer runs on and, the boss being dead, starts nothing when it ends.
        Runtime.Tweens.Kill(Transform);
        _body?.AddTorque(DeathTorque);
        _fillProgress?.Transform.Parent?.GameObject.SetActive(false);
    }

    private void ShowAttackLook()
    {
        _argry?.SetActive(true);
        _isAttack = true;
        _animator?.SetTrigger(AttackId);
        SetFillColor(BossPrefabs.AttackColor);
        _effectAttack?.SetActive(true);
    }

    private void RunTimer(float from, float to, float seconds, TimerEnd end)
    {
        _timerEnd = end;
        var timer = _timer ??= Runtime.Tweens.Float(0f, 1f, seconds, _showTimer ??= ShowTimer).SetTarget(this).OnComplete(_timerDone ??= TimerDone).Prepare();
        timer.Play(from, to, seconds);
    }

    private void ShowTimer(float v)
    {
        if (_fillProgress != null) _fillProgress.Transform.LocalScale = new Vector3(v, 1f, 1f);
    }

    private void TimerDone()
    {
        switch (_timerEnd)
        {
            case TimerEnd.FirstAttack: FirstAttack(); break;
            case TimerEnd.Attack: Attack(); break;
            default: Idle(); break;
        }
    }

    // While the page of the boss's skill is up the character hangs still and no block or enemy moves.
    private void FreezeForPage()
    {
        var body = GamePlayController.I!.PlayerControl?.Body;
        if (body != null)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Simulated = false;
        }
        GamePlayController.I!.PauseMoveBlockAndEnemy();
    }

    private void ReleaseAfterPage()
    {
        GamePlayController.I!.ResumeMoveBlockAndEnemy();
        var body = GamePlayController.I!.PlayerControl?.Body;
        if (body != null)
        {
            body.BodyType = RigidbodyType2D.Dynamic;
            body.Simulated = true;
        }
        Attack();
    }

    private void SetFillColor(Color color)
    {
        if (_renderFillProgress != null) _renderFillProgress.Color = color.WithAlpha(_renderFillProgress.Color.A);
    }

    // Parked above the view the bar under the boss would already show at the top of the screen, across the score: it
    // stays clear until the boss is 40 % of the way down and fades in over the next 30 %.
    private void FadeInBar() => SetBarAlpha(Math.Clamp((ParkedHeight * 0.6f - Transform.LocalPosition.Y) / (ParkedHeight * 0.3f), 0f, 1f));

    private void SetBarAlpha(float alpha)
    {
        for (int i = 0; i < _barRenderers.Length; i++) _barRenderers[i].Color = _barRenderers[i].Color.WithAlpha(alpha);
    }
}
