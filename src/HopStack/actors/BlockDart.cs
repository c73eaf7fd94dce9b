using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;
using HopStack.UI;

namespace HopStack.Actors;

/// <summary>
/// A dart that flies across the screen once at the height of the next block, <see cref="_speedMul"/> times as
/// fast as a block, after the same warning as an enemy. It always kills (a shield does not help; the character
/// decides that) and asks for the next block when it has crossed. Its collision zone is a trigger tagged "Dart".
/// </summary>
public class BlockDart : BlockBase
{
    /// <summary>The dart flies at this multiple of the speed the spawner gives.</summary>
    public float _speedMul = 1.5f;

    private ValueTween<float>? _flight;
    private float _flightSpeedX;
    private Action? _hide;
    private Action? _resume;

    /// <summary>True while the dart flies (not waiting for a page).</summary>
    public bool IsFlying => _flight is { IsPlaying: true };

    /// <summary>Where the dart will be <paramref name="secondsAhead"/> from now if it keeps flying.</summary>
    public float PredictX(float secondsAhead) => BlockEnemy.PredictAlong(Transform.Position.X, _flightSpeedX, IsFlying, secondsAhead);

    protected override void Awake()
    {
        base.Awake();
        // Made with the copy and played again at every use.
        _flight ??= MakeFlight();
        _hide ??= Hide;
        _resume ??= ResumeMove;
    }

    private ValueTween<float> MakeFlight() =>
        Transform.MoveXTo(Transform.Position.X, 0f).SetEase(Ease.Linear).OnComplete(Crossed).Prepare();

    public override void SetUp(Vector3 direction, float speed, TypePool kind)
    {
        StopAllCoroutines();
        BlockEnemy.PlayWarning(Transform);
        base.SetUp(direction, _speedMul * speed, kind);
        var tutorial = TutorialManager.I!;
        if (!_willShowTutorial)
        {
            if (tutorial.IsShowTutorial) PauseMove();
            return;
        }
        // Its own page: it waits at its spawn point until the page is closed.
        PauseMove();
        _willShowTutorial = false;
        if (!tutorial.Show(TypeTutorial.BlockDart, _resume ??= ResumeMove, null)) ResumeMove();
    }

    public override void CheckShowTutorial()
    {
        _typeTutorialWillShow = TypeTutorial.BlockDart;
        _willShowTutorial = TutorialManager.I!.CanShowTutorial(TypeTutorial.BlockDart);
    }

    /// <summary>Points the dart its way and flies it to beyond the far edge in 100 / S seconds.</summary>
    public override void Move(Vector3 direction)
    {
        float s = SignOf(direction.X);
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale with { X = MathF.Abs(scale.X) * s };
        float seconds = 100f / _speedMove;
        _flightSpeedX = (s * BlockEnemy.ExitDistance - Transform.Position.X) / seconds;
        (_flight ??= MakeFlight()).PlayTo(s * BlockEnemy.ExitDistance, seconds);
    }

    private void Crossed()
    {
        HideByTime(0.1f);
        GamePlayController.I!.CreateNewBlock(0f);
    }

    /// <summary>Deactivates the dart (back to the pool) after <paramref name="time"/> seconds; an inactive dart starts nothing.</summary>
    public void HideByTime(float time)
    {
        if (!GameObject.ActiveInHierarchy) return;
        Schedule(_hide ??= Hide, Delay.GameSeconds(time));
    }

    private void Hide() => GameObject.SetActive(false);
}
