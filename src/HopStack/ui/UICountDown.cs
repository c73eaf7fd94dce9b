using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>
/// The look of the resume count-down, on the count-down text itself: while the play controller shows the text, the
/// game behind it is dimmed and the number stands on a dark disc; each new number (3, 2, 1) pops in. It runs on real
/// time, since the game is still paused while it counts.
/// </summary>
public sealed class UICountDown : Behaviour
{
    /// <summary>The dimming layer and the disc, shown and hidden with the text.</summary>
    public GameObject? _backing;

    private Text? _text;
    private int _version = -1;
    private ValueTween<Vector3>? _pop;

    protected override void Awake()
    {
        _text = GameObject.GetComponent<Text>();
        _pop = Transform.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack).SetUpdate(true).Prepare();
    }

    protected override void OnEnable()
    {
        _backing?.SetActive(true);
        _version = -1;
    }

    protected override void OnDisable()
    {
        _backing?.SetActive(false);
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        if (_text == null || _text.Characters.Version == _version) return;
        _version = _text.Characters.Version;
        _pop?.Play(new Vector3(1.6f, 1.6f, 1f), Vector3.One);
    }
}
