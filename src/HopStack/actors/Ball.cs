using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Physics;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.Actors;

/// <summary>
/// The ball launched by a landing block with the attribute <see cref="TypeAttributeBlock.Ball"/>: it flies in a
/// straight line, bounces off the first block it strikes (its vertical direction flips) and leaves 1 s after that
/// first hit, asking for the next block; touching the character ends the level and throws the character away.
/// Its zone is a trigger on a kinematic body, so it reports what it touches without pushing anything.
/// </summary>
public sealed class Ball : Behaviour
{
    /// <summary>Flight speed in units per second.</summary>
    public float _speed = 6f;

    private Vector3 _dir;
    private BlockPlatform? _from;
    private bool _isMove;
    private bool _hasHit;
    private Action? _deActive;

    public bool IsMove => _isMove;

    public Vector3 Dir => _dir;

    /// <summary>
    /// Launches the ball along <paramref name="dir"/> (a unit vector) from where it is. <paramref name="from"/> is the block
    /// that launched it: when it leaves, the ball asks for the next block only while that block is still the top of the
    /// stack, since a fever run started on the same landing brings its own next block, and a second one for the same
    /// layer would slide into the character there.
    /// </summary>
    public void SetUp(Vector3 dir, BlockPlatform? from = null)
    {
        _dir = dir;
        _from = from;
        _isMove = true;
        _hasHit = false;
    }

    protected override void Awake() => _deActive = DeActiveByTime;

    protected override void Update()
    {
        if (_isMove) Transform.Position += _dir * (_speed * Clock.DeltaTime);
    }

    /// <summary>1 s after the first hit: the next block is asked for and the ball goes back to the pool.</summary>
    public void DeActiveByTime()
    {
        _hasHit = false;
        var c = GamePlayController.I!;
        if (_from == null || c.BlockTop == _from) c.CreateNewBlock(0f);
        _from = null;
        _isMove = false;
        GameObject.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Core.Tag.Tag_Block))
        {
            Bounce();
        }
        else if (other.CompareTag(Core.Tag.Tag_Player))
        {
            Bounce();
            var c = GamePlayController.I!;
            c.GameOver();
            var player = c.PlayerControl;
            var body = player?.Body;
            if (player != null && body != null)
            {
                var d = player.Transform.Position - Transform.Position;
                var push = new Vector2(d.X, d.Y);
                if (push.LengthSquared() > 0f) push = Vector2.Normalize(push);
                body.AddForce(push * (body.GravityScale * 500f));
                body.AddTorque(BlockBase.SignOf(d.X) * 100f);
            }
        }
    }

    private void Bounce()
    {
        _dir.Y = -_dir.Y;
        if (_hasHit) return;
        // Only the first hit sets the leaving time; later ones bounce but keep it.
        _hasHit = true;
        Schedule(_deActive ??= DeActiveByTime, Delay.GameSeconds(1f));
    }

    protected override void OnDisable()
    {
        _isMove = false;
        _hasHit = false;
    }
}
