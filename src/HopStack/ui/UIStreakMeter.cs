using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>
/// The HUD's Perfect streak under the score: one star lights for each Perfect landing in a row, up to the fever run
/// that every fifth one starts. A star that lights pops; with one to go the row throbs; while the fever run lasts the
/// whole row glows. Any other grade puts every star out. It reads the play controller's streak each frame and redraws
/// only when it changes; on coin levels (no fever) it stays hidden.
/// </summary>
public sealed class UIStreakMeter : Behaviour
{
    public Image[] _stars = [];
    public Image? _glow;
    public Sprite? _lit;
    public Sprite? _unlit;

    /// <summary>Stars lit now (0 to 5).</summary>
    public int Lit { get; private set; } = -1;

    private bool _fever;
    private float _time;
    private ValueTween<Vector3>?[] _pops = [];

    protected override void Awake()
    {
        _pops = new ValueTween<Vector3>?[_stars.Length];
        for (int i = 0; i < _stars.Length; i++)
        {
            var t = _stars[i].Transform;
            _pops[i] = t.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack).Prepare();
        }
    }

    protected override void OnEnable()
    {
        Lit = -1;
        _fever = false;
    }

    protected override void Update()
    {
        var c = GamePlayController.I;
        if (c == null) return;
        int streak = c.PerfectStreak;
        bool fever = c.IsFeverMode;
        int lit = streak == 0 ? 0 : (streak - 1) % _stars.Length + 1;
        if (lit != Lit || fever != _fever) Redraw(lit, fever);
        _time += Clock.DeltaTime;
        // One to go: the row throbs; in the fever run the glow pulses fast.
        float throb = Lit == _stars.Length - 1 ? 1f + 0.06f * MathF.Sin(_time * 9f) : 1f;
        Transform.LocalScale = new Vector3(throb, throb, 1f);
        if (_glow != null && _fever) _glow.Color = _glow.Color.WithAlpha(0.55f + 0.3f * MathF.Sin(_time * 18f));
    }

    private void Redraw(int lit, bool fever)
    {
        int before = Math.Max(0, Lit);
        for (int i = 0; i < _stars.Length; i++)
        {
            var star = _stars[i];
            bool on = i < lit || fever;
            star.Sprite = on ? _lit : _unlit;
            star.Color = on ? Color.White : new Color(1f, 1f, 1f, 0.55f);
            if (on && i >= before && i < lit)
            {
                _pops[i]?.Play(new Vector3(1.7f, 1.7f, 1f), Vector3.One);
            }
        }
        if (_glow != null)
        {
            _glow.GameObject.SetActive(fever);
            _glow.Color = _glow.Color.WithAlpha(0.7f);
        }
        Lit = lit;
        _fever = fever;
    }
}
