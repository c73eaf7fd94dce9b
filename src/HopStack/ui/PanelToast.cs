using System.Collections;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Timing;

namespace HopStack.UI;

/// <summary>
/// A short message that hides itself 1 s (game time) after each showing. Every showing starts its own wait,
/// so a second showing within that second does not keep the toast longer: the first wait still hides it.
/// It says that no video is ready unless a caller asked for another message for this one showing. It stands where it
/// hides nothing: over the lobby in the sky under the level's card, elsewhere low, under the end panels' cards and
/// under the play band.
/// </summary>
public sealed class PanelToast : PanelBase
{
    public const float ShowSeconds = 1f;

    public Text? _text;

    /// <summary>The text shown when no other message was asked for (already localised).</summary>
    public string _defaultText = "";

    /// <summary>The message's pill, and where it stands over the lobby and everywhere else (anchored positions).</summary>
    public RectTransform? _pill;

    public System.Numerics.Vector2 LobbyPosition;

    public System.Numerics.Vector2 OtherPosition;

    private string? _pending;

    public override void ActiveMe(Action? callBack)
    {
        base.ActiveMe(callBack);
        if (_pill != null)
        {
            bool lobby = UIGamePlay.I?.GetPanelMain() is { GameObject.ActiveSelf: true };
            _pill.AnchoredPosition = lobby ? LobbyPosition : OtherPosition;
        }
        if (_text != null) _text.Content = _pending ?? _defaultText;
        _pending = null;
        StartCoroutine(IEHide());
    }

    public IEnumerator IEHide()
    {
        yield return new WaitForSeconds(ShowSeconds);
        UIGamePlay.I!.Hide(TypePanelUI.PanelToast, null);
    }

    /// <summary>Shows the toast with <paramref name="text"/> for this showing only.</summary>
    public static void ShowMessage(string text)
    {
        var ui = UIGamePlay.I!;
        var toast = ui.GetPanel<PanelToast>(TypePanelUI.PanelToast);
        if (toast != null) toast._pending = text;
        ui.Show(TypePanelUI.PanelToast, null);
    }
}
