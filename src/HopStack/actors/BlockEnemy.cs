using System.Numerics;
using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Animation;
using HopStack.Engine.Physics;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;
using HopStack.UI;

namespace HopStack.Actors;

/// <summary>
/// An enemy that walks across the screen once at the height of the next block, instead of a block. It announces
/// itself (a bird call and a warning at the edge it comes from), walks to beyond the far edge in 100 / S seconds
/// and asks for the next block when it gets there. Met from behind it is beaten: it stops, pays coins drawn from
/// the level's range, is knocked forward, falls and is gone a second later. Met from the front it kills the
/// character (decided by the character). Its collision zone is a trigger tagged "Enemy".
/// </summary>
public class BlockEnemy : BlockBase
{
    public const string TriggerMoving = "Moving";
    public const string TriggerAttack = "Attack";
    public const string TriggerDie = "Die";

    private static readonly int MovingId = Animator.StringToHash(TriggerMoving);
    private static readonly int AttackId = Animator.StringToHash(TriggerAttack);
    private static readonly int DieId = Animator.StringToHash(TriggerDie);

    /// <summary>The enemy's picture; flipped to face the walking direction; its animator plays "Moving", "Attack" and "Die".</summary>
    public GameObject? _render;

    private Vector3 _scaleRender = Vector3.One;
    private ValueTween<float>? _walk;
    private Action? _hide;
    private float _walkSpeedX;
    private Animator? _animator;
    private Rigidbody2D? _body;
    private bool _partsFound;

    /// <summary>The enemy's body: no gravity while it walks, gravity 3 once beaten.</summary>
    public Rigidbody2D? Body
    {
        get
        {
            FindParts();
            return _body;
        }
    }

    public Animator? EnemyAnimator
    {
        get
        {
            FindParts();
            return _animator;
        }
    }

    /// <summary>Where the walk ends: beyond the far edge of the screen.</summary>
    public static float ExitDistance => Static.PosXScreen + Constrains.OffsetPosSpawnWithScreen;

    protected override void Awake()
    {
        FindParts();
        // Made with the copy and played again at every use.
        _walk ??= MakeWalk();
        _hide ??= Hide;
    }

    private ValueTween<float> MakeWalk() =>
        Transform.MoveXTo(Transform.Position.X, 0f).SetEase(Ease.Linear).OnComplete(Arrived).Prepare();

    private void FindParts()
    {
        if (_partsFound) return;
        _partsFound = true;
        _body = GetComponent<Rigidbody2D>();
        if (_render != null)
        {
            _scaleRender = _render.Transform.LocalScale;
            _animator = _render.GetComponent<Animator>();
        }
    }

    /// <summary>The cloud the enemy rides (optional): shown while it walks, gone once it is beaten.</summary>
    public GameObject? _cloud;

    /// <summary>Announces the enemy, starts its walk, and holds it back while another tutorial page is up.</summary>
    public override void SetUp(Vector3 direction, float speed, TypePool kind)
    {
        FindParts();
        _cloud?.SetActive(true);
        StopAllCoroutines();
        PlayWarning(Transform);
        if (_body != null)
        {
            _body.Velocity = Vector2.Zero;
            _body.AngularVelocity = 0f;
        }
        base.SetUp(direction, speed, kind);
        if (_body != null) _body.GravityScale = 0f;
        _animator?.SetTrigger(MovingId);

        var tutorial = TutorialManager.I!;
        if (tutorial.IsShowTutorial && !_willShowTutorial)
        {
            PauseMove();
            return;
        }
        if (_willShowTutorial) StartTutorialApproach();
    }

    /// <summary>
    /// The warning shared by the enemy and the dart: the bird call, and the warning sign for 0.75 s just inside the
    /// screen edge on the side the hazard comes from, 1 above it.
    /// </summary>
    internal static void PlayWarning(Transform hazard)
    {
        SoundManager.I!.PlaySoundFX(CategorySound.BirdWarning);
        var pos = hazard.Position;
        var player = GamePlayController.I!.PlayerControl;
        float playerX = player != null ? player.Transform.Position.X : 0f;
        float q = SignOf(pos.X);
        var at = new Vector3(playerX + q * (Static.PosXScreen - 0.5f), pos.Y + 1f, pos.Z);
        EffectController.I!.PlayEffect(TypeEffect.Eff_WarningEnemy, at, Vector3.Zero, 0.75f);
    }

    public override void CheckShowTutorial()
    {
        _typeTutorialWillShow = TypeTutorial.Enemy;
        _willShowTutorial = TutorialManager.I!.CanShowTutorial(TypeTutorial.Enemy);
    }

    /// <summary>Faces the walking direction and walks to beyond the far edge; on arrival it goes and asks for the next block.</summary>
    public override void Move(Vector3 direction)
    {
        float s = SignOf(direction.X);
        Face(s);
        float seconds = 100f / _speedMove;
        _walkSpeedX = (s * ExitDistance - Transform.Position.X) / seconds;
        (_walk ??= MakeWalk()).PlayTo(s * ExitDistance, seconds);
    }

    /// <summary>True while the enemy walks its crossing (not paused, not beaten, not stopped).</summary>
    public bool IsWalking => _walk is { IsPlaying: true } && !_isFirstCollision;

    /// <summary>Where the enemy will be <paramref name="secondsAhead"/> from now if it keeps walking (it stops at the far edge).</summary>
    public float PredictX(float secondsAhead) => PredictAlong(Transform.Position.X, _walkSpeedX, IsWalking, secondsAhead);

    internal static float PredictAlong(float x, float speedX, bool moving, float secondsAhead)
    {
        if (!moving) return x;
        float end = SignOf(speedX) * ExitDistance;
        float next = x + speedX * secondsAhead;
        return speedX >= 0f ? MathF.Min(next, end) : MathF.Max(next, end);
    }

    private void Arrived()
    {
        HideByTime(0.1f);
        GamePlayController.I!.CreateNewBlock(0f);
    }

    private void Face(float s)
    {
        if (_render == null) return;
        _scaleRender.X = MathF.Abs(_scaleRender.X) * s;
        _render.Transform.LocalScale = _scaleRender;
        if (_cloud != null) _cloud.Transform.LocalScale = new Vector3(s, 1f, 1f);
    }

    // The tutorial approach: stop 3.5 short of the character, show the page, and walk onto it when the page is closed.
    private void StartTutorialApproach()
    {
        StopMove();
        float s = SignOf(_direction.X);
        var player = GamePlayController.I!.PlayerControl;
        float playerX = player != null ? player.Transform.Position.X : 0f;
        float seconds = 100f / _speedMove;
        Transform.MoveXTo(playerX - s * 3.5f, seconds * 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            _willShowTutorial = false;
            var tutorial = TutorialManager.I!;
            if (!tutorial.Show(_typeTutorialWillShow, WalkOntoCharacter, null)) WalkOntoCharacter();
        });
    }

    private void WalkOntoCharacter()
    {
        if (!GameObject.ActiveInHierarchy) return;
        var player = GamePlayController.I!.PlayerControl;
        float playerX = player != null ? player.Transform.Position.X : Transform.Position.X;
        Transform.MoveXTo(playerX, 100f / _speedMove / 1.9f).SetEase(Ease.Linear);
    }

    /// <summary>
    /// The character met the enemy from behind. The first time: it stops, pays a whole number of coins drawn from
    /// the level's range (both ends included, cut towards zero), shows the coin and hit effects, is pushed forward,
    /// asks for the next block, dies and is gone after 1 s. Every time: gravity 3, so it falls.
    /// </summary>
    public override void CollisionWithPlayer()
    {
        FindParts();
        if (!_isFirstCollision)
        {
            _isFirstCollision = true;
            _cloud?.SetActive(false);
            StopMove();
            var controller = GamePlayController.I!;
            var range = controller.CurrentLevel.minMaxGoldRandom;
            controller.CollectCoin((int)Runtime.Random.Range(range.X, range.Y));
            var pos = Transform.Position;
            var effects = EffectController.I!;
            effects.PlayEffect(TypeEffect.Eff_Coin, pos, Vector3.Zero, 1f);
            effects.PlayEffect(TypeEffect.Eff_Hit_Enemies, pos + new Vector3(0.4f * SignOf(_direction.X), 0.35f, 0f), Vector3.Zero, 1f);
            _body?.AddForce(new Vector2(_direction.X > 0f ? 500f : -500f, 0f));
            HideByTime(1f);
            controller.CreateNewBlock(0f);
            _animator?.SetTrigger(DieId);
        }
        if (_body != null) _body.GravityScale = 3f;
    }

    /// <summary>The enemy killed the character: its attack pose.</summary>
    public void Attack()
    {
        FindParts();
        _animator?.SetTrigger(AttackId);
    }

    /// <summary>Deactivates the enemy (back to the pool) after <paramref name="time"/> seconds; an inactive enemy starts nothing.</summary>
    public void HideByTime(float time)
    {
        if (!GameObject.ActiveInHierarchy) return;
        Schedule(_hide ??= Hide, Delay.GameSeconds(time));
    }

    private void Hide() => GameObject.SetActive(false);
}
