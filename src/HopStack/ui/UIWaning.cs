using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>
/// The no-network warning the play controller shows after 20 s without a connection. Its close button hides it
/// and restarts the count, so it comes back after another 20 s offline. It blocks nothing else, and hides nothing
/// that matters: in the lobby it sits in the sky under the level's card, in play low over the stack.
/// </summary>
public sealed class UIWaning : Behaviour
{
    public Button? m_btnClose;
    public Image? m_attentionIcon;

    /// <summary>Where the box stands (anchored position) while the lobby is up, and during play.</summary>
    public System.Numerics.Vector2 LobbyPosition;

    public System.Numerics.Vector2 PlayPosition;

    protected override void OnEnable()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect == null) return;
        bool lobby = GamePlayController.I is not { } c || c.StateGame is TypeStateGame.Lobby or TypeStateGame.None;
        rect.AnchoredPosition = lobby ? LobbyPosition : PlayPosition;
    }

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
