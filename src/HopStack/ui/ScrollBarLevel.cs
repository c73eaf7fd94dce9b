using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>
/// The HUD's vertical level bar: a fill and a marker that climbs with the stack, between the number of the
/// level being played and the next one. The marker only climbs and stops at the top even when fever blocks
/// take the stack past the level's count; the fill jumps to full once the count is reached.
/// </summary>
public sealed class ScrollBarLevel : Behaviour
{
    public Text? _tmpCurrentLevel;
    public Text? _tmpNextLevel;

    /// <summary>The marker's vertical anchored position at the start (x) and at the end (y) of the level.</summary>
    public Vector2 _minMaxY = new(-400f, 400f);

    /// <summary>The fill at the start (x) and at the end (y) of the level.</summary>
    public Vector2 _minMaxFill = new(0f, 1f);

    public RectTransform? _objectMove;
    public Image? _imgFill;
    public float _timeMoveOneStep = 0.5f;
    private int _totalStep;
    private float _distOneStep;
    private float _fillOneStep;
    private Func<float>? _getY;
    private Action<float>? _setY;
    private ValueTween<float>? _climb;

    public int TotalStep => _totalStep;

    /// <summary>Called when play starts with the level's block count and the saved level index.</summary>
    public void SetUp(int totalStep, int level)
    {
        _tmpCurrentLevel?.SetNumber(level + 1);
        _tmpNextLevel?.SetNumber(level + 2);
        _totalStep = totalStep;
        if (_objectMove != null)
        {
            _objectMove.KillTweens();
            _objectMove.AnchoredPosition = _objectMove.AnchoredPosition with { Y = _minMaxY.X };
        }
        // The climb's tween is made here, before play, and played again for every step.
        if (_objectMove != null && _climb == null)
        {
            _getY ??= () => _objectMove!.AnchoredPosition.Y;
            _setY ??= v => _objectMove!.AnchoredPosition = _objectMove.AnchoredPosition with { Y = v };
            _climb = Runtime.Tweens.To(_objectMove, _getY, _setY, _minMaxY.X, _timeMoveOneStep).Prepare();
        }
        _distOneStep = MathF.Abs(_minMaxY.Y - _minMaxY.X) / totalStep;
        _fillOneStep = MathF.Abs(_minMaxFill.Y - _minMaxFill.X) / totalStep;
        if (_imgFill != null) _imgFill.FillAmount = _minMaxFill.X;
    }

    /// <summary>Called with the number of landing blocks in the stack after every scored landing.</summary>
    public void Loading(int currentStep)
    {
        if (_imgFill != null) _imgFill.FillAmount = currentStep >= _totalStep ? 1f : _minMaxFill.X + _fillOneStep * currentStep;
        var marker = _objectMove;
        if (marker == null) return;
        float y = Math.Clamp(_minMaxY.X + _distOneStep * currentStep, _minMaxY.X, _minMaxY.Y);
        // Made once, over the field (a lambda over a local would make its closure on every call).
        _getY ??= () => _objectMove!.AnchoredPosition.Y;
        _setY ??= v => _objectMove!.AnchoredPosition = _objectMove.AnchoredPosition with { Y = v };
        // One tween, played again from where the marker is for every step.
        _climb ??= Runtime.Tweens.To(marker, _getY, _setY, y, _timeMoveOneStep).Prepare();
        _climb.PlayTo(y, _timeMoveOneStep);
    }
}
