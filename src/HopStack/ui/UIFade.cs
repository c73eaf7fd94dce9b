using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>Fades its image's colour (alpha included) between a hidden and a shown colour, linearly.</summary>
public sealed class UIFade : UIElementAnim
{
    public Color m_hideValue = new(0f, 0f, 0f, 0f);
    public Color m_showValue = new(0f, 0f, 0f, 1f);
    private Image? m_curImg;

    // One tween, made when the component is created and played again for every show and hide.
    private ValueTween<Color>? _fade;

    protected override void Awake()
    {
        m_curImg = GetComponent<Image>();
        if (m_curImg != null) m_tweener = _fade = m_curImg.ColorTo(m_showValue, Duration).SetEase(Ease.Linear).SetUpdate(m_ignoreTimeScale);
    }

    public override void Show() => Play(m_hideValue, m_showValue);

    public override void Hide() => Play(m_showValue, m_hideValue);

    private void Play(Color from, Color to)
    {
        m_curImg ??= GetComponent<Image>();
        if (m_curImg == null) return;
        _fade ??= m_curImg.ColorTo(to, Duration).SetEase(Ease.Linear).Prepare();
        _fade.SetUpdate(m_ignoreTimeScale).Play(from, to, Duration);
        m_tweener = _fade;
    }
}
