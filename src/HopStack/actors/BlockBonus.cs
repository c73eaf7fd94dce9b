using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Physics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Actors;

/// <summary>
/// One of the five bonus blocks stacked above the win platform, worth more coins the higher it is. The first
/// block the character settles on (resting on it or falling onto it, not rising past it) pays its coins once
/// and starts the win panel's sequence, which belongs to this block.
/// </summary>
public class BlockBonus : Behaviour
{
    public SpriteRenderer? _colorRender;
    public Color[] _colorArr = [];
    public SpriteRenderer? _flagRender;
    public Sprite?[] _flagSpriteArr = [];
    public int[] _valuePlus = [];

    /// <summary>The glow behind the block, in the rank's colour, and the coins it pays written on it (both optional).</summary>
    public SpriteRenderer? _aura;

    public WorldText? _valueText;

    private int _id;
    private bool _isActive;

    public int Id => _id;

    /// <summary>The block has paid.</summary>
    public bool IsPaid => _isActive;

    /// <summary>Called with ranks 0 to 4 while the bonus stack is built; every use starts unpaid.</summary>
    public void Init(int id)
    {
        _isActive = false;
        _id = id;
        if (_colorRender != null && id >= 0 && id < _colorArr.Length) _colorRender.Color = _colorArr[id];
        if (_flagRender != null && id >= 0 && id < _flagSpriteArr.Length) _flagRender.Sprite = _flagSpriteArr[id];
        if (_aura != null && id >= 0 && id < _colorArr.Length) _aura.Color = _colorArr[id].WithAlpha(0.3f + 0.08f * id);
        if (_valueText != null && id >= 0 && id < _valuePlus.Length) _valueText.SetNumber("+", _valuePlus[id]);
    }

    /// <summary>The same as <see cref="Init"/> (the name the play controller uses).</summary>
    public virtual void SetUp(int index) => Init(index);

    protected override void OnCollisionEnter2D(Collision2D collision) => Touch(collision);

    protected override void OnCollisionStay2D(Collision2D collision) => Touch(collision);

    private void Touch(Collision2D collision)
    {
        var body = collision.Rigidbody;
        bool player = collision.GameObject.Tag == Core.Tag.Tag_Player || (body != null && body.GameObject.Tag == Core.Tag.Tag_Player);
        if (player) OnPlayerContact(body);
    }

    /// <summary>
    /// One physics step of contact with the character: pays once, and only when the character is not rising.
    /// Returns true when this contact paid.
    /// </summary>
    internal bool OnPlayerContact(Rigidbody2D? body)
    {
        if (_isActive || body == null || body.Velocity.Y > 0f) return false;
        _isActive = true;
        var c = GamePlayController.I!;
        int value = _id >= 0 && _id < _valuePlus.Length ? _valuePlus[_id] : 0;
        c.CollectCoin(value);
        if (c.StateGame == TypeStateGame.GameWin && IsActiveAndEnabled) StartCoroutine(c.IEShowGameWin());
        return true;
    }
}

/// <summary>
/// The goal flag on the win platform. Touching the goal brings the flag down into place in 0.25 s; a goal that
/// goes back to the pool raises its flag 10 units again, ready for the next level.
/// </summary>
public class BlockGoal : Behaviour
{
    /// <summary>How far above its resting place the flag waits.</summary>
    public const float FlagRaise = 10f;

    public GameObject? _flag;
    public GameObject? _posFlagMoveTo;

    /// <summary>Called by the character when it touches the goal.</summary>
    public void DoAction()
    {
        if (_flag == null || _posFlagMoveTo == null) return;
        _flag.Transform.MoveYTo(_posFlagMoveTo.Transform.Position.Y, 0.25f);
    }

    protected override void OnDisable()
    {
        if (_flag == null || _posFlagMoveTo == null) return;
        _flag.Transform.KillTweens();
        _flag.Transform.Position = _posFlagMoveTo.Transform.Position + new Vector3(0f, FlagRaise, 0f);
    }
}

/// <summary>
/// Makes a landing surface one-way: its collider stays out of the world while the character is below its
/// top, so a character jumping up passes through and lands on it coming down. Without a character in the
/// scene the surface stays solid.
/// </summary>
public sealed class OneWaySurface : Behaviour
{
    /// <summary>How far below the top the character's feet may be and still be held (contacts sink a little).</summary>
    public float Tolerance = 0.12f;

    public Collider2D? _surface;
    private Collider2D? _feet;

    protected override void OnEnable()
    {
        _feet = null;
        if (_surface != null) _surface.Enabled = true;
    }

    protected override void FixedUpdate()
    {
        var surface = _surface;
        if (surface == null) return;
        if (_feet == null || !_feet.IsAlive) _feet = FindFeet();
        var feet = _feet;
        if (feet == null)
        {
            surface.Enabled = true;
            return;
        }
        float top = surface.Bounds.YMax;
        float bottom = feet.Bounds.Y;
        surface.Enabled = bottom >= top - Tolerance;
    }

    /// <summary>The character's solid collider: on its own object, else the first solid one below it.</summary>
    private static Collider2D? FindFeet()
    {
        var player = GamePlayController.I!.PlayerControl;
        return player == null ? null : FirstSolid(player.Transform);
    }

    private static Collider2D? FirstSolid(Transform t)
    {
        var c = t.GameObject.GetComponent<Collider2D>();
        if (c is { IsTrigger: false }) return c;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FirstSolid(t.GetChild(i));
            if (found != null) return found;
        }
        return null;
    }
}
