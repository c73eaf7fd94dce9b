using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Actors;

/// <summary>
/// A coin of a coin level (pool kind <c>Coin</c>): it drops into place above the character in 0.5 s, then shakes
/// its scale and its rotation for 0.1 s. Its tweens are made with it and played again for every drop. The
/// character collects it by touching it.
/// </summary>
public sealed class LevelCoin : Behaviour
{
    private ValueTween<float>? _drop;
    private Tween? _shakeScale;
    private Tween? _shakeRotation;

    protected override void Awake()
    {
        var t = Transform;
        _drop = t.MoveYTo(t.Position.Y, 0.5f).OnComplete(Arrived).Prepare();
        _shakeScale = t.ShakeScale(0.1f, 1f, 10, 90f, fadeOut: true).Prepare();
        _shakeRotation = t.ShakeRotation(0.1f, 90f, 10, 90f, fadeOut: true).Prepare();
    }

    /// <summary>Drops from where the coin is to <paramref name="y"/> (default easing), then shakes.</summary>
    public void Drop(float y)
    {
        _drop?.PlayTo(y, 0.5f);
    }

    private void Arrived()
    {
        _shakeScale?.Play();
        _shakeRotation?.Play();
    }

    protected override void OnDisable() => Transform.KillTweens();
}
