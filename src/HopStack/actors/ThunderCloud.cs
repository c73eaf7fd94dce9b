using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Animation;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Actors;

/// <summary>
/// The thunder cloud that hangs over the character (the spawner attaches it to the camera). While it is active a
/// landing below Excellent makes it strike ("Attack") and ends the level; three landings graded Excellent or
/// Perfect drive it off to the right, after which it goes back to the pool. A strike does not change its state:
/// after a revive it strikes again on the next poor landing.
/// </summary>
public class ThunderCloud : Behaviour
{
    public const string TriggerIdle = "Idle";
    public const string TriggerAttack = "Attack";

    private static readonly int IdleId = Animator.StringToHash(TriggerIdle);
    private static readonly int AttackId = Animator.StringToHash(TriggerAttack);

    protected bool _isActive;

    /// <summary>Good landings counted since the cloud arrived.</summary>
    public int countPlayerJumpGood;

    /// <summary>The cloud's animations; the one on the cloud's own object when not given.</summary>
    public Animator? _animator;

    /// <summary>True while the cloud threatens the character.</summary>
    public bool IsActive => _isActive;

    /// <summary>True while the cloud flies off after being driven away.</summary>
    public bool IsLeaving { get; private set; }

    // The arrival and the exit are made with the copy and played again at every use.
    private ValueTween<Vector3>? _arrive;
    private ValueTween<Vector3>? _leave;

    protected override void Awake()
    {
        _animator ??= GetComponent<Animator>();
        _arrive ??= MakeArrive();
        _leave ??= MakeLeave();
    }

    private ValueTween<Vector3> MakeArrive() => Transform.MoveTo(Transform.Position, 1f).Prepare();

    private ValueTween<Vector3> MakeLeave() => Transform.LocalMoveTo(Transform.LocalPosition, 2.5f).OnComplete(Left).Prepare();

    /// <summary>Arrives at <paramref name="position"/> in 1 s and threatens from then on.</summary>
    public virtual void SetUp(Vector3 position)
    {
        _animator ??= GetComponent<Animator>();
        Runtime.Tweens.Kill(Transform);
        _isActive = true;
        IsLeaving = false;
        countPlayerJumpGood = 0;
        (_arrive ??= MakeArrive()).PlayTo(position, 1f);
        _animator?.SetTrigger(IdleId);
    }

    /// <summary>An Excellent or Perfect landing; the third drives the cloud off.</summary>
    public virtual void PlayerJumpGood()
    {
        if (!_isActive) return;
        countPlayerJumpGood += 1;
        if (countPlayerJumpGood > 2)
        {
            _isActive = false;
            GetOut();
        }
    }

    /// <summary>A Bad, Good or Great landing: the cloud strikes and the level is lost.</summary>
    public virtual void PlayerJumpBad()
    {
        if (!_isActive) return;
        _animator?.SetTrigger(AttackId);
        GamePlayController.I!.GameOver();
    }

    /// <summary>Flies 10 units to the right of where it is in 2.5 s, then stops and hides (back to the pool).</summary>
    public void GetOut()
    {
        IsLeaving = true;
        var local = Transform.LocalPosition;
        (_leave ??= MakeLeave()).PlayTo(local + new Vector3(10f, 0f, 0f), 2.5f);
    }

    private void Left()
    {
        Runtime.Tweens.Kill(Transform);
        IsLeaving = false;
        GameObject.SetActive(false);
    }
}

/// <summary>Scenery along the level: it gives itself back to the pool once no camera sees it any more.</summary>
public class GreyCloud : Behaviour
{
    /// <summary>The cloud's picture, and its look in each background theme (indexed as the background manager's themes).</summary>
    public SpriteRenderer? _render;

    public Sprite[] _themeSprites = [];

    /// <summary>Taken from the pool for a level: it puts on the look of the level's background.</summary>
    protected override void OnEnable()
    {
        if (_render == null || _themeSprites.Length == 0) return;
        int theme = BGManager.I?.CurrentId ?? 0;
        _render.Sprite = _themeSprites[Math.Clamp(theme, 0, _themeSprites.Length - 1)];
    }

    protected override void OnBecameInvisible()
    {
        Runtime.Tweens.Kill(Transform);
        GameObject.SetActive(false);
    }
}
