using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>
/// The no-network warning the play controller shows after 20 s without a connection. Its close button hides it
/// and restarts the count, so it comes back after another 20 s offline. It blocks nothing else.
/// </summary>
public sealed class UIWaning : Behaviour
{
    public Button? m_btnClose;
    public Image? m_attentionIcon;

    protected override void Start()
    {
        if (m_btnClose != null) m_btnClose.OnClick += Close;
    }

    private void Close()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        GamePlayController.I!.CloseOfflineWarning();
    }
}
